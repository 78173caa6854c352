/*
 * Runs the "TestSpawners" scene frame by frame and watches its three kinds of spawner and its
 * group switch. The limits are checked after each frame, while the player is moved at fixed frames
 * to work the switch. The highest counts seen are kept for the end, where they must equal the
 * limits.
 */
using System.Numerics;
using Quorvane.Engine.Core;
using Quorvane.Engine.Physics;

namespace Quorvane.Content.Tests;

using Quorvane.Enemy;

/// <summary>The spawner test level run for 5,000 frames: every capped spawner stays within its limit, the others spawn, the group switch swaps its pairs, and nothing goes wrong.</summary>
public class SpawnerSceneTests
{
    /// <summary>
    /// Counts direct children only, and leaves out those whose collider is missing or disabled even
    /// if the object still exists. A name prefix can narrow the count.
    /// </summary>
    private static int Live(Transform parent, string? name = null) => parent.Children.Count(c =>
        c.Owner.IsAlive && (name == null || c.Owner.Name.StartsWith(name)) && c.Owner.GetComponent<Collider>() is { Enabled: true });

    [Fact]
    public void FiveThousandFrames_KeepTheCappedSpawnersWithinTheirLimits_AndLogNoError()
    {
        using var run = new SceneRun("TestSpawners");
        for (int i = 0; i < 60 && run.World.SceneName != "TestSpawners"; i++) run.Frames(1);
        Assert.Equal("TestSpawners", run.World.SceneName);
        var capped = SceneObject.FindComponent<EnemySpawner2>()!;
        var atEnds = SceneObject.FindComponent<EnemySpawner3>()!;
        var free = SceneObject.FindComponent<EnemySpawner>()!;
        var ends = SceneObject.FindAllWithTag("EndPoint").Select(e => e.Transform).ToList();
        var a1 = SceneObject.Find("GroupA")!.Transform.Find("A1")!.Owner;
        var b1 = SceneObject.Find("GroupB")!.Transform.Find("B1")!.Owner;
        var player = SceneObject.FindWithTag("Player")!;
        int mostCapped = 0, mostAtEnds = 0;

        for (int frame = 0; frame < 5000; frame++)
        {
            run.Frames(1);
            // The second limit holds for the sum over all end points, not for each one.
            int c = Live(capped.spawnPoint!), e = ends.Sum(t => Live(t));
            mostCapped = Math.Max(mostCapped, c);
            mostAtEnds = Math.Max(mostAtEnds, e);
            Assert.True(c <= capped.spawnCount, $"frame {frame}: {c} couriers alive");
            Assert.True(e <= atEnds.spawnCount, $"frame {frame}: {e} runners alive");
            // The player steps out of the switch and back twice.
            if (frame == 2000 || frame == 3000) player.Transform.Position += new Vector3(0f, 0f, -6f);
            if (frame == 2500 || frame == 3500) player.Transform.Position += new Vector3(0f, 0f, 6f);
            // Looked at 100 frames after each step out: B1 is on after the first, and A1 is on
            // again after the second, so the swap must work in both directions.
            if (frame == 2100)
            {
                Assert.False(a1.ActiveSelf);
                Assert.True(b1.ActiveSelf);
            }
            if (frame == 3100)
            {
                Assert.True(a1.ActiveSelf);
                Assert.False(b1.ActiveSelf);
            }
        }

        // Reaching the limit exactly shows that the spawners did fill up; the checks in the loop
        // would also pass if nothing had spawned.
        Assert.Equal(capped.spawnCount, mostCapped);
        Assert.Equal(atEnds.spawnCount, mostAtEnds);
        Assert.True(free.Transform.ChildCount >= 5);
        Assert.Contains("ENEMY_DIE", run.Broadcasts);
        Assert.Empty(run.Exceptions);
        Assert.Empty(run.Unheard);
        Assert.Empty(run.UndefinedTags);
    }
}
