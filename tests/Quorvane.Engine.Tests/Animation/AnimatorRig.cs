/*
 * Provides the shared test bed for the animator tests. The constructor registers the animation
 * system, starts capturing log lines, builds the child objects and then attaches the recorder and
 * the animator with its parsed controller. Tests set parameters, advance time with Frames and look
 * at the state, the child transforms or the recorded calls. The rig must be disposed, because its
 * log listener is registered outside the rig.
 */
using Quorvane.Engine.Animation;
using Quorvane.Engine.Core;

namespace Quorvane.Engine.Tests.Animation;

/// <summary>A world with the animation system and one object "Rig" carrying a recorder and an animator.</summary>
internal sealed class AnimatorRig : IDisposable
{
    public World World { get; } = new();
    public AnimationSystem System { get; } = new();
    public SceneObject Root { get; }
    public EventRecorder Recorder { get; }
    public Animator Animator { get; }
    public List<string> Lines { get; } = [];

    /// <param name="children">Paths of objects to create below the rig ("Arm", "Arm/Hand").</param>
    public AnimatorRig(string controllerYaml, params string[] children)
    {
        World.AddSystem(System);
        // Registered before the controller is parsed, so messages logged during setup are captured
        // too.
        Log.AddListener(Lines.Add);
        Root = new SceneObject("Rig");
        foreach (var path in children)
        {
            var parent = Root.Transform;
            foreach (var part in path.Split('/'))
            {
                // Existing parts are reused: "Arm" followed by "Arm/Hand" creates one Arm with a
                // Hand below it.
                var t = parent.Find(part);
                if (t == null)
                {
                    var o = new SceneObject(part);
                    o.Transform.SetParent(parent, false);
                    t = o.Transform;
                }
                parent = t;
            }
        }
        Recorder = Root.AddComponent<EventRecorder>();
        Animator = Root.AddComponent<Animator>();
        Animator.controller = AnimatorController.Parse(controllerYaml, "Test");
    }

    /// <summary>
    /// The path must exist; a wrong one returns null despite the return type and fails where the
    /// caller uses it.
    /// </summary>
    public Transform Child(string path) => Root.Transform.Find(path)!;

    public void Frames(int count, float dt)
    {
        for (int i = 0; i < count; i++) World.Frame(dt);
    }

    public string State(int layer = 0) => Animator.GetCurrentStateInfo(layer).Name;

    /// <summary>
    /// This creates a new delegate, but it equals the one added earlier because it has the same
    /// list and method.
    /// </summary>
    public void Dispose() => Log.RemoveListener(Lines.Add);
}

/// <summary>Records the animation events it receives.</summary>
public sealed class EventRecorder : Component
{
    public readonly List<string> Calls = [];
    /// <summary>
    /// Runs after the ping is recorded, so a test can act on the animator from inside an event.
    /// </summary>
    public Action? OnPing;
    public int Ticks;

    public void Ping()
    {
        Calls.Add("Ping");
        OnPing?.Invoke();
    }

    public void Hit(int n) => Calls.Add($"Hit {n}");
    public void Scale(float f) => Calls.Add($"Scale {f}");
    public void Say(string s) => Calls.Add($"Say {s}");
    /// <summary>
    /// Throws on purpose, while SecondRecorder's method of the same name records the call.
    /// </summary>
    public void Boom() => throw new InvalidOperationException("boom");
    /// <summary>
    /// Adds up its arguments without touching Calls, so ticks do not appear in the recorded list.
    /// </summary>
    public void Tick(int n) => Ticks += n;

    public int Count(string call) => Calls.Count(c => c == call);
}

/// <summary>A second receiver on the same object.</summary>
public sealed class SecondRecorder : Component
{
    public readonly List<string> Calls = [];
    public void Ping() => Calls.Add("Ping");
    public void Boom() => Calls.Add("Boom");
}
