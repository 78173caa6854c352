/*
 * Loads small YAML scenes into a real World and checks that an InputHandlers component connects
 * the actions of a description to methods on other objects. The constructor builds a temporary
 * content folder with three scene variants, points the world at it and adds an InputSystem over
 * scripted devices; Dispose undoes the log listener and the folder. Each test loads a scene, moves
 * the devices through Frame, then compares what HandlerProbe saw and what was logged. Much of the
 * attention goes to teardown: disabled components, destroyed targets and scene changes during a
 * held stick.
 */
using Quorvane.Engine.Content;
using Quorvane.Engine.Core;
using Quorvane.Engine.Input;

namespace Quorvane.Engine.Tests.Input;

public sealed class HandlerProbe : Component
{
    /// <summary>
    /// A plain list on the probe, so a test can still inspect it after the probe's scene has been
    /// left.
    /// </summary>
    public readonly List<string> Seen = [];

    public void OnLook(InputAction.CallbackContext c) => Seen.Add($"look {c.phase} {InputRig.Format(c)}");

    public void OnAttack(InputAction.CallbackContext c)
    {
        // A press also raises Performed and Canceled; filtering on started makes one press add one
        // "attack".
        if (c.started) Seen.Add("attack");
    }
}

public sealed class InputHandlersTests : IDisposable
{
    /// <summary>
    /// Look is given by bare name and Attack by map path, so both forms are exercised. No "Jump"
    /// action exists in MainInput, which makes the last entry the faulty one that the logging test
    /// looks for.
    /// </summary>
    private const string Scene = """
        objects:
          - name: Player
            components:
              - type: HandlerProbe
          - name: Input
            components:
              - type: InputHandlers
                actions: MainInput
                handlers:
                  - action: Look
                    calls: [{ target: Player, method: OnLook }]
                  - action: Player/Attack
                    calls: [{ target: Player, method: OnAttack }]
                  - action: Jump
                    calls: [{ target: Player, method: OnAttack }]
        """;

    /// <summary>
    /// xUnit creates a new instance for each test case, and the GUID keeps their folders apart.
    /// </summary>
    private readonly string _root = Path.Combine(Path.GetTempPath(), "quorvane-input-" + Guid.NewGuid().ToString("N"));
    private readonly List<string> _log = [];
    private readonly World _world = new();
    private readonly ScriptedDevices _devices = new();

    public InputHandlersTests()
    {
        Directory.CreateDirectory(Path.Combine(_root, "scenes"));
        Directory.CreateDirectory(Path.Combine(_root, "input"));
        File.Copy(Path.Combine(InputRig.ContentRoot, "tags.yaml"), Path.Combine(_root, "tags.yaml"));
        File.Copy(InputRig.MainInputPath, Path.Combine(_root, "input", "MainInput.json"));
        File.WriteAllText(Path.Combine(_root, "scenes", "Fixture.yaml"), Scene);
        File.WriteAllText(Path.Combine(_root, "scenes", "Broken.yaml"), Scene.Replace("actions: MainInput", "actions: Missing"));
        // The same objects with the input object first, so that it is torn down before the player.
        int input = Scene.IndexOf("  - name: Input", StringComparison.Ordinal);
        // The first 9 characters of Scene are "objects:" and its line break, so Scene[9..input] is
        // the Player entry alone. A raw string literal has no trailing line break, hence the "\n"
        // between the two parts; without it the last Jump line would run into the Player entry.
        File.WriteAllText(Path.Combine(_root, "scenes", "InputFirst.yaml"), "objects:\n" + Scene[input..] + "\n" + Scene[9..input]);
        // Makes the test's own component type known, so that "type: HandlerProbe" in the scene can
        // be resolved.
        ComponentTypes.Register(typeof(HandlerProbe).Assembly);
        Log.AddListener(_log.Add);
        _world.Scenes = new ContentLibrary(_root);
        _world.AddSystem(new InputSystem(_devices));
    }

    public void Dispose()
    {
        // This creates a new delegate, but delegates with the same target and method compare
        // equal, so it matches the one added in the constructor.
        Log.RemoveListener(_log.Add);
        Directory.Delete(_root, true);
    }

    /// <summary>
    /// Returns the probe of the scene just loaded. After a second load, the old Player must already
    /// be gone from Objects, or First could return the earlier probe.
    /// </summary>
    private HandlerProbe Load(string scene)
    {
        _world.LoadScene(scene);
        return _world.Objects.First(o => o.Name == "Player").GetComponent<HandlerProbe>()!;
    }

    private void Frame(Action<ScriptedDevices> change)
    {
        change(_devices);
        _world.Frame(1f / 60f);
    }

    [Fact]
    public void BoundHandlers_GetEveryPhaseOfTheirAction()
    {
        var probe = Load("Fixture");
        Frame(d => d.Gamepad.LeftStick = new(1, 0));
        Frame(d => d.Gamepad.RightTrigger = 1);
        Frame(d => d.Gamepad.RightTrigger = 0);
        Frame(d => d.Gamepad.LeftStick = new(0, 0));
        // Look passes on all three phases, while the trigger's press and release together leave a
        // single "attack".
        Assert.Equal(["look Started (1, 0)", "look Performed (1, 0)", "attack", "look Canceled (0, 0)"], probe.Seen);
    }

    [Fact]
    public void UnknownActionName_IsLogged_AndTheOthersWork()
    {
        var probe = Load("Fixture");
        Assert.Contains(_log, l => l.Contains("'Input'") && l.Contains("no action 'Jump' in 'MainInput'"));
        Frame(d => d.Gamepad.RightTrigger = 1);
        Assert.Equal(["attack"], probe.Seen);
    }

    [Fact]
    public void DisablingTheComponent_CancelsALookUnderWay_AndStopsTheCalls()
    {
        var probe = Load("Fixture");
        Frame(d => d.Gamepad.LeftStick = new(0, 1));
        var input = _world.Objects.First(o => o.Name == "Input").GetComponent<InputHandlers>()!;
        // The stick stays up from here on, so the (0, 0) cancel comes from disabling and not from
        // a release.
        input.Enabled = false;
        Frame(d => d.Gamepad.RightTrigger = 1);
        Assert.Equal(["look Started (0, 1)", "look Performed (0, 1)", "look Canceled (0, 0)"], probe.Seen);
        Assert.False(input.Asset!.enabled);
    }

    [Fact]
    public void ANewScene_DropsTheOldScenesActions()
    {
        var first = Load("Fixture");
        // Taken before the second load, because afterwards the lookup would find the new scene's
        // component.
        var oldAsset = _world.Objects.First(o => o.Name == "Input").GetComponent<InputHandlers>()!.Asset!;
        var second = Load("Fixture");
        Frame(d => d.Gamepad.RightTrigger = 1);
        Assert.True(oldAsset.IsDisposed);
        Assert.Empty(first.Seen);
        Assert.Equal(["attack"], second.Seen);
    }

    [Theory]
    [InlineData("Fixture")]
    [InlineData("InputFirst")]
    public void ASceneChangeWithTheStickHeld_CallsNoHandlerOfTheSceneLeft_AndLogsNoError(string scene)
    {
        var first = Load(scene);
        Frame(d => d.Gamepad.LeftStick = new(1, 0));
        // Drops messages from the first load, so the check below covers the scene change and what
        // follows.
        _log.Clear();

        var second = Load(scene);
        // Nothing moves in this frame, yet the new scene's Look starts from the stick that is
        // still held; MainInput sets initialStateCheck for Look.
        Frame(_ => { });
        Frame(d => d.Gamepad.LeftStick = new(0, 0));

        // No Canceled here: leaving the scene must not call back into its probe, whichever of the
        // two objects is torn down first.
        Assert.Equal(["look Started (1, 0)", "look Performed (1, 0)"], first.Seen);
        Assert.DoesNotContain(_log, l => l.Contains("Exception"));
        Assert.Equal(["look Started (1, 0)", "look Performed (1, 0)", "look Canceled (0, 0)"], second.Seen);
    }

    [Fact]
    public void ACanceledPhase_SkipsAHandlerWhoseComponentIsGone()
    {
        var probe = Load("Fixture");
        Frame(d => d.Gamepad.LeftStick = new(1, 0));
        SceneObject.Destroy(probe);
        // Runs one frame with the stick still held, so the release below reaches Look when its
        // target is already destroyed.
        Frame(_ => { });
        _log.Clear();

        Frame(d => d.Gamepad.LeftStick = new(0, 0));

        Assert.DoesNotContain(_log, l => l.Contains("Exception"));
    }

    [Fact]
    public void MissingDescription_IsLogged_AndTheSceneStillLoads()
    {
        var probe = Load("Broken");
        Assert.Contains(_log, l => l.Contains("Input description 'Missing' is not in content/input"));
        Frame(d => d.Gamepad.RightTrigger = 1);
        // With no description found, none of the bindings take effect, but the scene and its probe
        // exist.
        Assert.Empty(probe.Seen);
    }
}
