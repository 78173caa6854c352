/*
 * Feeds broken scene files to a running world and checks that each is refused with one log line,
 * while the old scene carries on. The constructor writes the registry, a good scene and several
 * templates, opens the content and loads the good scene. A test then writes a scene called Bad and
 * loads it, either from inside a frame or directly. BadScenes pairs each text with the place and
 * problem to be reported, so its line numbers depend on the exact newlines in the text. The last
 * tests cover scenes that do load: one with its required reference set, and one corrected after a
 * failure.
 */
using Quorvane.Engine.Core;
using Quorvane.Engine.Tests.Core;

namespace Quorvane.Engine.Tests.Content;

/// <summary>A bad scene gives one log line naming the file, the line and the problem; the running scene stays.</summary>
public class BadContentTests : ContentWorldTest
{
    public BadContentTests()
    {
        // Self, the Ping and Pong pair, Lane and Broken cannot be used as they stand, yet the good
        // scene loads beside them, so a template's faults count only when a scene uses it.
        Content.Registry("""
            tags: [Enemy]
            layers: { 9: Enemy }
            """).Scene("Good", """
            objects:
              - name: Survivor
                components: [Probe]
            """).Template("Crate", "name: Crate\n").Template("Self", """
            name: Self
            children:
              - template: Self
            """).Template("Ping", """
            name: Ping
            children:
              - template: Pong
            """).Template("Pong", """
            name: Pong
            children:
              - template: Ping
            """).Template("Lane", """
            name: Lane
            components:
              - type: NeedsLane
            """).Template("Broken", """
            name: Broken
            components:
              - type: NoSuchThing
            """);
        // Scenes written after this point are still found, since the tests add Bad and Laned to
        // the folder once it is open.
        World.Scenes = Content.Open();
        World.LoadScene("Good");
        World.Frame(0.02f);
    }

    // Scene text -> the file and line named, and a piece of the problem's description.
    public static TheoryData<string, string, string> BadScenes => new()
    {
        { "objects:\n  - name: [unclosed\n", "content/scenes/Bad.yaml:3", "" },
        { "objects: [\n  { name: A },\n", "content/scenes/Bad.yaml:3", "" },
        { "objects:\n  - name: A\n    position: " + new string('[', 100_000) + "\n", "content/scenes/Bad.yaml:3", "nested more than 64 deep" },
        { AliasBomb, "content/scenes/Bad.yaml:6", "once its aliases are expanded" },
        { "objects:\n  - &a\n    name: A\n    children: [*a]\n", "content/scenes/Bad.yaml:4", "inside its own anchor" },
        { "objects:\n  - template: Self\n", "content/scenes/Bad.yaml:2", "Template 'Self' uses itself: Self -> Self" },
        { "objects:\n  - template: Ping\n", "content/scenes/Bad.yaml:2", "Template 'Ping' uses itself: Ping -> Pong -> Ping" },
        { "objects:\n  - name: A\n    components:\n      - type: NeedsLane\n", "content/scenes/Bad.yaml:4", "object 'A', component NeedsLane, field lane: a required reference is missing" },
        { "objects:\n  - template: Lane\n", "content/templates/Lane.yaml:3", "object 'Lane', component NeedsLane, field lane: a required reference is missing" },
        { "objects:\n  - name: A\n    components:\n      - type: NoSuchThing\n", "content/scenes/Bad.yaml:4", "unknown component type 'NoSuchThing'" },
        { "objects:\n  - name: A\n    components: [Twin]\n", "content/scenes/Bad.yaml:3", "component type 'Twin' is ambiguous" },
        { "objects:\n  - name: A\n    components:\n      - type: FieldSpecimen\n        cuont: 3\n", "content/scenes/Bad.yaml:5", "FieldSpecimen has no field 'cuont'" },
        { "objects:\n  - name: A\n    components:\n      - type: FieldSpecimen\n        Speed: 3\n", "content/scenes/Bad.yaml:5", "FieldSpecimen has no field 'Speed'" },
        { "objects:\n  - name: A\n    tag: Ghost\n", "content/scenes/Bad.yaml:3", "tag 'Ghost' is not defined" },
        { "objects:\n  - name: A\n    layer: Water\n", "content/scenes/Bad.yaml:3", "layer 'Water' is not defined" },
        { "objects:\n  - name: A\n    components:\n      - type: FieldSpecimen\n        count: many\n", "content/scenes/Bad.yaml:5", "FieldSpecimen.count" },
        { "objects:\n  - name: A\n    components:\n      - type: FieldSpecimen\n        flag: maybe\n", "content/scenes/Bad.yaml:5", "expected true or false" },
        { "objects:\n  - name: A\n    components:\n      - type: FieldSpecimen\n        mode: Sleep\n", "content/scenes/Bad.yaml:5", "'Sleep' is not a SpecimenMode" },
        { "objects:\n  - name: A\n    components:\n      - type: FieldSpecimen\n        offset: [1, 2]\n", "content/scenes/Bad.yaml:5", "expected 3 numbers" },
        { "objects:\n  - name: A\n    components:\n      - type: FieldSpecimen\n        target: Nowhere\n", "content/scenes/Bad.yaml:5", "no object 'Nowhere'" },
        { "objects:\n  - name: A\n    components:\n      - type: FieldSpecimen\n        probe: A\n", "content/scenes/Bad.yaml:5", "'A' has no Probe" },
        { "objects:\n  - name: A\n    components:\n      - type: FieldSpecimen\n        other: A#nope\n", "content/scenes/Bad.yaml:5", "no component with id 'nope'" },
        { "objects:\n  - name: A\n    components:\n      - type: FieldSpecimen\n        spawn: NoTemplate\n", "content/scenes/Bad.yaml:5", "Template 'NoTemplate' is not in content/templates" },
        { "objects:\n  - template: NoTemplate\n", "content/scenes/Bad.yaml:2", "Template 'NoTemplate' is not in content/templates" },
        { "objects:\n  - template: Broken\n", "content/scenes/Bad.yaml:2", "content/templates/Broken.yaml:3: unknown component type 'NoSuchThing'" },
        { "objects:\n  - template: Crate\n    overrides:\n      - path: Nope\n        name: X\n", "content/scenes/Bad.yaml:4", "override path 'Nope' names no object of template 'Crate'" },
        { "objects:\n  - name: A\n    colour: red\n", "content/scenes/Bad.yaml:3", "unknown object key 'colour'" },
        { "objects:\n  - name: A\n    active: sometimes\n", "content/scenes/Bad.yaml:3", "expected true or false" },
        { "things: []\n", "content/scenes/Bad.yaml:1", "unknown scene key 'things'" },
        { "objects:\n  - name: A\n    components:\n      - type: FieldSpecimen\n        onHit:\n          - { target: A, method: Missing }\n", "content/scenes/Bad.yaml:6", "no component with a method Missing" },
    };

    // Each level holds ten of the one before: 10^7 values once expanded, from a file of a few lines.
    private static string AliasBomb => "a0: &a0 [x, x, x, x, x, x, x, x, x, x]\n"
        + string.Concat(Enumerable.Range(1, 7).Select(i => $"a{i}: &a{i} [" + string.Join(", ", Enumerable.Repeat($"*a{i - 1}", 10)) + "]\n"))
        + "objects: [*a7]\n";

    [Fact]
    public void ASceneWhoseRequiredReferenceIsSet_Loads()
    {
        // The reference is set in two ways: on a component of the scene's own object, and on an
        // instance of template Lane, which leaves it unset. The second loads only if the scene's
        // NeedsLane entry fills in the template's component and the required check comes after
        // that.
        Content.Scene("Laned", "objects:\n  - name: Road\n  - name: A\n    components:\n      - type: NeedsLane\n        lane: Road\n"
            + "  - template: Lane\n    components:\n      - type: NeedsLane\n        lane: Road\n");
        World.LoadScene("Laned");
        Assert.Equal("Laned", World.SceneName);
    }

    [Theory]
    [MemberData(nameof(BadScenes))]
    public void BadScene_IsLoggedWithFileLineAndProblem_AndTheCurrentSceneStays(string yaml, string where, string problem)
    {
        Content.Scene("Bad", yaml);
        var survivor = SceneObject.Find("Survivor")!;
        // The load is asked for by a component of the very scene it would replace, in the middle
        // of a frame. One frame runs the hook once, which is why exactly one log line is expected.
        survivor.GetComponent<Probe>()!.FrameHook = _ => World.LoadScene("Bad");
        World.Frame(0.02f);

        var line = Assert.Single(LogLines, l => l.StartsWith("Scene 'Bad' not loaded"));
        Assert.StartsWith($"Scene 'Bad' not loaded; staying in 'Good': {where}: ", line);
        Assert.Contains(problem, line);
        // Multi-line parser messages have to be flattened, as the log promises one line for each
        // failed scene.
        Assert.DoesNotContain("\n", line);
        Assert.True(survivor.IsAlive);
        Assert.Equal("Good", World.SceneName);
        // Many of the bad scenes name their object A, and finding one would mean that part of a
        // refused scene had entered the world.
        Assert.DoesNotContain(World.Objects, o => o.Name == "A");
        Assert.Contains("Survivor.frame", Journal.Entries);
    }

    [Fact]
    public void FixedScene_LoadsOnTheNextTry()
    {
        Content.Scene("Bad", "objects:\n  - name: A\n    tag: Ghost\n");
        // Called outside a frame, a load has finished by the time it returns: the scene name is
        // checked below without stepping the world.
        World.LoadScene("Bad");
        // Overwrites the same file without reopening the content, so the second load must read it
        // afresh and not remember the failure. Enemy is in the registry's tags and Ghost is not.
        Content.Scene("Bad", "objects:\n  - name: A\n    tag: Enemy\n");
        World.LoadScene("Bad");
        Assert.Equal("Bad", World.SceneName);
    }
}

/// <summary>A component with a reference the scene data must set.</summary>
public sealed class NeedsLane : Component
{
    /// <summary>
    /// The attribute's full name is needed, because in this namespace a bare Content means the
    /// tests' own Content namespace. The field's name is also part of the expected messages, which
    /// say "field lane".
    /// </summary>
    [Quorvane.Engine.Content.Required] public Transform? lane;
}
