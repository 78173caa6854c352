using System.Numerics;
using Quorvane.Engine.Content;
using Quorvane.Engine.Core;
using Quorvane.Engine.Input;
using Quorvane.Engine.Physics;
using Quorvane.QAI;

namespace Quorvane.Tests.QAI;

/// <summary>
/// A world for agents and devices: the shipped tags and layers, physics without gravity, an input
/// system over scripted devices, a seeded random source, the log and every broadcast recorded, and a
/// listener for "TASK_COMPLETE". Frames last one physics step. Builders make the player, agents,
/// walls, floors and waypoints on the layers the agents' senses use. An exception caught at an
/// engine boundary fails the test when the world is disposed.
/// </summary>
internal sealed class AgentWorld : IDisposable
{
    public const float Dt = Time.FixedStep;
    private readonly Action<string> _logListener;

    public AgentWorld()
    {
        Log.ToConsole = false;
        _logListener = LogLines.Add;
        Log.AddListener(_logListener);
        World = new World();
        Content = new ContentLibrary(ContentLibrary.Locate());
        ComponentTypes.Register(typeof(QuorvaneGame).Assembly);
        Physics = PhysicsWorld.Of(World);
        PhysicsQueries.Gravity = Vector3.Zero;
        World.AddSystem(new InputSystem(Devices));
        Rand.Seed(1);
        QAiManager.ClearShared();
        Messenger.Observer = (name, _, _) => Events.Add(name);
        Messenger.AddListener("TASK_COMPLETE", static () => { });
    }

    public World World { get; }
    public ContentLibrary Content { get; }
    public PhysicsWorld Physics { get; }
    public ScriptedDevices Devices { get; } = new();
    public List<string> LogLines { get; } = [];
    public List<string> Events { get; } = [];

    public void Frames(int count = 1)
    {
        for (int i = 0; i < count; i++) World.Frame(Dt);
    }

    public void Seconds(float seconds) => Frames((int)MathF.Round(seconds / Dt));

    public static SceneObject Box(string name, string tag, string layer, Vector3 position, Vector3 size, bool trigger = false)
    {
        var o = new SceneObject(name) { Tag = tag };
        o.Layer = Layers.NameToLayer(layer);
        o.Transform.Position = position;
        var box = o.AddComponent<BoxCollider>();
        box.size = size;
        box.isTrigger = trigger;
        return o;
    }

    /// <summary>The player: tagged and layered "Player", a unit box on a kinematic body.</summary>
    public static SceneObject Player(Vector3 position)
    {
        var o = Box("Player", "Player", "Player", position, Vector3.One);
        o.AddComponent<Rigidbody>().isKinematic = true;
        return o;
    }

    /// <summary>A wall of the default layer.</summary>
    public static SceneObject Wall(Vector3 position, Vector3 size) => Box("Wall", "Untagged", "Default", position, size);

    /// <summary>A thin floor whose top is at y = 0.</summary>
    public static SceneObject Floor(Vector3 center, float size = 40f) =>
        Box("Floor", "Untagged", "Default", center - new Vector3(0f, 0.05f, 0f), new Vector3(size, 0.1f, size));

    public static SceneObject Waypoint(Vector3 position) => Box("Way", "Way", "Way", position, new Vector3(0.4f, 0.4f, 0.4f), trigger: true);

    /// <summary>
    /// An agent tagged and layered "Enemy" at <paramref name="position"/> facing +z: a unit box on a
    /// dynamic body without gravity whose rotation only the agent changes, sighted (vision 100,
    /// follow 10, attack 2), a walker turning a whole step at a time at speed 5; <paramref name="set"/>
    /// changes it before it starts.
    /// </summary>
    public static QAi Agent(Vector3 position, Action<QAi>? set = null, string name = "Agent")
    {
        var o = new SceneObject(name) { Tag = "Enemy" };
        o.SetActive(false);
        o.Layer = Layers.NameToLayer("Enemy");
        o.Transform.Position = position;
        o.AddComponent<BoxCollider>();
        var body = o.AddComponent<Rigidbody>();
        body.useGravity = false;
        body.constraints = RigidbodyConstraints.FreezeRotation;
        var ai = o.AddComponent<QAi>();
        ai.Health = 10f;
        ai.CanFollowPlayer = true;
        ai.IsGround = true;
        ai.HasVision = true;
        ai.VisionDistance = 100f;
        ai.FollowDistance = 10f;
        ai.AttackDistance = 2f;
        ai.FollowSpeed = 5f;
        ai.WanderSpeed = 5f;
        ai.PatrolSpeed = 5f;
        ai.RotationSpeed = 1f;
        set?.Invoke(ai);
        o.SetActive(true);
        return ai;
    }

    public static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-3f) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"Expected {expected}, got {actual} (tolerance {tolerance}).");

    public void Dispose()
    {
        var caught = LogLines.Where(l => l.Contains("Exception in ")).Distinct().ToList();
        Physics.Dispose();
        Messenger.Clear();
        Log.RemoveListener(_logListener);
        Log.ToConsole = true;
        QAiManager.ClearShared();
        if (caught.Count > 0) Assert.Fail("Caught at an engine boundary:\n" + string.Join("\n", caught));
    }
}
