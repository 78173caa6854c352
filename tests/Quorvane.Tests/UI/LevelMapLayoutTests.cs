/*
 * Loads a level map from real content files and inspects the buttons that LevelMapLayout makes
 * from its table. The constructor writes the two card templates and three level scenes into a
 * folder of the ManagerWorld, and OpenMap writes the map scene around a given table, loads it and
 * runs one frame. Each shown best comes from the mission table and each maximum from the maxScp in
 * that level's scene file. Level statuses and extra scenes must therefore be in place before
 * OpenMap is called.
 */
using System.Numerics;
using Quorvane.Engine.Content;
using Quorvane.Engine.Core;
using Quorvane.Engine.Localization;
using Quorvane.Engine.UI;
using Quorvane.Tests.Management;

namespace Quorvane.Tests.UI;

/// <summary>The level map built from its table: one button an entry, in a row, starting its level, showing its scene's maximum SCP.</summary>
public sealed class LevelMapLayoutTests : IDisposable
{
    /// <summary>
    /// The template for a level's button. It starts with the button not interactable and GameText
    /// inactive, so an open button must have been opened by its starter component. The child names
    /// matter: gameText and scpText refer to them, and the tests look up Title and ScpText by path.
    /// </summary>
    private const string Card = """
        name: Card
        components:
          - type: RectTransform
            anchorMin: [0, 0.5]
            anchorMax: [0, 0.5]
            sizeDelta: [200, 280]
          - type: Button
            interactable: false
          - {type: LevelStarter, gameText: GameText, scpText: ScpText}
        children:
          - name: Title
            components: [RectTransform, Label, {type: LocalizedText, table: levels}]
          - name: ScpText
            components: [RectTransform, Label]
          - name: GameText
            active: false
            components: [RectTransform]
        """;

    private readonly ManagerWorld _w = new();
    private readonly string _content;

    public LevelMapLayoutTests()
    {
        _content = Path.Combine(_w.Folder, "content");
        Directory.CreateDirectory(Path.Combine(_content, "scenes"));
        Directory.CreateDirectory(Path.Combine(_content, "templates"));
        // Makes the game's component types known by name, so it has to run before a scene that
        // uses names such as LevelStarter or LevelMapLayout is loaded.
        ComponentTypes.Register(typeof(QuorvaneGame).Assembly);
        Write("templates/Card.yaml", Card);
        // A narrower boss card: the row follows each button's own width.
        Write("templates/BossCard.yaml", Card.Replace("name: Card", "name: BossCard").Replace("[200, 280]", "[100, 280]")
            .Replace("type: LevelStarter", "type: BossLevelStarter"));
        // The three maxima differ, so a button that read another level's scene would show a wrong
        // number.
        Write("scenes/Level1.yaml", Level(2));
        Write("scenes/Level2.yaml", Level(5));
        Write("scenes/LevelB1.yaml", Level(20));
    }

    public void Dispose() => _w.Dispose();

    /// <summary>
    /// Raw strings take the line endings of the source file, so they are turned into \n to give the
    /// same content on every checkout.
    /// </summary>
    private void Write(string file, string text) => File.WriteAllText(Path.Combine(_content, file), text.ReplaceLineEndings("\n"));

    private static string Level(int maxScp) => $"""
        objects:
          - name: HUD
            components:
              - type: LevelController
                nextLevel: Next
                maxScp: {maxScp}
        """;

    /// <summary>
    /// Puts the table, a YAML flow list on one line, into the map scene and loads it. The scene
    /// name is checked at the end, so a map that did not load fails here and not later in a lookup.
    /// </summary>
    private void OpenMap(string levels)
    {
        Write("scenes/Map.yaml", $"""
            objects:
              - name: Go
                components: [GoLevel]
              - name: Canvas
                components: [Canvas]
                children:
                  - name: Content
                    components:
                      - type: RectTransform
                        anchorMin: [0, 0.5]
                        anchorMax: [0, 0.5]
                        pivot: [0, 0.5]
                        sizeDelta: [0, 300]
                      - type: LevelMapLayout
                        levelButton: Card
                        bossLevelButton: BossCard
                        goLevel: Go
                        levels: {levels}
            """);
        _w.World.Scenes = new ContentLibrary(_content);
        _w.World.LoadScene("Map");
        _w.Frames(1);
        Assert.Equal("Map", _w.World.SceneName);
    }

    /// <summary>
    /// Finds a button by its level, which works because the layout names each button after its
    /// entry. A missing button ends the test with a null reference.
    /// </summary>
    private static SceneObject Button(string level) => SceneObject.Find("Canvas")!.Transform.Find("Content/" + level)!.Owner;

    private static string ScpLine(string level) => Button(level).Transform.Find("ScpText")!.Owner.GetComponent<Label>()!.text;

    [Fact]
    public void EachEntry_GetsItsButtonInOrder_SpacedByTheGap_StartingItsLevel_AndTheContentSpansTheRow()
    {
        OpenMap("[{level: Level1}, {level: LevelB1, levelToCheck: Level2}, {level: Level2}]");

        var content = SceneObject.Find("Canvas")!.Transform.Find("Content")!;
        Assert.Equal(["Level1", "LevelB1", "Level2"], content.Children.Select(c => c.Owner.Name));
        // 30 before the first, 30 between, 30 after the last; each placed by its centre.
        Assert.Equal([130f, 310f, 490f], content.Children.Select(c => c.Owner.GetComponent<RectTransform>()!.AnchoredPosition.X));
        // The scene file gives Content a width of 0, so the layout must have set this one: 30 +
        // 200 + 30 + 100 + 30 + 200 + 30 = 620. The centres above follow the same sum, for example
        // 30 + 200 + 30 + 50 = 310 for the narrower boss card.
        Assert.Equal(new Vector2(620, 300), content.Owner.GetComponent<RectTransform>()!.SizeDelta);
        foreach (var level in new[] { "Level1", "LevelB1", "Level2" })
        {
            // The template has no click call, so the single one found here was added by the
            // layout. It names the Go object, the method and the level to pass.
            var call = Assert.Single(Button(level).GetComponent<Button>()!.onClick.Calls);
            Assert.Equal((SceneObject.Find("Go"), "GoToLevel", (object?)level), (call.Target, call.Method, call.Argument));
            // The title's text key is the level name in lower case, while the object and the click
            // argument keep the original case.
            Assert.Equal(level.ToLowerInvariant(), Button(level).Transform.Find("Title")!.Owner.GetComponent<LocalizedText>()!.entry);
        }
        Assert.Equal("Level1", Button("Level1").GetComponent<LevelStarter>()!.level);
        var boss = Button("LevelB1").GetComponent<BossLevelStarter>()!;
        Assert.Equal(("LevelB1", "Level2"), (boss.level, boss.levelToCheck));
    }

    [Fact]
    public void OpenButtons_ShowTheMaximumTheirSceneSets_AndLockedOnesReadNoScene()
    {
        _w.Mission.SetLevelStatus("Level1", 1);
        // A best of 0 is enough to open Level2, because an entry in the table counts and not its
        // value. The same entry opens LevelB1.
        _w.Mission.SetLevelStatus("Level2", 0);
        _w.Mission.SetLevelStatus("LevelB1", 7);
        // This list is never closed, so reading the scene would fail. Level3 has no status and
        // stays locked, and the absence of its name in the log shows that its scene was left
        // alone.
        Write("scenes/Level3.yaml", "objects: [ this is not a scene");

        OpenMap("[{level: Level1}, {level: LevelB1, levelToCheck: Level2}, {level: Level2}, {level: Level3}]");

        Assert.Equal(["SCP 1/2", "SCP 7/20", "SCP 0/5"], new[] { "Level1", "LevelB1", "Level2" }.Select(ScpLine));
        Assert.False(Button("Level3").GetComponent<Button>()!.interactable);
        Assert.DoesNotContain(_w.LogLines, l => l.Contains("Level3"));
    }

    // what the level's scene holds (null: no scene) -> the SCP line of its open button, and why the log gives
    [Theory]
    [InlineData("objects: [{name: Empty, components: [{type: LevelController, nextLevel: Next}]}]", "SCP 0/0", "sets no maxScp")]
    [InlineData(null, "SCP 0/0", "sets no maxScp on a LevelController, or is not in content/scenes")]
    [InlineData("objects: [{name: HUD, components: [{type: LevelController, maxScp: many}]}]", "SCP 0/0", "content/scenes/Level4.yaml:1: LevelController.maxScp")]
    [InlineData("objects: [{name: HUD, components: [{type: LevelController, maxScp: 3", "SCP 0/0", "content/scenes/Level4.yaml:2:")]
    public void AnOpenLevelWhoseSceneCannotTellItsMaximum_ShowsZero_AndTheLogSaysWhy(string? scene, string line, string why)
    {
        // With null no file is written, which gives the case of a level without a scene.
        if (scene != null) Write("scenes/Level4.yaml", scene);
        // Opens Level4, since only an open button looks up its maximum.
        _w.Mission.SetLevelStatus("Level4", 0);

        OpenMap("[{level: Level1}, {level: Level4}]");

        Assert.Equal(line, ScpLine("Level4"));
        // Exactly one line must match, so a reason logged twice fails as well. The reason tells
        // the cases apart: no maxScp on the controller, no scene, a value that is not a number, or
        // YAML that breaks off.
        Assert.Single(_w.LogLines, l => l.StartsWith("Level map: the maximum SCP of Level4 cannot be read") && l.Contains(why));
    }
}
