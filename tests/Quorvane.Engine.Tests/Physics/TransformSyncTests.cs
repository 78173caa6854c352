/*
 * Checks that colliders follow transforms moved from code, directly or through a parent, and that
 * rays, bounds and callbacks agree on the new place. Tests build a scene, move a transform,
 * advance with Steps and then inspect the result. Callbacks are read from Journal, where
 * ContactProbe records them in order as receiver, event and other object, for example
 * "Zone.triggerEnter:Device". Whether a move comes before or after the first step matters, because
 * only later moves count as motion.
 */
using System.Numerics;
using Quorvane.Engine.Core;
using Quorvane.Engine.Physics;
using Quorvane.Engine.Tests.Core;

namespace Quorvane.Engine.Tests.Physics;

public class TransformSyncTests : PhysicsTest
{
    [Fact]
    public void ColliderOnAChild_FollowsItsMovingParent()
    {
        var carrier = new SceneObject("Carrier");
        var device = Box("Device", new Vector3(0, 0, 2), Vector3.One);
        // The carrier is at the origin, so the device keeps its offset of z = 2. Only the carrier
        // moves from here on, and ten moves of 0.5 bring the device to (5, 0, 2).
        device.Transform.SetParent(carrier.Transform);
        Steps(1);

        for (int i = 1; i <= 10; i++)
        {
            carrier.Transform.Position = new Vector3(0.5f * i, 0, 0);
            Steps(1);
        }

        Assert.True(Sim.Raycast(new Vector3(5, 5, 2), -Vector3.UnitY, out var hit));
        Assert.Equal("Device", hit.Collider?.Owner.Name);
        Assert.Equal(new Vector3(5, 0, 2), device.GetComponent<BoxCollider>()!.Bounds.Center, new VectorNear(1e-4f));
    }

    [Fact]
    public void ColliderOnAChild_MovedByItsParent_EntersStaysAndExitsATrigger()
    {
        // The zone spans x = 1.5 to 2.5 and the device has radius 0.25, so they overlap while its
        // centre is between 1.25 and 2.75. In steps of 0.2 the device enters at 1.4 and is out at
        // 2.8.
        Box("Zone", new Vector3(2, 0, 0), Vector3.One, trigger: true).AddComponent<ContactProbe>();
        var carrier = new SceneObject("Carrier");
        var device = Ball("Device", Vector3.Zero, 0.25f);
        device.Transform.SetParent(carrier.Transform);
        Steps(1);

        for (int i = 1; i <= 20; i++)
        {
            carrier.Transform.Position = new Vector3(0.2f * i, 0, 0);
            Steps(1);
        }

        var zone = Journal.Of("Zone.");
        Assert.Equal("Zone.triggerEnter:Device", zone[0]);
        Assert.Contains("Zone.triggerStay:Device", zone);
        Assert.Equal("Zone.triggerExit:Device", zone[^1]);
        // Together with the first and last entries checked above, a single enter shows that the
        // overlap never broke off and began again.
        Assert.Single(zone, e => e == "Zone.triggerEnter:Device");
    }

    [Fact]
    public void ColliderMovedOnceByItsTransform_IsThereForTriggersAndRays()
    {
        Box("Zone", Vector3.Zero, Vector3.One, trigger: true).AddComponent<ContactProbe>();
        var device = Ball("Device", new Vector3(-3, 0, 0), 0.25f);
        Steps(1);

        device.Transform.Position = Vector3.Zero; // one jump, then it rests
        Steps(3);

        // Three steps give one enter and two stays, so the step that sends the enter does not send
        // a stay as well.
        Assert.Equal(["Zone.triggerEnter:Device", "Zone.triggerStay:Device", "Zone.triggerStay:Device"], Journal.Of("Zone."));
        Assert.Equal(Vector3.Zero, device.GetComponent<SphereCollider>()!.Bounds.Center, new VectorNear(1e-4f));
        Assert.False(Sim.Raycast(new Vector3(-3, 5, 0), -Vector3.UnitY, out _), "the collider is still where it was");
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ChildColliders_OfARigidBody_NeverCollideWithIt(bool pickedUpLater)
    {
        var player = Box("Player", new Vector3(0, 1, 0), Vector3.One);
        Body(player);
        player.AddComponent<ContactProbe>();
        var carryPoint = new SceneObject("CarryPoint");
        carryPoint.Transform.SetParent(player.Transform, false);
        // The device reaches deep into the player's box in its carried place, so any collision
        // between them would push the player or leave a journal entry. It hangs two levels below
        // the body, through CarryPoint, so checking the direct parent alone is not enough.
        var device = Box("Device", pickedUpLater ? new Vector3(5, 1, 0) : new Vector3(0, 1, 0.3f), new Vector3(0.2f, 0.2f, 1f));
        if (!pickedUpLater) device.Transform.SetParent(carryPoint.Transform);
        Steps(5);
        // Here the device has already been simulated on its own for five steps, so the exemption
        // must also take hold when the parent changes later.
        if (pickedUpLater)
        {
            device.Transform.SetParent(carryPoint.Transform);
            device.Transform.Position = new Vector3(0, 1, 0.3f);
        }

        Steps(20);

        Assert.Equal(new Vector3(0, 1, 0), player.Transform.Position, new VectorNear(1e-4f));
        Assert.Empty(Journal.Entries);
    }

    [Fact]
    public void ObjectMovedRightAfterCreation_IsPlacedThere_WithoutSweeping()
    {
        var crate = Box("Crate", new Vector3(0, 0.5f, 0), Vector3.One);
        Body(crate);
        crate.AddComponent<ContactProbe>();
        var spawned = Box("Spawned", new Vector3(0, 0.5f, 0), Vector3.One);
        // No step has run yet, so this sets the starting place. Treated as a move from the crate's
        // position to x = 10, it would touch or push the crate.
        spawned.Transform.Position = new Vector3(10, 0.5f, 0);

        Steps(5);

        Assert.Equal(new Vector3(0, 0.5f, 0), crate.Transform.Position, new VectorNear(1e-3f));
        Assert.Empty(Journal.Entries);
    }
}
