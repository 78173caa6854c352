/*
 * Checks that physics queries put nothing on the managed heap once they are warm. The same four
 * queries run once untimed and then 100 times between two readings of the thread's allocation
 * counter.
 */
using System.Numerics;
using Quorvane.Engine.Physics;

namespace Quorvane.Engine.Tests.Physics;

public class QueryAllocationTests : PhysicsTest
{
    [Fact]
    public void RepeatedQueries_AllocateNothing()
    {
        for (int i = 0; i < 20; i++) Box($"Crate{i}", new Vector3(i % 5, 0, i / 5 * 2 + 3), new Vector3(0.5f));
        Box("Zone", new Vector3(2, 0, 5), new Vector3(6, 2, 6), trigger: true);
        Steps(2);
        var hits = new RaycastHit[8];
        var colliders = new Collider[8];
        // A local function that is called directly needs no delegate, so the measurement sees no
        // allocation from its captured buffers.
        void Queries()
        {
            Sim.Raycast(new Vector3(2, 0, -5), Vector3.UnitZ, out _, 30f);
            Sim.RaycastNonAlloc(new Vector3(2, 0, -5), Vector3.UnitZ, hits);
            Sim.Linecast(new Vector3(-3, 0, 4), new Vector3(8, 0, 6), out _);
            // More colliders lie within this sphere than the 8 slots hold, so a full buffer is
            // covered too.
            Sim.OverlapSphereNonAlloc(new Vector3(2, 0, 5), 3f, colliders);
        }
        // Takes one-time costs, such as first-use setup, out of the measurement.
        Queries();

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 100; i++) Queries();

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
