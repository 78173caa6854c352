using System.Numerics;
using Quorvane.Engine.Core;
using Quorvane.Engine.Physics;

namespace Quorvane.Engine.Tests.Physics;

/// <summary>
/// Once bodies are made, their touching allocates nothing: a body's first touch, and bodies that keep
/// meeting and parting in groups of other sizes (the simulation's islands merging and splitting in ever
/// other orders), also bodies that were static at first, with no island made or grown on the way.
/// </summary>
public class BodyReserveTests : PhysicsTest
{
    private const int Count = 24;
    private static readonly int[] GroupSizes = [1, 12, 2, 24, 3, 8, 6, 4];

    [Fact]
    public void FirstTouchOfABody_AllocatesNothing()
    {
        // Pairs that have never touched anything, each brought together once and parted; the first pair warms up.
        var pairs = new (SceneObject A, SceneObject B)[11];
        for (int i = 0; i < pairs.Length; i++)
        {
            var a = Ball($"A{i}", new Vector3(i * 10, 0, 0), 0.5f);
            var b = Ball($"B{i}", new Vector3(i * 10 + 3, 0, 0), 0.5f);
            Body(a);
            Body(b);
            pairs[i] = (a, b);
        }
        Steps(2);
        long Touch(int i)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            pairs[i].B.Transform.Position = new Vector3(i * 10 + 0.9f, 0, 0);
            Steps(2);
            pairs[i].B.Transform.Position = new Vector3(i * 10 + 3, 0, 0);
            Steps(2);
            return GC.GetAllocatedBytesForCurrentThread() - before;
        }
        Touch(0);

        long least = long.MaxValue;
        for (int i = 1; i < pairs.Length; i++) least = Math.Min(least, Touch(i));

        Assert.Equal(0, least);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void BodiesMeetingAndPartingInShiftingGroups_AllocateNothing(bool staticAtFirst)
    {
        var balls = new SceneObject[Count];
        for (int i = 0; i < Count; i++)
        {
            balls[i] = Ball($"Ball{i}", new Vector3(i * 3f, 0, 0), 0.5f);
            if (!staticAtFirst) Body(balls[i]);
        }
        if (staticAtFirst)
        {
            // Static colliders made and removed leave their islands to the pool; then the balls start to move.
            for (int i = 0; i < Count; i++) SceneObject.Destroy(Ball($"Post{i}", new Vector3(i * 3f, 5, 0), 0.5f));
            Steps(2);
            foreach (var ball in balls) Body(ball);
            Steps(1);
            foreach (var ball in balls) Assert.InRange(RoomOf(ball), BodyReserve.Room, int.MaxValue);
        }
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
            Assert.InRange(RoomOf(ball), BodyReserve.Room, int.MaxValue);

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

    private static int RoomOf(SceneObject ball) => BodyReserve.RoomOf(ball.GetComponent<Rigidbody>()!.Body!.Sim.Island);
}
