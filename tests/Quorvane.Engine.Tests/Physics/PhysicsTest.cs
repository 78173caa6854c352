using System.Numerics;
using Quorvane.Engine.Core;
using Quorvane.Engine.Physics;
using Quorvane.Engine.Tests.Core;

namespace Quorvane.Engine.Tests.Physics;

/// <summary>A fresh world with its physics, and small builders for bodies in it.</summary>
public abstract class PhysicsTest : WorldTest
{
    protected PhysicsTest() => Sim = PhysicsWorld.Of(World);

    protected PhysicsWorld Sim { get; }

    /// <summary>Runs <paramref name="count"/> frames of exactly one physics step each.</summary>
    protected void Steps(int count) => Frames(count, Time.FixedStep);

    protected static SceneObject Box(string name, Vector3 position, Vector3 size, bool trigger = false)
    {
        var o = new SceneObject(name);
        o.Transform.Position = position;
        var box = o.AddComponent<BoxCollider>();
        box.size = size;
        box.isTrigger = trigger;
        return o;
    }

    protected static SceneObject Ball(string name, Vector3 position, float radius, bool trigger = false)
    {
        var o = new SceneObject(name);
        o.Transform.Position = position;
        var sphere = o.AddComponent<SphereCollider>();
        sphere.radius = radius;
        sphere.isTrigger = trigger;
        return o;
    }

    /// <summary>Adds a dynamic (or kinematic) rigid body; gravity only when asked.</summary>
    protected static Rigidbody Body(SceneObject o, bool gravity = false, bool kinematic = false)
    {
        var rb = o.AddComponent<Rigidbody>();
        rb.useGravity = gravity;
        rb.isKinematic = kinematic;
        return rb;
    }

    protected static SceneObject Floor() => Box("Floor", new Vector3(0, -0.5f, 0), new Vector3(20, 1, 20));

    public override void Dispose()
    {
        Sim.Dispose();
        base.Dispose();
    }
}
