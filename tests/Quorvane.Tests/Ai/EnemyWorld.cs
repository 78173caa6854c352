using System.Numerics;
using Quorvane.Engine.Animation;
using Quorvane.Engine.Audio;
using Quorvane.Engine.Content;
using Quorvane.Engine.Core;
using Quorvane.Engine.Navigation;
using Quorvane.Engine.Physics;
using Quorvane.Engine.Rendering;
using Quorvane.Tests.Player;

namespace Quorvane.Tests.EnemyAi;

using Quorvane.EnemyAi;
using Quorvane.Management;

/// <summary>
/// The combat world (started managers, a listener for every event, physics without gravity) with a
/// 60 × 60 walkable floor, the player at <see cref="PlayerStart"/>, a seeded random source, every
/// broadcast recorded with its argument, and a builder for configurable enemies whose projectiles,
/// drops and bombs are code templates that record what they create. Frames last one physics step.
/// An exception caught at an engine boundary fails the test when the world is disposed.
/// </summary>
internal sealed class EnemyWorld : IDisposable
{
    public const float Dt = Time.FixedStep;
    public static readonly Vector3 PlayerStart = new(0f, 0f, -20f);

    private readonly CombatWorld _combat = new();

    public EnemyWorld()
    {
        Rand.Seed(1);
        Messenger.Observer = (name, a, _) => Events.Add(a == null ? name : $"{name} {a}");
        new SceneObject("Floor").AddComponent<NavArea>().size = new Vector2(60f, 60f);
        Player = CombatWorld.PlayerObject(PlayerStart);
        Shot = Recorder("Shot", Shots, withBody: true, noted: false);
        Item = Recorder("Item", Items, withBody: true, noted: true);
        Bomb = Recorder("Bomb", Bombs, withBody: false, noted: true);
    }

    public World World => _combat.World;
    public ContentLibrary Content => _combat.Content;
    public PlayerManager PlayerState => Managers.Player;
    public SceneObject Player { get; }
    /// <summary>Broadcasts since the world was set up, as "NAME" or "NAME argument", and "+Item" or "+Bomb" where one was created.</summary>
    public List<string> Events { get; } = [];
    public List<string> LogLines => _combat.LogLines;
    public Template Shot { get; }
    public Template Item { get; }
    public Template Bomb { get; }
    public List<SceneObject> Shots { get; } = [];
    /// <summary>When each of <see cref="Shots"/> was created (time since start).</summary>
    public List<float> ShotTimes { get; } = [];
    public List<SceneObject> Items { get; } = [];
    public List<SceneObject> Bombs { get; } = [];

    /// <summary>The looping clip every built enemy's audio source holds.</summary>
    public AudioClip Hum { get; } = new("hum", 1f);
    public AudioClip AttackSound { get; } = new("attack", 1f);
    public AudioClip CorruptSound { get; } = new("corrupt", 1f);
    public Material Clean { get; } = new() { name = "Clean" };
    public Material Trim { get; } = new() { name = "Trim" };
    public Material Dirty { get; } = new() { name = "Dirty" };

    /// <summary>The broadcasts and creations that tell an enemy's ending, joined by "|".</summary>
    public string Outcomes => string.Join('|', Events.Where(e =>
        e[0] == '+' || e == "ENEMY_DIE" || e == "TASK_FAILED" || e.StartsWith("NOTIFICATION") || e == "SCORE_UPDATED"));

    public void Frames(int count) => _combat.Steps(count);

    public void Seconds(float seconds) => _combat.Seconds(seconds);

    public static SceneObject Tagged(string tag, Vector3 position)
    {
        var o = new SceneObject(tag) { Tag = tag };
        o.Transform.Position = position;
        return o;
    }

    public SceneObject WayPoint(Vector3 position) => Tagged("WayPoint", position);

    public SceneObject EndPoint(Vector3 position) => Tagged("EndPoint", position);

    /// <summary>
    /// An enemy tagged "Enemy" at <paramref name="position"/> with the modes named in
    /// <paramref name="flags"/> (any of "0ABCDEF"): a fast agent, an audio source playing
    /// <see cref="Hum"/>, a box collider, a renderer with [<see cref="Clean"/>, <see cref="Trim"/>],
    /// three muzzles 1.5 to 3.5 ahead, hidden effect objects and a shown data byte (children named as
    /// the fields), an animator with a float "speed" for a bomber, and tuning that
    /// <paramref name="set"/> may change before the enemy starts: health 10, one muzzle, the recording
    /// shot at speed 10 every 0.5 s within 100, the recording item at rate 1, corruption into slot 1,
    /// arrival radius 1, mesh delay 0.5, removal delay 1, self-destruct after 100 s.
    /// </summary>
    public Ai Enemy(string flags, Vector3 position, Action<Ai>? set = null)
    {
        var o = new SceneObject("Enemy") { Tag = "Enemy" };
        o.SetActive(false);
        o.Transform.Position = position;
        var agent = o.AddComponent<NavAgent>();
        agent.speed = 10f;
        agent.acceleration = 1000f;
        agent.angularSpeed = 0f;
        var audio = o.AddComponent<AudioSource>();
        audio.Clip = Hum;
        audio.Loop = true;
        o.AddComponent<BoxCollider>();
        o.AddComponent<MeshRenderer>().Materials = [Clean, Trim];
        if (flags.Contains('F'))
            o.AddComponent<Animator>().controller = AnimatorController.Parse(
                "parameters: [{name: speed, type: Float}]\nclips: []\nlayers: [{name: Base, states: [{name: Fly}]}]", "Bomber");
        var muzzles = new List<Transform>();
        for (int i = 0; i < 3; i++) muzzles.Add(Child(o, $"Muzzle{i}", new Vector3(0f, 0f, 1.5f + i), true).Transform);
        var ai = o.AddComponent<Ai>();
        ai.aiType0 = flags.Contains('0');
        ai.aiTypeA = flags.Contains('A');
        ai.aiTypeB = flags.Contains('B');
        ai.aiTypeC = flags.Contains('C');
        ai.aiTypeD = flags.Contains('D');
        ai.aiTypeE = flags.Contains('E');
        ai.aiTypeF = flags.Contains('F');
        ai.health = 10f;
        ai.fireDelay = 0.5f;
        ai.weaponPoint = [muzzles[0]];
        ai.bulletPrefab = Shot;
        ai.bulletSpeed = 10f;
        ai.shootDistance = 100f;
        ai.lookTo = o;
        ai.fireEffect = Child(o, "FireEffect", Vector3.Zero, false);
        ai.destroyEffect = Child(o, "DestroyEffect", Vector3.Zero, false);
        ai.endPointEffect = Child(o, "EndPointEffect", Vector3.Zero, false);
        ai.corruptEffect = Child(o, "CorruptEffect", Vector3.Zero, false);
        ai.corruptedObj = Child(o, "CorruptedObj", Vector3.Zero, false);
        ai.dataByte = Child(o, "DataByte", Vector3.UnitY, true);
        ai.dropItems = [Item];
        ai.dropRate = [1f];
        ai.corruptedMat = Dirty;
        ai.matIndex = 1;
        ai.distToDie = 1f;
        ai.destroyMeshDelay = 0.5f;
        ai.destroyDelay = 1f;
        ai.selfDestructTime = 100f;
        ai.bombPrefab = Bomb;
        ai.attackSound = AttackSound;
        ai.corruptAttackSound = CorruptSound;
        set?.Invoke(ai);
        o.SetActive(true);
        return ai;
    }

    /// <summary>A named child object of <paramref name="parent"/>, at a local position, shown or hidden.</summary>
    public static SceneObject Child(SceneObject parent, string name, Vector3 local, bool active)
    {
        var c = new SceneObject(name);
        c.Transform.SetParent(parent.Transform, false);
        c.Transform.LocalPosition = local;
        c.SetActive(active);
        return c;
    }

    public static SceneObject ChildOf(Ai ai, string name) => ai.Transform.Find(name)!.Owner;

    public static Transform Muzzle(Ai ai, int i) => ai.Transform.Find($"Muzzle{i}")!;

    /// <summary>Runs frames until <paramref name="done"/> holds (true) or <paramref name="maxSeconds"/> pass (false).</summary>
    public bool RunUntil(Func<bool> done, float maxSeconds = 20f)
    {
        int frames = (int)MathF.Round(maxSeconds / Dt);
        for (int i = 0; i < frames; i++)
        {
            if (done()) return true;
            Frames(1);
        }
        return done();
    }

    private Template Recorder(string name, List<SceneObject> made, bool withBody, bool noted) => new(name, () =>
    {
        var o = new SceneObject(name);
        if (withBody) o.AddComponent<Rigidbody>().useGravity = false;
        made.Add(o);
        if (made == Shots) ShotTimes.Add(Time.TimeSinceStart);
        if (noted) Events.Add("+" + name);
        return o;
    });

    /// <summary>Ends the world; an exception caught at an engine boundary meanwhile fails the test (a set-up the enemies cannot run in).</summary>
    public void Dispose()
    {
        var caught = LogLines.Where(l => l.Contains("Exception in ")).Distinct().ToList();
        _combat.Dispose();
        if (caught.Count > 0) Assert.Fail("Caught at an engine boundary:\n" + string.Join("\n", caught));
    }
}
