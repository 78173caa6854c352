/*
 * Checks how the falling-byte level ends when the right or the wrong bytes are shot, and what one
 * clean byte does when its health runs out. Start loads the scene, Play steps it frame by frame
 * and hands each chosen byte to Shoot, and the tests then read the broadcasts the run has
 * recorded. Play returns without a verdict when its time is up, so the caller has to assert that
 * the end event was heard. Scene lookups are static and see the current world, so Start must come
 * before them.
 */
using System.Numerics;
using Quorvane.Devices;
using Quorvane.Engine.Content;
using Quorvane.Engine.Core;
using Quorvane.Engine.Physics;
using Quorvane.Engine.Rendering;
using Quorvane.Events;
using Quorvane.Management;

namespace Quorvane.Content.Tests;

/// <summary>
/// The data-stream test level "TestDataStream" played headless by a scripted player that fires the
/// first weapon's projectile (with a lead for the byte's fall) at the bytes it chooses, once per
/// byte and pass while they are in view.
/// </summary>
public class DataStreamPlayTests
{
    private const string Scene = "TestDataStream";
    private const float BulletSpeed = 40f;
    private const float PlayLimit = 90f;

    private static SceneRun Start()
    {
        var run = new SceneRun(Scene);
        for (int i = 0; i < 30 && run.World.SceneName != Scene; i++) run.Frames(1);
        Assert.Equal(Scene, run.World.SceneName);
        run.Frames(1);
        return run;
    }

    /// <summary>Plays until <paramref name="end"/> is broadcast (or the time limit), shooting the bytes <paramref name="target"/> chooses.</summary>
    private static void Play(SceneRun run, Func<DataFlowControll, bool> target, string end)
    {
        var bullet = ContentLibrary.Current!.GetTemplate("Bullet1");
        var eye = SceneObject.FindWithTag("Player")!.Transform.Position;
        var bytes = SceneObject.FindComponents<DataFlowControll>();
        // Negative infinity lets the first shot at a byte pass the 0.8 s gap check at any clock
        // time.
        var lastShot = bytes.ToDictionary(b => b, _ => float.NegativeInfinity);
        for (float t = 0; t < PlayLimit && !run.Broadcasts.Contains(end); t += SceneRun.FrameTime)
        {
            run.Frames(1);
            foreach (var b in bytes)
            {
                float height = b.Transform.Position.Y;
                // The height band and the health check come before the time stamp, so a byte
                // skipped here does not use up its 0.8 s wait.
                if (b.Health <= 0f || height < 1f || height > 7.5f || !target(b)) continue;
                if (Time.TimeSinceStart - lastShot[b] < 0.8f) continue;
                lastShot[b] = Time.TimeSinceStart;
                Shoot(bullet, eye, b);
            }
        }
    }

    private static void Shoot(Template bullet, Vector3 eye, DataFlowControll target)
    {
        // Aim where the byte will be when the shot arrives.
        var aim = target.Transform.Position;
        // Flight time depends on the aim point and the aim point on flight time, so each pass
        // refines the last. A level byte 20 units away falling at 4 first gives 0.5 s and a drop
        // of 2, then about 20.1 units and a drop of 2.01. The drop is taken from the byte's
        // present position each time, so passes do not add up.
        for (int i = 0; i < 3; i++)
        {
            float flight = Vector3.Distance(eye, aim) / BulletSpeed;
            aim = target.Transform.Position - new Vector3(0f, target.Speed * flight, 0f);
        }
        var direction = Vector3.Normalize(aim - eye);
        var shot = SceneObject.Instantiate(bullet, eye + direction * 0.8f, MathX.LookRotation(direction, Vector3.UnitY));
        shot.GetComponent<Rigidbody>()!.Velocity = direction * BulletSpeed;
    }

    private static bool Special(DataFlowControll b) => b.Corrupted || b.Agressive;

    private static void AssertCleanRun(SceneRun run)
    {
        Assert.Empty(run.Unheard);
        Assert.Empty(run.Exceptions);
    }

    [Fact]
    public void ShootingOnlyTheSpecialBytes_CompletesTheLevel()
    {
        using var run = Start();

        Play(run, Special, GameEvent.LEVEL_COMPLETE);

        Assert.Contains(GameEvent.LEVEL_COMPLETE, run.Broadcasts);
        Assert.DoesNotContain(GameEvent.MISSION_FAILED, run.Broadcasts);
        Assert.True(run.Broadcasts.Count(b => b == "NOTIFICATION >>SCORE +1") >= 6);
        // Up to two failed tasks are tolerated in a won run.
        Assert.True(run.Broadcasts.Count(b => b == GameEvent.TASK_FAILED) < 3);
        Assert.All(SceneObject.FindComponents<DataFlowControll>(), b => Assert.Equal(0f, b.Speed));
        AssertCleanRun(run);
    }

    [Fact]
    public void ACleanByteShot_ShootsBack_AndItsShotReachesThePlayer()
    {
        using var run = Start();
        // First throws if no clean or special byte is between 2 and 6 high at the start.
        var victim = SceneObject.FindComponents<DataFlowControll>().First(b => b.Transform.Position.Y is > 2f and < 6f);
        float health = Managers.Player.Health;

        // Health is set directly, with no projectile fired, so the player's damage does not come
        // from a shot of the test's own.
        victim.Health = 0f;
        run.Frames(120);

        // The order matters: counting starts at the first TASK_FAILED, and a second one must
        // follow the player's damage.
        Assert.Equal(["TASK_FAILED", "HEALTH_UPDATED", "ARMOR_UPDATED", "PLAYER_DAMAGED", "TASK_FAILED"],
            run.Broadcasts.SkipWhile(b => b != GameEvent.TASK_FAILED).Take(5));
        Assert.True(Managers.Player.Health < health);
        AssertCleanRun(run);
    }

    [Fact]
    public void ShootingTheCleanBytes_FailsTheMission()
    {
        using var run = Start();

        Play(run, b => !Special(b), GameEvent.MISSION_FAILED);

        Assert.Contains(GameEvent.MISSION_FAILED, run.Broadcasts);
        Assert.DoesNotContain(GameEvent.LEVEL_COMPLETE, run.Broadcasts);
        Assert.DoesNotContain("NOTIFICATION >>SCORE +1", run.Broadcasts);
        var lamps = SceneObject.FindComponent<TaskFailed>()!;
        // Same compares references, so a lamp must carry the failMat instance itself, not an equal
        // copy.
        Assert.All(lamps.failControll, lamp => Assert.Same(lamps.failMat, lamp.GetComponent<Renderer>()!.Materials[0]));
        AssertCleanRun(run);
    }
}
