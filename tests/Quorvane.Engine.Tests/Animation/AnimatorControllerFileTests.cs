/*
 * Checks how controllers are read from YAML: bad ones must be refused with a useful message, and
 * scenes must be able to name a controller file or hold one inline. The rejection cases parse text
 * directly, with no file behind it. The scene tests go through SceneWorld, which fills a temporary
 * content folder, loads a scene from it and returns the world to step. Log lines are collected in
 * _lines from the constructor to Dispose, because a failed scene load is reported there and not
 * thrown to the caller.
 */
using Quorvane.Engine.Animation;
using Quorvane.Engine.Content;
using Quorvane.Engine.Core;

namespace Quorvane.Engine.Tests.Animation;

public class AnimatorControllerFileTests : IDisposable
{
    /// <summary>
    /// The GUID gives each test its own folder. xUnit creates a new instance for each test case, so
    /// cases neither share files nor delete each other's.
    /// </summary>
    private readonly string _root = Path.Combine(Path.GetTempPath(), "quorvane-anim-" + Guid.NewGuid().ToString("N"));
    private readonly List<string> _lines = [];

    public AnimatorControllerFileTests()
    {
        Directory.CreateDirectory(Path.Combine(_root, "animations"));
        Directory.CreateDirectory(Path.Combine(_root, "scenes"));
        Log.AddListener(_lines.Add);
    }

    public void Dispose()
    {
        // Log is static and outlives the test, so the listener has to come off. Converting
        // _lines.Add again gives a delegate equal to the registered one, as target and method are
        // the same.
        Log.RemoveListener(_lines.Add);
        Directory.Delete(_root, true);
    }

    /// <summary>
    /// A valid layers section for the cases whose mistake lies in the parameters or clips, so the
    /// missing layers are not what gets reported. It must be a constant, because attribute
    /// arguments are compile-time values.
    /// </summary>
    private const string States = "layers: [{name: Base, states: [{name: A}, {name: B}]}]";

    /// <summary>
    /// Each text has one mistake, paired with a fragment of the message it must cause. The mode
    /// cases show that the legal comparisons depend on the parameter's type: a Bool has no Greater,
    /// a Trigger no False and a Float no Equal. The event at 1.5 fails because the clip is 1 s
    /// long. Rewording a message in the parser means changing the fragment here.
    /// </summary>
    [Theory]
    [InlineData("layers: [{name: Base, states: [{name: A, bogus: 1}]}]", "AnimatorState has no field 'bogus'")]
    [InlineData("layers: []", "needs at least one layer")]
    [InlineData("layers: [{name: Base, states: []}]", "layer 'Base' has no states")]
    [InlineData("layers: [{name: Base, states: [{name: A}, {name: A}]}]", "state 'A' is defined twice")]
    [InlineData("layers: [{name: Base, defaultState: C, states: [{name: A}]}]", "default state 'C' is not one of its states")]
    [InlineData("layers: [{name: Base, weight: 2, states: [{name: A}]}]", "weight must be 0 to 1")]
    [InlineData("layers: [{name: Base, states: [{name: A, clip: Z}]}]", "state 'A': no clip named 'Z'")]
    [InlineData("layers: [{name: Base, states: [{name: A, speed: -1}]}]", "speed must be 0 or more")]
    [InlineData("layers: [{name: Base, states: [{name: A, transitions: [{to: Nope, exitTime: 1}]}]}]", "transition to unknown state 'Nope'")]
    [InlineData("layers: [{name: Base, states: [{name: A, transitions: [{to: A}]}]}]", "needs a condition or an exit time")]
    [InlineData("layers: [{name: Base, anyStateTransitions: [{to: A, conditions: [{parameter: x}]}], states: [{name: A}]}]", "any state: transition to 'A': no parameter named 'x'")]
    [InlineData("parameters: [{name: b, type: Bool}]\nlayers: [{name: Base, states: [{name: A, transitions: [{to: A, conditions: [{parameter: b, mode: Greater}]}]}]}]", "mode Greater does not apply to the Bool parameter 'b'")]
    [InlineData("parameters: [{name: t, type: Trigger}]\nlayers: [{name: Base, states: [{name: A, transitions: [{to: A, conditions: [{parameter: t, mode: False}]}]}]}]", "mode False does not apply to the Trigger parameter 't'")]
    [InlineData("parameters: [{name: f, type: Float}]\nlayers: [{name: Base, states: [{name: A, transitions: [{to: A, conditions: [{parameter: f, mode: Equal}]}]}]}]", "mode Equal does not apply to the Float parameter 'f'")]
    [InlineData("parameters: [{name: p, type: Bool}, {name: p, type: Float}]\n" + States, "parameter 'p' is defined twice")]
    [InlineData("clips: [{name: C}]\n" + States, "clip 'C' needs a length above 0")]
    [InlineData("clips: [{name: C, length: abc}]\n" + States, "'abc'")]
    [InlineData("clips: [{name: C, length: 1, events: [{time: 1.5, method: M}]}]\n" + States, "event M at 1.5 lies outside 0 to 1")]
    [InlineData("clips: [{name: C, length: 1, events: [{time: 0.5}]}]\n" + States, "clip 'C' has an event without a method")]
    [InlineData("clips: [{name: C, length: 1, curves: [{path: X, property: Scale}]}]\n" + States, "the Scale curve of 'X' has no keys")]
    [InlineData("clips: [{name: C, length: 1, curves: [{path: X, property: Turn, keys: [{time: 0, value: [0, 0, 0]}]}]}]\n" + States, "'Turn' is not a TransformProperty")]
    [InlineData("clips: [{name: C, length: 1, curves: [{path: X, keys: [{time: 0, value: [0, 0, 0]}]}, {path: X, keys: [{time: 0, value: [0, 0, 0]}]}]}]\n" + States, "clip 'C' has two Position curves for 'X'")]
    [InlineData("[1, 2]", "a controller must be a mapping")]
    public void BadController_IsRejected_WithTheFileAndTheProblem(string yaml, string problem)
    {
        var e = Assert.Throws<ContentException>(() => AnimatorController.Parse(yaml, "Bad", "content/animations/Bad.yaml"));
        // The path passed to Parse has to lead the message, so that whoever edits the content
        // knows which file to open.
        Assert.StartsWith("content/animations/Bad.yaml", e.Message);
        Assert.Contains(problem, e.Message);
    }

    /// <summary>
    /// Writes the same Door controller for each test, then the given scene, and loads it. A scene
    /// is free to ignore Door and define its own controller.
    /// </summary>
    private World SceneWorld(string scene)
    {
        File.WriteAllText(Path.Combine(_root, "animations", "Door.yaml"), """
            parameters:
              - {name: open, type: Bool}
            clips:
              - name: Open
                length: 0.5
                curves: [{path: Panel, property: Position, keys: [{time: 0, value: [0, 0, 0]}, {time: 0.5, value: [0, 4, 0]}]}]
            layers:
              - name: Base
                states:
                  - {name: Shut, transitions: [{to: Opening, conditions: [{parameter: open}]}]}
                  - {name: Opening, clip: Open}
            """);
        // Both files are on disk before the library is opened on the folder, and the animation
        // content is registered before LoadScene, since the scene's Animator needs its controller
        // resolved during the load.
        File.WriteAllText(Path.Combine(_root, "scenes", "Test.yaml"), scene);
        var content = new ContentLibrary(_root);
        AnimationContent.Register(content);
        var world = new World { Scenes = content };
        world.AddSystem(new AnimationSystem());
        world.LoadScene("Test");
        return world;
    }

    [Fact]
    public void SceneFile_NamesAControllerFromTheAnimationsFolder()
    {
        var world = SceneWorld("""
            objects:
              - name: Door
                components:
                  - {type: Animator, controller: Door}
                children:
                  - name: Panel
            """);
        var door = SceneObject.Find("Door")!;
        door.GetComponent<Animator>()!.SetBool("open", true);
        // One frame is enough: it takes the transition, which has no fade, and also plays 0.25 s
        // of the 0.5 s clip, so the panel is halfway to 4.
        world.Frame(0.25f);
        Assert.Equal(2f, door.Transform.Find("Panel")!.LocalPosition.Y, 5);
        // The controller's name matches its file, Door.yaml, as the YAML itself holds no name.
        Assert.Equal("Door", door.GetComponent<Animator>()!.controller!.Name);
    }

    /// <summary>
    /// The controller stands as a mapping where a name would otherwise be. Its empty path scales
    /// the lamp itself: a quarter of the way from 1 to 3 is 1.5.
    /// </summary>
    [Fact]
    public void SceneFile_CanWriteAControllerInPlace()
    {
        var world = SceneWorld("""
            objects:
              - name: Lamp
                components:
                  - type: Animator
                    controller:
                      clips: [{name: Glow, length: 1, loop: true, curves: [{path: "", property: Scale, keys: [{time: 0, value: [1, 1, 1]}, {time: 1, value: [3, 3, 3]}]}]}]
                      layers: [{name: Base, states: [{name: Glow, clip: Glow}]}]
            """);
        world.Frame(0.25f);
        Assert.Equal(1.5f, SceneObject.Find("Lamp")!.Transform.LocalScale.X, 5);
    }

    [Fact]
    public void UnknownControllerName_StopsTheSceneLoad_WithALogLine()
    {
        // The load returns normally even though the controller is unknown. The object is then
        // absent altogether, not present with an empty Animator, and the log line is the only sign
        // of the cause.
        SceneWorld("""
            objects:
              - name: Door
                components:
                  - {type: Animator, controller: Window}
            """);
        Assert.Null(SceneObject.Find("Door"));
        Assert.Contains(_lines, l => l.Contains("no AnimatorController named 'Window' in the content"));
    }
}
