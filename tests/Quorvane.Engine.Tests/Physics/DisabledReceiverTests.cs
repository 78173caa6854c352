/*
 * Checks that a probe switched off through Enabled still receives physics callbacks from first
 * touch to separation. One test carries a ball through a trigger zone, the other lands and
 * launches a box.
 */
using System.Numerics;
using Quorvane.Engine.Core;
using Quorvane.Engine.Tests.Core;

namespace Quorvane.Engine.Tests.Physics;

/// <summary>Disabling a component stops its frame and step callbacks, not its contact and trigger callbacks.</summary>
public class DisabledReceiverTests : PhysicsTest
{
    [Fact]
    public void DisabledComponent_StillHearsTriggerEnterStayAndExit()
    {
        var zone = Box("Zone", Vector3.Zero, Vector3.One, trigger: true);
        zone.AddComponent<ContactProbe>().Enabled = false;
        var ball = Ball("Ball", new Vector3(-2, 0, 0), 0.25f);
        Steps(1);

        // The ball moves 0.2 per step and touches the zone while its centre is within 0.5 + 0.25 =
        // 0.75 of the origin. It enters at step 7 (x = -0.6) and has left at step 14 (x = 0.8).
        for (int i = 1; i <= 20; i++)
        {
            ball.Transform.Position = new Vector3(-2 + 0.2f * i, 0, 0);
            Steps(1);
        }

        var heard = Journal.Of("Zone.");
        Assert.Equal("Zone.triggerEnter:Ball", heard[0]);
        Assert.Contains("Zone.triggerStay:Ball", heard);
        Assert.Equal("Zone.triggerExit:Ball", heard[^1]);
        Assert.DoesNotContain(heard, e => e.EndsWith(".step") || e.EndsWith(".frame"));
    }

    [Fact]
    public void DisabledComponent_StillHearsContactEnterAndExit()
    {
        Floor().AddComponent<ContactProbe>().Enabled = false;
        var box = Box("Box", new Vector3(0, 0.5f, 0), Vector3.One);
        var rb = Body(box, gravity: true);
        Steps(10);
        rb.Velocity = new Vector3(0, 10, 0);
        Steps(10);

        var heard = Journal.Of("Floor.");
        Assert.Equal("Floor.contactEnter:Box", heard[0]);
        Assert.Single(heard, e => e == "Floor.contactEnter:Box");
        // Exit must be the last entry, so no stay may follow it.
        Assert.Equal("Floor.contactExit:Box", heard[^1]);
    }
}
