/*
 * Checks what the physics world does when a touching body, its collider or its rigid body goes
 * away or comes back. Each test builds a small scene, steps it, changes it and steps again;
 * ContactProbe components write the callbacks to the shared Journal, where the tests count them.
 */
using System.Numerics;
using Quorvane.Engine.Core;
using Quorvane.Engine.Physics;
using Quorvane.Engine.Tests.Core;

namespace Quorvane.Engine.Tests.Physics;

public class BodyRemovalTests : PhysicsTest
{
    private static int Count(string entry) => Journal.Entries.Count(e => e == entry);

    [Theory]
    [InlineData("destroy object")]
    [InlineData("destroy collider")]
    [InlineData("disable collider")]
    [InlineData("deactivate object")]
    public void BodyLeavingTheWorld_WhileTouching_SendsTheSurvivorOneExit(string how)
    {
        Floor().AddComponent<ContactProbe>();
        var box = Box("Box", new Vector3(0, 0.5f, 0), Vector3.One);
        Body(box, gravity: true);
        box.AddComponent<ContactProbe>();
        // The contact has to exist before the removal, since an exit is owed only for a pair that
        // has entered.
        Steps(5);
        Assert.Equal(1, Count("Floor.contactEnter:Box"));

        switch (how)
        {
            case "destroy object": SceneObject.Destroy(box); break;
            case "destroy collider": SceneObject.Destroy(box.GetComponent<BoxCollider>()); break;
            case "disable collider": box.GetComponent<BoxCollider>()!.Enabled = false; break;
            default: box.SetActive(false); break;
        }
        Steps(5);

        Assert.Equal(1, Count("Floor.contactExit:Box"));
        // Losing just the collider leaves the floor and the box's rigid body, so 2 bodies; losing
        // or deactivating the whole object leaves only the floor, so 1.
        Assert.Equal(0, Sim.BodyCount - (how is "destroy collider" or "disable collider" ? 2 : 1));
        // The ray passes through the box's old place at y = 0.5, above the floor's top at y = 0,
        // so a leftover shape is the only thing it could hit.
        Assert.False(Sim.Raycast(new Vector3(0, 0.5f, -5), Vector3.UnitZ, out _, 10f));
    }

    [Fact]
    public void ReactivatedBody_TouchesAgain_WithANewEnter()
    {
        Floor().AddComponent<ContactProbe>();
        var box = Box("Box", new Vector3(0, 0.5f, 0), Vector3.One);
        Body(box, gravity: true);
        Steps(5);
        box.SetActive(false);
        Steps(2);

        box.SetActive(true);
        Steps(5);

        // The first enter comes from the original touch and the second from the reactivation; the
        // single exit belongs to the deactivation.
        Assert.Equal(2, Count("Floor.contactEnter:Box"));
        Assert.Equal(1, Count("Floor.contactExit:Box"));
    }

    [Fact]
    public void DestroyingTheRigidbody_LeavesAStaticCollider()
    {
        var ball = Ball("Ball", new Vector3(0, 5, 0), 0.5f);
        var rb = Body(ball, gravity: true);
        SceneObject.Destroy(rb);
        Steps(1);
        // The height is read one step after the removal, so only movement after that step counts
        // as falling.
        float y = ball.Transform.Position.Y;

        Steps(10);

        Assert.Equal(y, ball.Transform.Position.Y, 1e-3f);
        Assert.Null(ball.GetComponent<SphereCollider>()!.AttachedRigidbody);
        Assert.True(Sim.Raycast(new Vector3(0, y, -5), Vector3.UnitZ, out var hit));
        Assert.Equal("Ball", hit.Collider?.Owner.Name);
    }
}
