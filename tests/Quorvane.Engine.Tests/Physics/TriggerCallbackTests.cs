/*
 * Checks which trigger callbacks objects receive while they enter, stay in and leave a trigger,
 * and that triggers do not block motion. ContactProbe writes the callbacks to Journal, and Count
 * tallies the entries that match a text exactly. The expected pattern is one enter on the first
 * overlapping step, a stay on each later one and one exit at the end. Something has to move or
 * carry a body for this to happen: two static colliders stay silent.
 */
using System.Numerics;
using Quorvane.Engine.Core;
using Quorvane.Engine.Physics;
using Quorvane.Engine.Tests.Core;

namespace Quorvane.Engine.Tests.Physics;

public class TriggerCallbackTests : PhysicsTest
{
    /// <summary>
    /// The whole entry must match, so the two directions of one overlap, such as
    /// "Zone.triggerEnter:Ball" and "Ball.triggerEnter:Zone", are counted apart.
    /// </summary>
    private static int Count(string entry) => Journal.Entries.Count(e => e == entry);

    /// <summary>A trigger at the origin and a ball moved by its transform from x = −3 to +3 in 0.1 steps.</summary>
    private (SceneObject zone, SceneObject ball) PassThrough()
    {
        var zone = Box("Zone", Vector3.Zero, Vector3.One, trigger: true);
        zone.AddComponent<ContactProbe>();
        var ball = Ball("Ball", new Vector3(-3, 0, 0), 0.25f);
        ball.AddComponent<ContactProbe>();
        // This step registers the ball at x = -3, so that the writes below count as moves and not
        // as its first placement.
        Steps(1);
        for (int i = 1; i <= 60; i++)
        {
            ball.Transform.Position = new Vector3(-3 + 0.1f * i, 0, 0);
            Steps(1);
        }
        return (zone, ball);
    }

    [Fact]
    public void TransformMovedCollider_EntersStaysAndExits_ATrigger_Once()
    {
        // Neither object is given a Rigidbody. Moving the ball by its transform is enough for both
        // sides to be called.
        PassThrough();

        Assert.Equal(1, Count("Zone.triggerEnter:Ball"));
        Assert.Equal(1, Count("Ball.triggerEnter:Zone"));
        Assert.Equal(1, Count("Zone.triggerExit:Ball"));
        Assert.Equal(1, Count("Ball.triggerExit:Zone"));
        // Overlap while the ball's centre is within 0.75 of the zone's: 15 passes, the first an enter.
        Assert.InRange(Count("Zone.triggerStay:Ball"), 12, 15);
        var zone = Journal.Of("Zone.");
        Assert.Equal("Zone.triggerEnter:Ball", zone[0]);
        Assert.Equal("Zone.triggerExit:Ball", zone[^1]);
        Assert.DoesNotContain(Journal.Entries, e => e.Contains("contact"));
    }

    [Fact]
    public void DynamicBody_FallingThroughATrigger_IsNotStopped()
    {
        Box("Zone", Vector3.Zero, new Vector3(4, 1, 4), trigger: true).AddComponent<ContactProbe>();
        var ball = Ball("Ball", new Vector3(0, 2, 0), 0.25f);
        Body(ball, gravity: true);

        // The ball starts at y = 2 and the zone covers -0.5 to 0.5, so ending below -2 means it
        // passed right through.
        Steps(50);

        Assert.True(ball.Transform.Position.Y < -2f);
        Assert.Equal(1, Count("Zone.triggerEnter:Ball"));
        Assert.Equal(1, Count("Zone.triggerExit:Ball"));
    }

    [Fact]
    public void StaticColliders_InsideAStaticTrigger_RaiseNothing()
    {
        Box("Zone", Vector3.Zero, new Vector3(4, 4, 4), trigger: true).AddComponent<ContactProbe>();
        // The wall lies entirely inside the zone and both have probes, so the empty journal is due
        // to neither of them moving or having a body.
        Box("Wall", Vector3.Zero, Vector3.One).AddComponent<ContactProbe>();

        Steps(5);

        Assert.Empty(Journal.Entries);
    }

    [Theory]
    [InlineData("disable collider")]
    [InlineData("deactivate object")]
    [InlineData("destroy object")]
    public void OverlapEndedByLeavingThePhysicsWorld_SendsExitOnce(string how)
    {
        var zone = Box("Zone", Vector3.Zero, new Vector3(4, 4, 4), trigger: true);
        zone.AddComponent<ContactProbe>();
        var ball = Ball("Ball", Vector3.Zero, 0.5f);
        Body(ball);
        // Three steps inside the zone make one enter and two stays, which is the base for the stay
        // count at the end.
        Steps(3);
        Assert.Equal(1, Count("Zone.triggerEnter:Ball"));

        switch (how)
        {
            case "disable collider": ball.GetComponent<SphereCollider>()!.Enabled = false; break;
            case "deactivate object": ball.SetActive(false); break;
            default: SceneObject.Destroy(ball); break;
        }
        // The extra steps would expose a repeated exit, or stays that go on after the ball has
        // left.
        Steps(3);

        Assert.Equal(1, Count("Zone.triggerExit:Ball"));
        // A destroy waits for the end of the frame, so that frame's step still sees the ball.
        Assert.Equal(how == "destroy object" ? 3 : 2, Count("Zone.triggerStay:Ball"));
    }

    [Fact]
    public void TwoTriggers_OneMoving_ReportTheirOverlapOnce()
    {
        Box("Zone", Vector3.Zero, Vector3.One, trigger: true).AddComponent<ContactProbe>();
        var sensor = Ball("Sensor", new Vector3(0, 0, 3), 0.5f, trigger: true);
        Body(sensor, kinematic: true);
        sensor.AddComponent<ContactProbe>();
        Steps(1);

        // The jump ends the separation at once, so the two steps give one enter and one stay. Both
        // colliders being triggers must not double the callbacks.
        sensor.Transform.Position = Vector3.Zero;
        Steps(2);

        Assert.Equal(1, Count("Zone.triggerEnter:Sensor"));
        Assert.Equal(1, Count("Sensor.triggerEnter:Zone"));
        Assert.Equal(1, Count("Zone.triggerStay:Sensor"));
    }
}
