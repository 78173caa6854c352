/*
 * Opens the "Levels" scene and checks its buttons against the level table. xUnit builds a new
 * instance of the class for each test case, so the constructor gives every case its own run and
 * Dispose ends it. Tests that need other progress change the table through Managers.Mission, call
 * Reopen, and only then look the buttons up.
 */
using System.Numerics;
using Quorvane.Engine.Core;
using Quorvane.Engine.Rendering;
using Quorvane.Engine.UI;

namespace Quorvane.Content.Tests;

using Quorvane.Management;

/// <summary>The shipped level map: a button for every story and boss level, open or locked by the level table, scrolled to the current level.</summary>
public sealed class LevelMapSceneTests : IDisposable
{
    private const string ContentPath = "MapCanvas/ScrollView/Viewport/Content";

    /// <summary>
    /// The expected order of the content's children. The tests also lean on its ends: the first
    /// entry is the level open in a new game, and the first and last mark the two ends of the row.
    /// </summary>
    private static readonly string[] MapOrder =
    [
        "Level1", "Level2", "Level3", "Level4", "Level5", "Level6", "Level7", "Level8", "Level9", "Level10", "LevelB1",
        "Level11", "Level12", "Level13", "Level14", "Level15", "Level16", "Level17", "Level18", "Level19", "Level20", "LevelB2",
        "Level21", "Level22",
    ];

    private readonly SceneRun _run = new("Levels");
    private readonly MenuScreens _screens;

    public LevelMapSceneTests()
    {
        _screens = new MenuScreens(_run);
        _run.Frames(3);
        Assert.Equal("Levels", _run.World.SceneName);
    }

    public void Dispose() => _run.Dispose();

    private SceneObject Level(string name) => _screens.Object(ContentPath + "/" + name);

    /// <summary>
    /// Loads the map again so that its buttons reflect table changes made before the call. Callers
    /// fetch objects through Level afterwards rather than keep earlier ones.
    /// </summary>
    private void Reopen()
    {
        _run.World.LoadScene("Levels");
        _run.Frames(1);
    }

    [Fact]
    public void TheMapHasAButtonForEveryLevel_EachStartingItsOwnLevel()
    {
        var content = _screens.Object(ContentPath).Transform;
        // Comparing by child index checks the order as well as the names, and an extra child fails
        // it too.
        Assert.Equal(MapOrder, Enumerable.Range(0, content.Children.Count).Select(i => content.Children[i].Owner.Name));
        foreach (var name in MapOrder)
        {
            // Exactly one click handler is allowed, and its argument must be the button's own
            // name, so a button copied without changing its target is caught.
            var call = Assert.Single(Level(name).GetComponent<Button>()!.onClick.Calls);
            Assert.Equal((nameof(Quorvane.UI.GoLevel.GoToLevel), (object?)name), (call.Method, call.Argument));
        }
    }

    [Fact]
    public void AtANewGame_OnlyTheFirstLevelIsOpen_ShowingABestOfZero_AndInView()
    {
        Assert.Equal(["Level1"], MapOrder.Where(n => Level(n).GetComponent<Button>()!.interactable));
        var scp = Level("Level1").Transform.Find("ScpText")!.Owner.GetComponent<Label>()!;
        // The best score is visible at alpha 1 on an open level; the locked ones below keep theirs
        // at alpha 0.
        Assert.Equal(("SCP 0/2", 1f), (scp.text, scp.Alpha));
        Assert.True(Level("Level1").Transform.Find("GameText")!.Owner.ActiveSelf);
        Assert.True(InView(Level("Level1")));
        foreach (var name in MapOrder.Skip(1))
        {
            Assert.Equal(0f, Level(name).Transform.Find("ScpText")!.Owner.GetComponent<Label>()!.Alpha);
            Assert.Equal(["LevelLocked"], Level(name).GetComponentInChildren<MeshRenderer>()!.Materials.Select(m => m.name));
        }
    }

    [Fact]
    public void ACurrentLevelDeepInTheMap_IsScrolledToTheMiddleOfTheView()
    {
        // The levels up to the thirteenth are opened before it becomes the current one, and the
        // map is then reloaded to scroll to it.
        for (int i = 1; i <= 13; i++) Managers.Mission.SetLevelStatus("Level" + i, 1);
        Managers.Mission.SetCurLevel("Level13");
        Reopen();

        var view = _screens.Object("MapCanvas/ScrollView").GetComponent<RectTransform>()!.ScreenRect.Center;
        var button = Level("Level13").GetComponent<RectTransform>()!.ScreenRect.Center;
        Assert.True(Vector2.Distance(view, button) < 0.5f, $"view centre {view}, button centre {button}");
        // Level1 is in view in a new game, so its absence here shows that the content did scroll.
        Assert.False(InView(Level("Level1")));
    }

    // level in the table (besides Level1) -> boss buttons open
    [Theory]
    [InlineData("Level10", new string[0])]
    [InlineData("Level11", new[] { "LevelB1" })]
    [InlineData("Level21", new[] { "LevelB2" })]
    public void BossButtons_OpenWithTheLevelTheyCheck(string level, string[] open)
    {
        // A score of 0 still counts as being in the table: Level11 at 0 opens LevelB1.
        Managers.Mission.SetLevelStatus(level, 0);
        // Set in every case to show that a boss level's own entry does not open its button: with
        // Level10 or Level11 as the level, LevelB2 must stay locked despite its 14.
        Managers.Mission.SetLevelStatus("LevelB2", 14);
        Reopen();

        Assert.Equal(open, new[] { "LevelB1", "LevelB2" }.Where(n => Level(n).GetComponent<Button>()!.interactable));
        if (open.Contains("LevelB2"))
            Assert.Equal("SCP 14/20", Level("LevelB2").Transform.Find("ScpText")!.Owner.GetComponent<Label>()!.text);
    }

    [Fact]
    public void WithEveryLevelOpen_EachButtonShowsItsBestOutOfWhatItsSceneSets_AndTheRowSpansTheContent()
    {
        foreach (var name in MapOrder) Managers.Mission.SetLevelStatus(name, 1);
        Reopen();

        foreach (var name in MapOrder)
        {
            // The map scans each level's file as far as its maximum; the whole scene, parsed, agrees.
            int max = Quorvane.UI.LevelController.MaxScpOf(_run.World.Scenes!, name);
            // Expects a single value, so a scene that sets the maximum twice fails as well as one
            // that disagrees with the scan.
            Assert.Equal([max], _run.World.Scenes!.Find(name)!.FieldValues<Quorvane.UI.LevelController>("maxScp"));
            Assert.True(max > 0, name);
            Assert.Equal($"SCP 1/{max}", Level(name).Transform.Find("ScpText")!.Owner.GetComponent<Label>()!.text);
        }
        var content = _screens.Object(ContentPath).GetComponent<RectTransform>()!.ScreenRect;
        var first = Level(MapOrder[0]).GetComponent<RectTransform>()!.ScreenRect;
        var last = Level(MapOrder[^1]).GetComponent<RectTransform>()!.ScreenRect;
        // The margins at both ends must match: with content from 0 to 1000 and a first button
        // starting at 20, the last must end at 980. The next check rules out margins of zero.
        Assert.Equal(first.X - content.X, content.XMax - last.XMax, 2);
        Assert.True(first.X > content.X);
    }

    /// <summary>Whether the button's middle lies inside the scroll view's viewport.</summary>
    private bool InView(SceneObject button)
    {
        // Only the centre counts, so a button partly cut off by the edge is still in view.
        var viewport = _screens.Object("MapCanvas/ScrollView/Viewport").GetComponent<RectTransform>()!.ScreenRect;
        return viewport.Contains(button.GetComponent<RectTransform>()!.ScreenRect.Center);
    }
}
