/*
 * Checks how a rigid body turns forces, velocities and transform writes into motion over fixed
 * steps of 0.02 s. Tests create bodies, several of them through FreeBody, act on them, advance
 * with Steps and read velocity or position back from the body. The expected values are worked out
 * by hand from mass, speed and step count, so they depend on the step length and on bodies having
 * no drag unless it is set.
 */
using System.Numerics;
using Quorvane.Engine.Core;
using Quorvane.Engine.Physics;

namespace Quorvane.Engine.Tests.Physics;

public class RigidbodyTests : PhysicsTest
{
    /// <summary>
    /// Tests rely on this ball starting at the origin and keeping its speed when nothing acts on
    /// it, so it must have neither gravity nor drag.
    /// </summary>
    private Rigidbody FreeBody(float mass)
    {
        var rb = Body(Ball("Ball", Vector3.Zero, 0.5f));
        rb.mass = mass;
        return rb;
    }

    [Theory]
    [InlineData(ForceMode.Force, 2f, 10f, 0.1f)]           // 10 N on 2 kg over 0.02 s
    [InlineData(ForceMode.Acceleration, 2f, 10f, 0.2f)]    // 10 m/s² over 0.02 s
    [InlineData(ForceMode.Impulse, 2f, 10f, 5f)]           // 10 N·s on 2 kg
    [InlineData(ForceMode.VelocityChange, 2f, 10f, 10f)]
    public void AddForce_ChangesVelocity_ByItsMode(ForceMode mode, float mass, float amount, float expected)
    {
        var rb = FreeBody(mass);

        rb.AddForce(new Vector3(amount, 0, 0), mode);
        Steps(1);

        Assert.Equal(expected, rb.Velocity.X, 1e-4f);
        // A force acts for one step only. If it were kept, the Force row would read 0.2 here
        // instead of 0.1.
        Steps(1);
        Assert.Equal(expected, rb.Velocity.X, 1e-4f);
    }

    [Fact]
    public void ImpulseUpward_WithoutGravityOrDrag_RisesAtSpeedOverMass_AndTheOppositeStopsIt()
    {
        var rb = FreeBody(2f);
        var start = rb.Transform.Position;

        // An impulse of 0.4 on 2 kg gives 0.2 m/s, and 50 steps of 0.02 s make one second, so the
        // ball rises 0.2.
        rb.AddForce(new Vector3(0, 0.4f, 0), ForceMode.Impulse);
        Steps(50);
        Assert.Equal(0.2f, rb.Velocity.Y, 1e-5f);
        Assert.Equal(start.Y + 0.2f, rb.Transform.Position.Y, 1e-3f);

        rb.AddForce(new Vector3(0, -0.4f, 0), ForceMode.Impulse);
        Steps(10);
        Assert.Equal(0f, rb.Velocity.Y, 1e-5f);
    }

    [Fact]
    public void Gravity_PullsOnlyBodiesThatUseIt()
    {
        var falling = Body(Ball("Falling", new Vector3(0, 10, 0), 0.5f), gravity: true);
        var floating = Body(Ball("Floating", new Vector3(5, 10, 0), 0.5f), gravity: false);

        // In this one second the falling ball must drop more than 4 units, while the floating one
        // keeps its height.
        Steps(50);

        Assert.True(falling.Transform.Position.Y < 6f);
        Assert.Equal(10f, floating.Transform.Position.Y, 1e-4f);
    }

    [Fact]
    public void Sleep_StopsTheBody_UntilItGetsAVelocity()
    {
        var rb = FreeBody(1f);
        rb.Velocity = new Vector3(3, 0, 0);
        Steps(2);

        rb.Sleep();
        Assert.True(rb.IsSleeping);
        // The body was moving at 3 m/s before Sleep, so an unchanged position after ten steps
        // shows that the motion stopped.
        var at = rb.Transform.Position;
        Steps(10);
        Assert.True(rb.IsSleeping);
        Assert.Equal(at, rb.Transform.Position);

        rb.WakeUp();
        // One step at 7 m/s covers 7 × 0.02 = 0.14.
        rb.Velocity = new Vector3(0, 0, 7);
        Steps(1);
        Assert.False(rb.IsSleeping);
        Assert.Equal(at.Z + 0.14f, rb.Transform.Position.Z, 1e-4f);
    }

    [Fact]
    public void SettingTheTransform_OfADynamicBody_TeleportsIt()
    {
        var rb = FreeBody(1f);
        rb.Velocity = new Vector3(1, 0, 0);
        Steps(1);

        // The written position replaces the simulated one, but the velocity survives: the next
        // step adds 1 × 0.02 to x, giving 0.02 rather than the 0.04 of two steps.
        rb.Transform.Position = new Vector3(0, 20, 0);
        Steps(1);

        Assert.Equal(new Vector3(0.02f, 20, 0), rb.Transform.Position, new VectorNear(1e-4f));
        Assert.Equal(1f, rb.Velocity.X, 1e-4f);
    }

    [Fact]
    public void FrozenRotation_KeepsAnOffCentreHitFromTurningTheBody()
    {
        var free = Body(Box("Free", new Vector3(0, 0, 0), Vector3.One));
        var frozen = Body(Box("Frozen", new Vector3(5, 0, 0), Vector3.One));
        frozen.constraints = RigidbodyConstraints.FreezeRotation;
        foreach (var target in new[] { free, frozen })
        {
            // The shot is 0.4 off centre, inside the box's half width of 0.5, so it hits and turns
            // a free body. It has a gap of 2.4 to cross at 0.4 per step, so 20 steps are plenty.
            var shot = Body(Ball("Shot", target.Transform.Position + new Vector3(0.4f, 0, -3), 0.1f));
            shot.Velocity = new Vector3(0, 0, 20);
        }

        Steps(20);

        Assert.NotEqual(Quaternion.Identity, free.Transform.Rotation);
        Assert.Equal(Quaternion.Identity, frozen.Transform.Rotation);
    }

    /// <summary>
    /// NaN has its own row because a plain "mass &lt;= 0" comparison is false for it and would let
    /// it through.
    /// </summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(-1f)]
    [InlineData(float.NaN)]
    public void NonPositiveMass_Throws(float mass)
    {
        var rb = FreeBody(1f);

        Assert.Throws<ArgumentOutOfRangeException>(() => rb.mass = mass);
        Assert.Throws<ArgumentOutOfRangeException>(() => rb.drag = -1f);
    }

    [Fact]
    public void KinematicBody_IgnoresForcesAndVelocity()
    {
        // Gravity is switched on too, so the body has three reasons to move and must follow none
        // of them.
        var rb = Body(Ball("Ball", Vector3.Zero, 0.5f), gravity: true, kinematic: true);

        rb.AddForce(Vector3.UnitX, ForceMode.VelocityChange);
        rb.Velocity = Vector3.UnitY;
        Steps(5);

        Assert.Equal(Vector3.Zero, rb.Transform.Position);
    }

    [Fact]
    public void TheSameScene_RunsTheSameTwice()
    {
        Vector3 Run()
        {
            // Each run needs a fresh world before Floor and Box are called, since those helpers
            // take no world argument.
            var world = new World();
            using var physics = PhysicsWorld.Of(world);
            Floor();
            var a = Box("A", new Vector3(0, 3, 0), Vector3.One);
            Body(a, gravity: true).AngularVelocity = new Vector3(1, 2, 3);
            Body(Ball("B", new Vector3(0.3f, 5, 0.2f), 0.5f), gravity: true);
            for (int i = 0; i < 100; i++) world.Frame(Time.FixedStep);
            return a.Transform.Position;
        }

        // The comparison has no tolerance: after 100 steps with spin and an off-centre ball, both
        // runs must agree exactly.
        Assert.Equal(Run(), Run());
    }
}
