using System.Numerics;
using Quorvane.Engine.Audio;
using Quorvane.Engine.Content;
using Quorvane.Engine.Core;
using Quorvane.Engine.Physics;
using Quorvane.Tests.Management;

namespace Quorvane.Tests.Player;

using Quorvane.Management;

/// <summary>
/// The manager world (started managers, a listener for every event, broadcasts and log recorded)
/// with physics without gravity, the shipped tags and templates, and builders for the objects that
/// hits involve. <see cref="Steps"/> runs frames of exactly one physics step.
/// </summary>
internal sealed class CombatWorld : IDisposable
{
    private readonly ManagerWorld _managers = new();

    public CombatWorld()
    {
        Content = new ContentLibrary(ContentLibrary.Locate());
        AudioClipLibrary.Register(Content);
        ComponentTypes.Register(typeof(QuorvaneGame).Assembly);
        Physics = PhysicsWorld.Of(World);
        PhysicsQueries.Gravity = Vector3.Zero;
    }

    public World World => _managers.World;
    public ContentLibrary Content { get; }
    public PhysicsWorld Physics { get; }
    public PlayerManager Player => Managers.Player;
    /// <summary>Every broadcast's name since the world was set up.</summary>
    public List<string> Events => _managers.Events;
    public List<string> LogLines => _managers.LogLines;

    public void Steps(int count) => _managers.Frames(count, Time.FixedStep);

    public void Seconds(float seconds) => Steps((int)MathF.Round(seconds / Time.FixedStep));

    /// <summary>Sets the values the hit rules read (health and armor with maxima of 100, defense, firewall, damage).</summary>
    public void SetPlayer(float health = 100f, float armor = 80f, float defense = 0f, int firewall = 1, int damage = 0)
    {
        Player.UpdateData(health, 100f, armor, 100f);
        Player.UpdateStats(0, 1, 1, 1, firewall, 1, damage, defense, 0, 0, 0);
    }

    /// <summary>An object with a box collider of size 1 (static unless given a body).</summary>
    public static SceneObject Thing(string name, string tag, Vector3 position)
    {
        var o = new SceneObject(name) { Tag = tag };
        o.Transform.Position = position;
        o.AddComponent<BoxCollider>();
        return o;
    }

    /// <summary>A static cube trigger of edge <paramref name="size"/> at the origin.</summary>
    public static SceneObject TriggerBox(string name, float size)
    {
        var o = new SceneObject(name);
        var box = o.AddComponent<BoxCollider>();
        box.size = new Vector3(size, size, size);
        box.isTrigger = true;
        return o;
    }

    /// <summary>The player: tagged "Player", a box collider on a kinematic body (so that triggers see it).</summary>
    public static SceneObject PlayerObject(Vector3 position)
    {
        var o = Thing("Player", "Player", position);
        o.AddComponent<Rigidbody>().isKinematic = true;
        return o;
    }

    /// <summary>A copy of a shipped template at <paramref name="position"/>.</summary>
    public SceneObject Spawn(string template, Vector3 position) =>
        SceneObject.Instantiate(Content.GetTemplate(template), position, Quaternion.Identity);

    /// <summary>A shipped projectile launched with <paramref name="velocity"/>.</summary>
    public SceneObject Launch(string template, Vector3 position, Vector3 velocity)
    {
        var o = Spawn(template, position);
        o.GetComponent<Rigidbody>()!.Velocity = velocity;
        return o;
    }

    /// <summary>Delivers a contact with <paramref name="other"/> to <paramref name="receiver"/> as the physics would.</summary>
    public static void Touch(Component receiver, SceneObject other) =>
        receiver.OnContactEnter(new Contact { Collider = other.GetComponent<Collider>()! });

    /// <summary>Asserts that each component of <paramref name="actual"/> is within <paramref name="tolerance"/> of <paramref name="expected"/>'s.</summary>
    public static void Near(Vector3 expected, Vector3 actual, float tolerance) =>
        Assert.True(Vector3.Abs(expected - actual) is var d && d.X <= tolerance && d.Y <= tolerance && d.Z <= tolerance,
            $"Expected {expected}, got {actual} (tolerance {tolerance}).");

    /// <summary>Live objects named <paramref name="name"/>.</summary>
    public int Count(string name) => World.Objects.Count(o => o.IsAlive && o.Name == name);

    public void Dispose()
    {
        Physics.Dispose();
        _managers.Dispose();
    }
}
