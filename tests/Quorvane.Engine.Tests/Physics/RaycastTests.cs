/*
 * Checks the ray and line queries of the physics world: nearest hit, reach, layer mask, trigger
 * handling, ignored objects and the order of several hits. Most tests put unit boxes on the z axis
 * and cast from the origin, so a box centred at z 5 is hit at distance 4.5. Few tests run a step
 * first, so colliders must be found as soon as they are made. One test goes through the static
 * PhysicsQueries, which finds the physics of the current world by itself.
 */
using System.Numerics;
using Quorvane.Engine.Core;
using Quorvane.Engine.Physics;

namespace Quorvane.Engine.Tests.Physics;

public class RaycastTests : PhysicsTest
{
    private static readonly Vector3 Forward = Vector3.UnitZ;

    [Fact]
    public void Raycast_ReportsTheNearestCollider_WithPointNormalAndDistance()
    {
        // The farther box is made first, so a query that returned the first collider made would
        // fail.
        var far = Box("Far", new Vector3(0, 0, 10), Vector3.One);
        var near = Box("Near", new Vector3(0, 0, 5), Vector3.One);
        Body(near);

        // The direction has length 3, yet the distance below is 4.5 and not 1.5: distances are in
        // world units whatever the direction's length.
        Assert.True(Sim.Raycast(Vector3.Zero, Forward * 3, out var hit));

        Assert.Same(near.GetComponent<BoxCollider>(), hit.Collider);
        Assert.Equal(4.5f, hit.Distance, 1e-4f);
        Assert.Equal(new Vector3(0, 0, 4.5f), hit.Point, new VectorNear(1e-4f));
        Assert.Equal(-Vector3.UnitZ, hit.Normal, new VectorNear(1e-4f));
        Assert.Same(near.GetComponent<Rigidbody>(), hit.Rigidbody);
        Assert.Same(near.Transform, hit.Transform);
        Assert.NotNull(far);
    }

    [Theory]
    [InlineData(4.4f, false)]
    [InlineData(4.6f, true)]
    public void Raycast_StopsAtItsReach(float reach, bool hits)
    {
        Box("Wall", new Vector3(0, 0, 5), Vector3.One);

        Assert.Equal(hits, Sim.Raycast(Vector3.Zero, Forward, out var hit, reach));
        // A miss must also leave the hit without a collider, not only return false.
        Assert.Equal(hits, hit.Collider != null);
    }

    /// <summary>
    /// Boxes are on layer 0 unless told otherwise, so bit 0 selects Wall. With both bits set the
    /// nearer Enemy wins; with bit 4 nothing matches and the hit's collider stays null.
    /// </summary>
    [Theory]
    [InlineData(1 << 9, "Enemy")]
    [InlineData(1 << 0, "Wall")]
    [InlineData((1 << 9) | 1, "Enemy")]
    [InlineData(1 << 4, null)]
    public void Raycast_SeesOnlyTheLayersOfItsMask(int mask, string? expected)
    {
        Box("Enemy", new Vector3(0, 0, 10), Vector3.One).Layer = 9;
        Box("Wall", new Vector3(0, 0, 20), Vector3.One);

        Sim.Raycast(Vector3.Zero, Forward, out var hit, float.PositiveInfinity, mask);

        Assert.Equal(expected, hit.Collider?.Owner.Name);
    }

    [Fact]
    public void DefaultMask_SkipsTheIgnoreRaycastLayer()
    {
        Box("Hidden", new Vector3(0, 0, 5), Vector3.One).Layer = 2;
        Box("Wall", new Vector3(0, 0, 10), Vector3.One);

        // No mask is passed, so the default applies; Hidden on layer 2 is nearer and would be
        // reported if that layer were included.
        Sim.Raycast(Vector3.Zero, Forward, out var hit);

        Assert.Equal("Wall", hit.Collider?.Owner.Name);
    }

    /// <summary>
    /// The world's own setting decides only for UseGlobal; Collide and Ignore override it, as the
    /// last two rows show by setting it the other way.
    /// </summary>
    [Theory]
    [InlineData(QueryTriggerInteraction.UseGlobal, true, "Zone")]
    [InlineData(QueryTriggerInteraction.UseGlobal, false, "Wall")]
    [InlineData(QueryTriggerInteraction.Collide, false, "Zone")]
    [InlineData(QueryTriggerInteraction.Ignore, true, "Wall")]
    public void Raycast_HitsTriggers_UnlessToldNotTo(QueryTriggerInteraction triggers, bool global, string expected)
    {
        Box("Zone", new Vector3(0, 0, 5), Vector3.One, trigger: true);
        Box("Wall", new Vector3(0, 0, 10), Vector3.One);
        Sim.QueriesHitTriggers = global;

        Sim.Raycast(Vector3.Zero, Forward, out var hit, float.PositiveInfinity, PhysicsQueries.AllLayers, triggers);

        Assert.Equal(expected, hit.Collider?.Owner.Name);
    }

    [Fact]
    public void Raycast_NeverReportsTheColliderItStartsInside()
    {
        Ball("Caster", Vector3.Zero, 1f);
        Box("Wall", new Vector3(0, 0, 10), Vector3.One);

        Assert.True(Sim.Raycast(Vector3.Zero, Forward, out var hit));
        Assert.Equal("Wall", hit.Collider?.Owner.Name);
        // The list form has to leave the ball out as well, so only Wall remains.
        Assert.Single(Sim.RaycastAll(Vector3.Zero, Forward));
    }

    [Fact]
    public void Raycast_SkipsTheObjectItIsToldToIgnore()
    {
        var self = Ball("Self", new Vector3(0, 0, 2), 0.5f);
        Box("Wall", new Vector3(0, 0, 10), Vector3.One);

        Sim.Raycast(Vector3.Zero, Forward, out var hit, ignore: self);

        Assert.Equal("Wall", hit.Collider?.Owner.Name);
    }

    [Fact]
    public void RaycastAll_OrdersByDistance_ThenByCreation()
    {
        // First and Second both have their front face at z 5.5, so only creation order separates
        // them. Third is made before both but lies farther, and Behind is on the other side of the
        // origin.
        Box("Third", new Vector3(0, 0, 9), Vector3.One);
        Box("First", new Vector3(0, 0, 6), Vector3.One);
        Box("Second", new Vector3(0, 0, 6), new Vector3(0.5f, 0.5f, 1f));
        Box("Behind", new Vector3(0, 0, -6), Vector3.One);

        var names = Sim.RaycastAll(Vector3.Zero, Forward).Select(h => h.Collider!.Owner.Name);
        Assert.Equal(["First", "Second", "Third"], names);

        var buffer = new RaycastHit[2];
        // The buffer has to hold the two nearest hits, not the first two found or made; otherwise
        // Third could take a place.
        Assert.Equal(2, Sim.RaycastNonAlloc(Vector3.Zero, Forward, buffer));
        Assert.Equal(["First", "Second"], buffer.Select(h => h.Collider!.Owner.Name));
        Assert.True(Sim.Raycast(Vector3.Zero, Forward, out var nearest));
        Assert.Equal("First", nearest.Collider!.Owner.Name);
    }

    [Theory]
    [InlineData(4f, false)]
    [InlineData(6f, true)]
    public void Linecast_SeesOnlyWhatLiesBetweenItsEnds(float endZ, bool hits)
    {
        Box("Wall", new Vector3(0, 0, 5), Vector3.One);

        Assert.Equal(hits, Sim.Linecast(Vector3.Zero, new Vector3(0, 0, endZ), out _));
        // A line whose ends coincide has no direction, and must report nothing rather than fail.
        Assert.False(Sim.Linecast(Vector3.One, Vector3.One, out _));
    }

    [Fact]
    public void Raycast_SeesASleepingBody_AndAColliderWhereItsTransformMovedIt()
    {
        Floor();
        var box = Box("Box", new Vector3(0, 0.5f, 0), Vector3.One);
        var rb = Body(box, gravity: true);
        var crate = Box("Crate", new Vector3(5, 0.5f, 0), Vector3.One);
        // Two seconds at rest on the floor give the box time to fall asleep; the assertion makes
        // sure the ray really meets a sleeping body.
        Steps(100);
        Assert.True(rb.IsSleeping);
        crate.Transform.Position = new Vector3(0, 0.5f, 5);
        Steps(1);

        // The reach of 8 ends at z 3, short of the crate's new place. The second ray comes from
        // the other side, so it meets the crate before the box.
        Assert.True(Sim.Raycast(new Vector3(0, 0.5f, -5), Forward, out var sleeping, 8f));
        Assert.Equal("Box", sleeping.Collider?.Owner.Name);
        Assert.True(Sim.Raycast(new Vector3(0, 0.5f, 10), -Forward, out var moved));
        Assert.Equal("Crate", moved.Collider?.Owner.Name);
    }

    [Fact]
    public void StaticQueries_UseTheCurrentWorldsPhysics()
    {
        Box("Wall", new Vector3(0, 0, 5), Vector3.One);

        Assert.True(PhysicsQueries.Raycast(new Ray(Vector3.Zero, Forward * 2), out var hit));
        Assert.Equal(4.5f, hit.Distance, 1e-4f);
        Assert.True(PhysicsQueries.Linecast(Vector3.Zero, new Vector3(0, 0, 6)));
        // The small sphere lies wholly inside the wall, so an overlap counts without touching the
        // surface.
        Assert.Single(PhysicsQueries.OverlapSphere(new Vector3(0, 0, 5), 0.1f));
    }

    /// <summary>
    /// Both are degenerate rays that must give a plain miss, though the wall lies straight ahead.
    /// </summary>
    [Fact]
    public void ZeroDirectionOrReach_HitsNothing()
    {
        Box("Wall", new Vector3(0, 0, 5), Vector3.One);

        Assert.False(Sim.Raycast(Vector3.Zero, Vector3.Zero, out _));
        Assert.False(Sim.Raycast(Vector3.Zero, Forward, out _, 0f));
    }
}
