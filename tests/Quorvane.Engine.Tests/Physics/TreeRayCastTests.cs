/*
 * Compares the physics world's ray queries with HandWrittenRayWalk, which serves as the reference.
 * Both tests build the same scene, then cast each ray through both sides and pass the results to
 * AssertSameHits. One test takes named rays from a table aimed at particular edge cases; the other
 * takes a thousand random rays from a fixed seed. Expected hits are never written down here, so a
 * change to the scene needs no new numbers, but it can make a named ray miss its edge case.
 */
using System.Numerics;
using Quorvane.Engine.Core;
using Quorvane.Engine.Physics;

namespace Quorvane.Engine.Tests.Physics;

/// <summary>
/// The queries' ray casts go through the simulation tree's own cast; on a table of rays through a
/// mixed scene they report what the hand-written walk reported: the same colliders in the same
/// order, the same nearest one, with the same layer, trigger and ignore filtering.
/// </summary>
public class TreeRayCastTests : PhysicsTest
{
    /// <summary>
    /// Allowed difference in distance and position; normals get a wider one in AssertSameHits.
    /// </summary>
    private const float Tolerance = 1e-4f;

    /// <summary>
    /// Most rays start at z -20 and run along the row. The first face is at z -10.5, so a reach of
    /// 9.5 ends exactly on it and 9.49 just short. The unnormalised ray has length 7 but a reach of
    /// 30 world units, ending at z 10 inside Hidden. The grazing ray passes 0.5 from the centre of
    /// a ball of radius 1. The name only labels the case and its failure message.
    /// </summary>
    public static TheoryData<string, Vector3, Vector3, float, int, QueryTriggerInteraction, bool> Rays => new()
    {
        // name, origin, direction, reach, mask, triggers, ignore "Self"
        { "along the row", new Vector3(0, 0, -20), Vector3.UnitZ, float.PositiveInfinity, PhysicsQueries.AllLayers, QueryTriggerInteraction.Collide, false },
        { "row without triggers", new Vector3(0, 0, -20), Vector3.UnitZ, float.PositiveInfinity, PhysicsQueries.AllLayers, QueryTriggerInteraction.Ignore, false },
        { "row, default mask", new Vector3(0, 0, -20), Vector3.UnitZ, float.PositiveInfinity, PhysicsQueries.DefaultRaycastLayers, QueryTriggerInteraction.UseGlobal, false },
        { "row, enemy layer only", new Vector3(0, 0, -20), Vector3.UnitZ, float.PositiveInfinity, 1 << 9, QueryTriggerInteraction.Collide, false },
        { "row, no layer", new Vector3(0, 0, -20), Vector3.UnitZ, float.PositiveInfinity, 0, QueryTriggerInteraction.Collide, false },
        { "row backwards", new Vector3(0, 0, 40), -Vector3.UnitZ, float.PositiveInfinity, PhysicsQueries.AllLayers, QueryTriggerInteraction.Collide, false },
        { "reach ends on a face", new Vector3(0, 0, -20), Vector3.UnitZ, 9.5f, PhysicsQueries.AllLayers, QueryTriggerInteraction.Collide, false },
        { "reach ends before a face", new Vector3(0, 0, -20), Vector3.UnitZ, 9.49f, PhysicsQueries.AllLayers, QueryTriggerInteraction.Collide, false },
        { "starts inside the first", new Vector3(0, 0, -10), Vector3.UnitZ, float.PositiveInfinity, PhysicsQueries.AllLayers, QueryTriggerInteraction.Collide, false },
        { "ignores its own object", new Vector3(0, 0, -20), Vector3.UnitZ, float.PositiveInfinity, PhysicsQueries.AllLayers, QueryTriggerInteraction.Collide, true },
        { "unnormalised direction", new Vector3(0, 0, -20), Vector3.UnitZ * 7, 30f, PhysicsQueries.AllLayers, QueryTriggerInteraction.Collide, false },
        { "down onto the floor", new Vector3(3, 10, 3), -Vector3.UnitY, float.PositiveInfinity, PhysicsQueries.AllLayers, QueryTriggerInteraction.Collide, false },
        { "slanted across", new Vector3(-15, 0.3f, -15), Vector3.Normalize(new Vector3(1, 0, 1.3f)), 60f, PhysicsQueries.AllLayers, QueryTriggerInteraction.Collide, false },
        { "grazing the sphere", new Vector3(6.5f, 0, -20), Vector3.UnitZ, float.PositiveInfinity, PhysicsQueries.AllLayers, QueryTriggerInteraction.Collide, false },
        { "through the capsule", new Vector3(-6, 10, 8), -Vector3.UnitY, float.PositiveInfinity, PhysicsQueries.AllLayers, QueryTriggerInteraction.Collide, false },
        { "into empty space", new Vector3(0, 50, 0), Vector3.UnitY, float.PositiveInfinity, PhysicsQueries.AllLayers, QueryTriggerInteraction.Collide, false },
        { "zero direction", Vector3.Zero, Vector3.Zero, float.PositiveInfinity, PhysicsQueries.AllLayers, QueryTriggerInteraction.Collide, false },
        { "zero reach", new Vector3(0, 0, -20), Vector3.UnitZ, 0f, PhysicsQueries.AllLayers, QueryTriggerInteraction.Collide, false },
    };

    /// <summary>
    /// A row along +Z (solid, trigger, coincident pairs for ties, a layer-9 and an ignore-raycast box,
    /// a moved rigid body), a turned, scaled and offset box, spheres, a capsule and a floor.
    /// </summary>
    private void BuildScene()
    {
        Box("Solid", new Vector3(0, 0, -10), Vector3.One);
        Box("Zone", new Vector3(0, 0, -6), new Vector3(2, 2, 2), trigger: true);
        // The twins fill the same space, as do the two balls below, so their hits tie on distance
        // and only the tie-breaking order can tell them apart.
        Box("TwinA", new Vector3(0, 0, -2), Vector3.One);
        Box("TwinB", new Vector3(0, 0, -2), Vector3.One);
        Ball("BallTrigger", new Vector3(0, 0, 2), 0.75f, trigger: true);
        Ball("BallSolid", new Vector3(0, 0, 2), 0.75f);
        Box("Enemy", new Vector3(0, 0, 6), Vector3.One).Layer = 9;
        Box("Hidden", new Vector3(0, 0, 10), Vector3.One).Layer = 2;
        var self = Ball("Self", new Vector3(0, 0, 14), 0.5f);
        // A second collider on the same object: ignoring Self has to drop both shapes, not just
        // the first one found.
        self.AddComponent<BoxCollider>().size = new Vector3(3, 3, 0.2f);
        var mover = Box("Mover", new Vector3(0, 0, 30), Vector3.One);
        Body(mover);
        // Rotation, uneven scale and an offset centre together exercise the whole change from
        // world to local space, including the way normals are turned back.
        var turned = Box("Turned", new Vector3(-6, 0, 0), new Vector3(1, 2, 3));
        turned.Transform.Rotation = MathX.Euler(10, 35, 20);
        turned.Transform.LocalScale = new Vector3(1.5f, 1, 0.5f);
        turned.GetComponent<BoxCollider>()!.center = new Vector3(0.3f, 0, 0.4f);
        Ball("Far ball", new Vector3(6, 0, 0), 1f);
        var capsule = new SceneObject("Capsule");
        capsule.Transform.Position = new Vector3(-6, 0, 8);
        capsule.AddComponent<CapsuleCollider>();
        Floor();
        // The first step lets the simulation take Mover in at z 30; it is then moved to z 18 and
        // stepped again, so a ray finds it in the right place only if the tree followed the move.
        Steps(1);
        mover.Transform.Position = new Vector3(0, 0, 18);
        Steps(1);
    }

    [Theory]
    [MemberData(nameof(Rays))]
    public void TreeCast_ReportsWhatTheWalkReported(string name, Vector3 origin, Vector3 direction, float reach, int mask,
        QueryTriggerInteraction triggers, bool ignoreSelf)
    {
        BuildScene();
        var ignore = ignoreSelf ? SceneObject.Find("Self") : null;
        var walk = new HandWrittenRayWalk(Sim);
        // The walk takes a plain bool, so UseGlobal counts as true here. That holds while the
        // world's QueriesHitTriggers is on, as it is in a fresh world; a test that turned it off
        // would need another mapping.
        bool hitTriggers = triggers != QueryTriggerInteraction.Ignore;

        var expected = walk.RaycastAll(origin, direction, reach, mask, hitTriggers, ignore);
        var actual = Sim.RaycastAll(origin, direction, reach, mask, triggers, ignore);
        AssertSameHits(name, expected, actual);
        // Smaller than the number of hits along the row, so the buffer form is also checked when
        // it has to cut the list down to the nearest three.
        var buffer = new RaycastHit[3];
        int n = Sim.RaycastNonAlloc(origin, direction, buffer, reach, mask, triggers, ignore);
        // Only the first n entries were written; the rest hold no collider and would fail in
        // Describe.
        AssertSameHits(name, expected.Take(3).ToArray(), buffer[..n]);

        bool walkFound = walk.Raycast(origin, direction, out var walkHit, reach, mask, hitTriggers, ignore);
        bool treeFound = Sim.Raycast(origin, direction, out var treeHit, reach, mask, triggers, ignore);
        Assert.Equal(walkFound, treeFound);
        // A miss is passed as an empty list, because a hit without a collider can't be described
        // or compared.
        AssertSameHits(name, walkFound ? [walkHit] : [], treeFound ? [treeHit] : []);
        // The single cast must agree with the head of the full list, even where two colliders tie.
        if (expected.Length > 0) Assert.Same(expected[0].Collider, treeHit.Collider);
    }

    [Fact]
    public void TreeCast_MatchesTheWalk_OnSeededRaysThroughTheScene()
    {
        BuildScene();
        var walk = new HandWrittenRayWalk(Sim);
        // The fixed seed repeats the same rays on each run, so the index in a failure message
        // leads back to the same ray. Adding or removing a draw shifts all the rays after it.
        var random = new Random(24);
        int hits = 0;
        for (int i = 0; i < 1000; i++)
        {
            var origin = new Vector3(Next(random, 25), Next(random, 5), Next(random, 25));
            // Targets are drawn from a narrower range than origins, around where the objects
            // stand, so that many rays cross something.
            var target = new Vector3(Next(random, 8), Next(random, 1.5f), Next(random, 20));
            // Every third ray is unlimited; the others reach between 5 and 35 units, so some stop
            // before or between objects.
            float reach = i % 3 == 0 ? float.PositiveInfinity : 5f + (float)random.NextDouble() * 30f;
            // Left unnormalised on purpose of coverage: its length varies from ray to ray, while
            // reach and distances must stay in world units.
            var direction = target - origin;
            var expected = walk.RaycastAll(origin, direction, reach, PhysicsQueries.AllLayers, true, null);
            AssertSameHits($"ray {i}", expected, Sim.RaycastAll(origin, direction, reach, PhysicsQueries.AllLayers, QueryTriggerInteraction.Collide));
            bool found = walk.Raycast(origin, direction, out var walkHit, reach, PhysicsQueries.AllLayers, true, null);
            Assert.Equal(found, Sim.Raycast(origin, direction, out var treeHit, reach, PhysicsQueries.AllLayers, QueryTriggerInteraction.Collide));
            if (found) AssertSameHits($"nearest {i}", [walkHit], [treeHit]);
            hits += expected.Length;
        }
        // The table means something only if the rays meet the scene often.
        Assert.True(hits > 400, $"{hits} hits");
    }

    /// <summary>
    /// Spreads a draw from 0 to 1 evenly over -half to half: 0.75 with half 8 gives (1.5 - 1) * 8 =
    /// 4.
    /// </summary>
    private static float Next(Random random, float half) => ((float)random.NextDouble() * 2f - 1f) * half;

    private static void AssertSameHits(string ray, RaycastHit[] expected, RaycastHit[] actual)
    {
        // Lengths are compared first, which keeps the indexing below in range and shows both full
        // lists when they differ. The message is built even when the check passes, so each hit
        // given here must have a collider.
        Assert.True(expected.Length == actual.Length,
            $"{ray}: walk {string.Join(", ", expected.Select(Describe))}; tree {string.Join(", ", actual.Select(Describe))}");
        for (int i = 0; i < expected.Length; i++)
        {
            // Compared by position in the list, so the same colliders in another order fail too.
            Assert.Same(expected[i].Collider, actual[i].Collider);
            Assert.Equal(expected[i].Distance, actual[i].Distance, Tolerance);
            Assert.Equal(expected[i].Point, actual[i].Point, new VectorNear(Tolerance));
            Assert.Equal(expected[i].Normal, actual[i].Normal, new VectorNear(1e-3f));
        }
    }

    private static string Describe(RaycastHit h) => $"{h.Collider!.Owner.Name} at {h.Distance}";
}
