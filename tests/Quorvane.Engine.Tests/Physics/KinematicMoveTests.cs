/*
 * Checks how bodies and colliders follow poses set from code, either through MovePosition and
 * MoveRotation or by writing the transform. Each test builds boxes and balls with the PhysicsTest
 * builders, sets a pose, runs whole physics steps with Steps, then reads transforms, velocities,
 * ray hits or the journal. The pose is set before the step because the step carries it into the
 * simulation. A step lasts 0.02 seconds, which explains the small offsets in the expected
 * positions.
 */
using System.Numerics;
using Quorvane.Engine.Core;
using Quorvane.Engine.Physics;
using Quorvane.Engine.Tests.Core;

namespace Quorvane.Engine.Tests.Physics;

public class KinematicMoveTests : PhysicsTest
{
    [Fact]
    public void MovePosition_ReachesTheTarget_InOneStep_AndMovesTheTransform()
    {
        var platform = Box("Platform", Vector3.Zero, Vector3.One);
        var rb = Body(platform, kinematic: true);

        rb.MovePosition(new Vector3(0.5f, 0, 0));
        Steps(1);

        Assert.Equal(new Vector3(0.5f, 0, 0), platform.Transform.Position, new VectorNear(1e-5f));
        Assert.Equal(platform.Transform.Position, rb.Position, new VectorNear(1e-5f));
        // No new target is given for these two steps: the platform has to stay where it arrived,
        // with no velocity left over from the move.
        Steps(2);
        Assert.Equal(0.5f, platform.Transform.Position.X, 1e-5f);
        Assert.Equal(Vector3.Zero, rb.Velocity);
    }

    [Fact]
    public void MoveRotation_EndsExactlyOnTheTarget()
    {
        var door = Box("Door", Vector3.Zero, new Vector3(2, 2, 0.1f));
        var rb = Body(door, kinematic: true);
        var target = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.4f);

        rb.MoveRotation(target);
        Steps(1);

        // Compared without a tolerance, so the rotation has to be the target itself and not the
        // result of integrating a turn towards it.
        Assert.Equal(target, door.Transform.Rotation);
        Assert.Equal(target, rb.Rotation);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(90f)]
    public void ColliderMovedAndTurnedByItsTransform_IsFoundInItsNewPose_ByTriggersAndRays(float turn)
    {
        // The bar is 4 long on z and 0.2 thick. The ball spans x 1.25 to 1.75 and z 0.05 to 0.55,
        // so it is out of reach until the bar lies along x.
        var bar = Box("Bar", Vector3.Zero, new Vector3(0.2f, 0.2f, 4f), trigger: true);
        bar.AddComponent<ContactProbe>();
        Ball("Target", new Vector3(1.5f, 0, 0.3f), 0.25f);
        Steps(1);

        // A slow slide (the bar's box in the tree still holds it), then a quarter turn at once (it does not).
        for (int i = 1; i <= 5; i++)
        {
            bar.Transform.Position = new Vector3(0, 0, 0.01f * i);
            Steps(1);
        }
        bar.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, turn * MathF.PI / 180f);
        Steps(1);

        // After the slide the bar's centre is at z 0.05. Unturned it ends at z 2.05, turned it
        // ends at x 2, so each ray comes down just inside the far end and would miss a bar left in
        // an older pose.
        var corner = turn == 0f ? new Vector3(0, 5, 2.04f) : new Vector3(1.98f, 5, 0.05f);
        Assert.True(Sim.Raycast(corner, -Vector3.UnitY, out var hit, 10f), "a ray at the far end finds the bar");
        Assert.Same(bar, hit.Collider!.Owner);
        Assert.Equal(turn == 0f ? [] : ["Bar.triggerEnter:Target"], Journal.Of("Bar."));
    }

    [Fact]
    public void MovingPlatform_CarriesTheBodyOnIt()
    {
        var platform = Box("Platform", new Vector3(0, -0.5f, 0), new Vector3(4, 1, 4));
        var rb = Body(platform, kinematic: true);
        var crate = Box("Crate", new Vector3(0, 0.5f, 0), Vector3.One);
        Body(crate, gravity: true).mass = 2f;
        // The crate starts with its underside on the platform's top at y 0; these steps let the
        // contact settle before the platform moves.
        Steps(10);

        // 1 unit per second along x for two seconds.
        for (int i = 1; i <= 100; i++)
        {
            rb.MovePosition(new Vector3(0.02f * i, -0.5f, 0));
            Steps(1);
        }

        Assert.Equal(2f, platform.Transform.Position.X, 1e-3f);
        // The lower bound leaves room for the crate to slip while friction brings it up to speed;
        // a crate left behind would still be near x 0.
        Assert.InRange(crate.Transform.Position.X, 1.5f, 2.05f);
        Assert.Equal(0.5f, crate.Transform.Position.Y, 0.05f);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void KinematicOrTransformMovedCollider_PushesIntoADynamicBody_AndRaisesEnter(bool rigidbody)
    {
        var pusher = Box("Pusher", new Vector3(-2, 0.5f, 0), Vector3.One);
        pusher.AddComponent<ContactProbe>();
        var rb = rigidbody ? Body(pusher, kinematic: true) : null;
        var crate = Box("Crate", new Vector3(0, 0.5f, 0), Vector3.One);
        Body(crate);
        crate.AddComponent<ContactProbe>();
        Steps(1);

        // The faces start 1 unit apart and close by 0.04 a step, so they meet at about step 25;
        // the remaining steps push.
        for (int i = 1; i <= 50; i++)
        {
            var target = new Vector3(-2 + 0.04f * i, 0.5f, 0);
            if (rb != null) rb.MovePosition(target);
            else pusher.Transform.Position = target;
            Steps(1);
        }

        // Contact lasts for many steps, yet each side must hear of its start exactly once.
        Assert.Equal(1, Journal.Entries.Count(e => e == "Pusher.contactEnter:Crate"));
        Assert.Equal(1, Journal.Entries.Count(e => e == "Crate.contactEnter:Pusher"));
        Assert.True(crate.Transform.Position.X > 0.5f, $"crate at {crate.Transform.Position}");
        // Two unit boxes side by side are 1 apart at their centres; 0.9 allows a little overlap
        // but no passing through.
        Assert.True(crate.Transform.Position.X - pusher.Transform.Position.X > 0.9f);
    }

    [Fact]
    public void DynamicBody_MovePosition_PlacesItThere_KeepingItsVelocity()
    {
        var ball = Ball("Ball", Vector3.Zero, 0.5f);
        var rb = Body(ball);
        rb.Velocity = new Vector3(0, 0, 1);

        rb.MovePosition(new Vector3(3, 0, 0));
        Steps(1);

        // The body is placed at x 3 and then moves on with its own velocity within the same step:
        // 1 unit per second for 0.02 seconds gives z 0.02.
        Assert.Equal(new Vector3(3, 0, 0.02f), ball.Transform.Position, new VectorNear(1e-3f));
        Assert.Equal(new Vector3(0, 0, 1), rb.Velocity, new VectorNear(1e-2f));
    }

    [Fact]
    public void DynamicBody_MoveRotation_TurnsItThere_KeepingItsVelocity_AndItsChildColliderFollows()
    {
        var body = Box("Body", Vector3.Zero, Vector3.One);
        var rb = Body(body);
        rb.Velocity = new Vector3(0, 0, 1);
        var arm = Box("Arm", Vector3.Zero, new Vector3(0.2f, 0.2f, 0.2f), trigger: true);
        arm.Transform.SetParent(body.Transform, false);
        arm.Transform.LocalPosition = new Vector3(0, 0, 2);
        var turn = MathX.Euler(0, 90, 0);

        rb.MoveRotation(turn);
        Steps(2);

        Assert.True(MathX.Angle(turn, body.Transform.Rotation) < 0.5f);
        Assert.Equal(new Vector3(0, 0, 1), rb.Velocity, new VectorNear(1e-2f));
        // The quarter turn swings the arm from z 2 to x 2, and two steps of velocity add z 0.04.
        // The second ray checks that nothing stays behind at the unturned place; the body's own
        // box reaches only 0.5 from its centre, so neither ray can hit it.
        Assert.True(PhysicsQueries.Raycast(new Vector3(2, 5, 0.04f), -Vector3.UnitY, 10f));
        Assert.False(PhysicsQueries.Raycast(new Vector3(0, 5, 2.04f), -Vector3.UnitY, 10f));
    }
}
