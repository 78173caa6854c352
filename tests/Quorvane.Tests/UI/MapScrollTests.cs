/*
 * Checks where the level map stands after its first frames. The constructor builds six open levels
 * and a boss button; each test then picks the current level, runs two frames and compares screen
 * or content positions.
 */
using System.Numerics;
using Quorvane.Engine.UI;
using Quorvane.Tests.Management;

namespace Quorvane.Tests.UI;

/// <summary>The level map scrolls so that the current level's button sits in the middle of the scroll view.</summary>
public sealed class MapScrollTests : IDisposable
{
    private readonly ManagerWorld _w = new();
    private readonly LevelMap _map = new();

    public MapScrollTests()
    {
        // Level i gets button index i - 1, which the index column of the theory relies on. The
        // boss is added last and so leaves those indices alone.
        for (int i = 1; i <= 6; i++)
        {
            _w.Mission.SetLevelStatus("Level" + i, 0);
            _map.AddLevel("Level" + i, 2);
        }
        _map.AddBoss("LevelB1", "Level6", 20);
    }

    public void Dispose() => _w.Dispose();

    [Theory]
    [InlineData("Level1", 0)]
    [InlineData("Level4", 3)]
    [InlineData("Level6", 5)]
    public void CurrentLevelsButton_EndsInTheMiddleOfTheScrollView(string current, int index)
    {
        _w.Mission.SetCurLevel(current);
        _w.Frames(2);

        AssertNear(_map.ScrollView.ScreenRect.Center, _map.Buttons[index].GetComponent<RectTransform>()!.ScreenRect.Center);
    }

    [Fact]
    public void ABossLevelAsTheCurrentLevel_LeavesTheMapWhereTheSceneDataPutIt()
    {
        _w.Mission.SetCurLevel("LevelB1");
        // Read before any frame runs, so it is the position from the setup that a boss level must
        // leave unchanged.
        var before = _map.Content.Transform.LocalPosition;
        _w.Frames(2);

        Assert.Equal(before, _map.Content.Transform.LocalPosition);
    }

    /// <summary>
    /// Screen positions are sums of floats, so a distance below 0.01 counts as equal.
    /// </summary>
    private static void AssertNear(Vector2 expected, Vector2 actual) =>
        Assert.True(Vector2.Distance(expected, actual) < 0.01f, $"expected {expected}, got {actual}");
}
