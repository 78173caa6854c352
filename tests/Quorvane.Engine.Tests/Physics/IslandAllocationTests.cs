using System.Numerics;
using Quorvane.Engine.Core;
using Quorvane.Engine.Physics;

namespace Quorvane.Engine.Tests.Physics;

/// <summary>
/// Bodies that keep meeting and parting in groups of other sizes (the simulation's islands merging and
/// splitting in ever other orders) allocate nothing once the bodies are made: no island is made or
/// grows on the way.
/// </summary>
public class IslandAllocationTests : PhysicsTest
{
    private const int Count = 24;
    private static readonly int[] GroupSizes = [1, 12, 2, 24, 3, 8, 6, 4];

    [Fact]
    public void BodiesMeetingAndPartingInShiftingGroups_AllocateNothing()
    {
        var balls = new SceneObject[Count];
        for (int i = 0; i < Count; i++) Body(balls[i] = Ball($"Ball{i}", Vector3.Zero, 0.5f));
        void Round(int shift)
        {
            foreach (int size in GroupSizes)
            {
                // Touching within a group, well apart between groups; the groups start at another ball each round.
                for (int i = 0; i < Count; i++)
                {
                    int k = (i + shift) % Count;
                    balls[i].Transform.Position = new Vector3(k * 0.9f + k / size * 3f, 0, 0);
                }
                Steps(3);
            }
        }
        for (int shift = 0; shift < 8; shift++) Round(shift);
        // Each island had its room from the start (one made small on the way would have less).
        foreach (var ball in balls)
            Assert.InRange(IslandReserve.RoomOf(ball.GetComponent<Rigidbody>()!.Body!.Sim.Island), IslandReserve.Room, int.MaxValue);

        // The least of ten spans: what the islands make shows in each, the runtime's own odd allocation in some only.
        long least = long.MaxValue;
        for (int span = 0; span < 10; span++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            for (int shift = 0; shift < Count; shift++) Round(shift * 5 + span);
            least = Math.Min(least, GC.GetAllocatedBytesForCurrentThread() - before);
        }

        Assert.Equal(0, least);
    }
}
