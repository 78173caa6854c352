/*
 * Checks the upward push that VelocityY gives a rigid body and the stop that follows. The random
 * source is scripted to fix the drawn speed, and gravity and drag are zero, so nothing else
 * changes the vertical velocity. Both the source and the physics world must be cleared after each
 * test.
 */
using System.Numerics;
using Quorvane.Engine.Core;
using Quorvane.Engine.Physics;
using Quorvane.Tests.Management;

namespace Quorvane.Tests;

/// <summary>A floating object rises at its drawn impulse over its mass and stops 5 seconds later.</summary>
public sealed class VelocityYTests : IDisposable
{
    private readonly ManagerWorld _w = new();
    private readonly PhysicsWorld _physics;

    public VelocityYTests()
    {
        _physics = PhysicsWorld.Of(_w.World);
        _physics.Gravity = Vector3.Zero;
    }

    public void Dispose()
    {
        Rand.Source = null;
        _physics.Dispose();
        _w.Dispose();
    }

    [Theory]
    [InlineData(0f, 0.2f, 1f)]
    [InlineData(1f, 0.6f, 2f)]
    public void RisesAtSpeedOverMass_AndStopsFiveSecondsLater(float unit, float speed, float mass)
    {
        // The draws 0 and 1 give the ends of the range, 0.2 and 0.6. For the second row the body
        // then rises at 0.6 / 2 = 0.3.
        Rand.Source = new ScriptedRandom(unit);
        var o = new SceneObject("Float");
        o.AddComponent<SphereCollider>();
        var body = o.AddComponent<Rigidbody>();
        body.mass = mass;
        body.drag = 0f;
        body.angularDrag = 0f;
        o.AddComponent<VelocityY>();

        _w.Frames(64, Time.FixedStep);
        Assert.Equal(speed / mass, body.Velocity.Y, 4);
        Assert.True(o.Transform.Position.Y > 0f);

        // Counted with the first 64, this makes 314 fixed steps, enough to pass the stop.
        _w.Frames(250, Time.FixedStep);
        Assert.Equal(0f, body.Velocity.Y, 4);
        // Holding the same height for 10 more steps shows that the body rests and does not merely
        // pass through zero speed.
        float y = o.Transform.Position.Y;
        _w.Frames(10, Time.FixedStep);
        Assert.Equal(y, o.Transform.Position.Y, 4);
    }
}
