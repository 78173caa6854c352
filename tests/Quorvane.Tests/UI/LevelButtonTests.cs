/*
 * Checks the state that level-map buttons reach in the first frame after they are added.
 * ManagerWorld supplies the managers, and LevelMap builds the buttons and gives access to their
 * parts. The mission's level table decides whether a button opens and which best it shows, so each
 * test fills the table before it runs the frame. xUnit creates a new instance for each test, so
 * the table and buttons of one test do not reach the next.
 */
using Quorvane.Tests.Management;

namespace Quorvane.Tests.UI;

/// <summary>The level map's buttons when the map starts: open or locked, the SCP line, the boss levels.</summary>
public sealed class LevelButtonTests : IDisposable
{
    private readonly ManagerWorld _w = new();
    private readonly LevelMap _map = new();

    public void Dispose() => _w.Dispose();

    [Fact]
    public void AfterANewGame_OnlyTheFirstLevelIsOpen_WithABestOfZero()
    {
        // Moves the managers away from their defaults, so the single open level below has to come
        // from MissionManagerSet.
        _w.SetUnusualState();
        _w.Mission.MissionManagerSet();
        var first = _map.AddLevel("Level1", 2);
        var second = _map.AddLevel("Level2", 3);
        var third = _map.AddLevel("Level3", 5);
        _w.Frames(1);

        Assert.Equal([true, false, false], _map.Buttons.Select(b => b.interactable));
        Assert.True(LevelMap.GameText(first).ActiveSelf);
        Assert.Equal("SCP 0/2", LevelMap.ScpText(first).text);
        Assert.Equal(1f, LevelMap.ScpText(first).Alpha);
        foreach (var locked in new[] { second, third })
        {
            Assert.False(LevelMap.GameText(locked).ActiveSelf);
            // The locked line still gets its own text although alpha 0 hides it, so both are
            // checked.
            Assert.Equal("SCP -/-", LevelMap.ScpText(locked).text);
            Assert.Equal(0f, LevelMap.ScpText(locked).Alpha);
        }
    }

    [Fact]
    public void OpenLevel_ShowsItsBestOutOfItsMaximum_AndKeepsItsMaterials()
    {
        _w.Mission.SetLevelStatus("Level2", 3);
        var level = _map.AddLevel("Level2", 4);
        _w.Frames(1);

        // The two numbers have different sources: 3 is the best in the mission table, 4 the
        // maximum given to AddLevel.
        Assert.Equal("SCP 3/4", LevelMap.ScpText(level).text);
        Assert.Equal([LevelMap.Red, LevelMap.Green, LevelMap.Blue], LevelMap.Model(level).Materials);
    }

    [Fact]
    public void LockedLevel_ShowsAllThreeMaterialsAsTheInactiveOne()
    {
        var level = _map.AddLevel("Level9", 2);
        _w.Frames(1);

        Assert.Equal([LevelMap.Inactive, LevelMap.Inactive, LevelMap.Inactive], LevelMap.Model(level).Materials);
        Assert.False(_map.Buttons[0].interactable);
    }

    // best SCP stored for the boss level itself (null: not in the table) -> SCP line
    [Theory]
    [InlineData(null, "SCP 0/20")]
    [InlineData(15, "SCP 15/20")]
    public void BossButton_OpenedByTheLevelToCheck_ShowsTheBossLevelsOwnBest(int? bossBest, string line)
    {
        // Level10 alone opens the boss button. With null, LevelB1 has no entry, yet the button
        // opens and its best reads as 0.
        _w.Mission.SetLevelStatus("Level10", 5);
        if (bossBest is int best) _w.Mission.SetLevelStatus("LevelB1", best);
        var boss = _map.AddBoss("LevelB1", "Level10", 20);
        _w.Frames(1);

        Assert.True(_map.Buttons[0].interactable);
        Assert.True(LevelMap.GameText(boss).ActiveSelf);
        Assert.Equal(line, LevelMap.ScpText(boss).text);
    }

    [Fact]
    public void BossButton_IsLockedWhileTheLevelToCheckIsMissing_EvenWhenTheBossLevelIsInTheTable()
    {
        // The reverse of the case above: the boss has an entry of its own, but Level20, which
        // decides the lock, has none.
        _w.Mission.SetLevelStatus("LevelB2", 9);
        var boss = _map.AddBoss("LevelB2", "Level20", 20);
        _w.Frames(1);

        Assert.False(_map.Buttons[0].interactable);
        Assert.Equal([LevelMap.Inactive, LevelMap.Inactive, LevelMap.Inactive], LevelMap.Model(boss).Materials);
    }
}
