/*
 * Checks which colliders a sphere query returns, in what order, and how it fills a buffer of the
 * caller's. The queries run straight after the objects are made, with no physics step between, so
 * new colliders must be found at once.
 */
using System.Numerics;
using Quorvane.Engine.Physics;

namespace Quorvane.Engine.Tests.Physics;

public class OverlapSphereTests : PhysicsTest
{
    private void Scene()
    {
        // B and A both come within 1.5 of the origin, and Zone contains it. B is made first and
        // Zone last, so creation order differs from both name and distance order.
        Box("B", new Vector3(2, 0, 0), Vector3.One).Layer = 9;
        Ball("A", new Vector3(-2, 0, 0), 0.5f);
        Box("Zone", Vector3.Zero, Vector3.One, trigger: true);
        Ball("Far", new Vector3(0, 0, 10), 0.5f);
    }

    [Theory]
    [InlineData(PhysicsQueries.AllLayers, QueryTriggerInteraction.UseGlobal, new[] { "B", "A", "Zone" })]
    [InlineData(PhysicsQueries.AllLayers, QueryTriggerInteraction.Ignore, new[] { "B", "A" })]
    [InlineData(1 << 9, QueryTriggerInteraction.UseGlobal, new[] { "B" })]
    public void OverlapSphere_FindsTouchingColliders_InCreationOrder(int mask, QueryTriggerInteraction triggers, string[] expected)
    {
        Scene();

        var found = Sim.OverlapSphere(Vector3.Zero, 1.6f, mask, triggers).Select(c => c.Owner.Name);

        Assert.Equal(expected, found);
    }

    [Fact]
    public void OverlapSphere_TestsShapes_NotTheirBoxes()
    {
        // The ball's bounding box reaches the query point's sphere, the ball itself does not.
        Ball("Ball", Vector3.Zero, 1f);

        // The first point is 1.2 from the centre, beyond the 1.1 the two radii reach together,
        // though inside the ball's box; the second is 0.85 away.
        Assert.Empty(Sim.OverlapSphere(new Vector3(0.85f, 0.85f, 0), 0.1f));
        Assert.Single(Sim.OverlapSphere(new Vector3(0.6f, 0.6f, 0), 0.1f));
    }

    [Fact]
    public void OverlapSphereNonAlloc_WritesWhatFits()
    {
        Scene();
        var buffer = new Collider[2];

        // Three colliders match but two fit: the result counts those written, and Zone, made last,
        // is dropped.
        Assert.Equal(2, Sim.OverlapSphereNonAlloc(Vector3.Zero, 1.6f, buffer));
        Assert.Equal(["B", "A"], buffer.Select(c => c.Owner.Name));
    }
}
