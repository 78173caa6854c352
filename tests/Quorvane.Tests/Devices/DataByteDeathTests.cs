/*
 * Kills a single data byte in a ByteLane and checks what its death sets off: score or failed task,
 * counter-attack, released enemy, effects and drops. Most tests begin with ByteLane.SecondPass,
 * which fixes the byte's kind by scripted draws and clears the recorded broadcasts. They then set
 * the health to 0 and run a step, in which the byte handles its death. Since the draws are queued,
 * a test that needs more of them must add them before that step.
 */
using System.Numerics;
using Quorvane.Engine.Content;
using Quorvane.Engine.Core;
using Quorvane.Engine.Physics;
using Quorvane.Engine.Rendering;
using Quorvane.Events;

namespace Quorvane.Tests.Devices;

public class DataByteDeathTests
{
    /// <summary>
    /// Looks the effect up by name among the byte's child objects; a missing child makes the test
    /// fail here.
    /// </summary>
    private static ParticleEffect Effect(ByteLane lane, string name) => lane.Byte.Owner.Transform.Find(name)!.Owner.GetComponent<ParticleEffect>()!;

    /// <summary>
    /// Compares unit vectors, so the distance to the target plays no part.
    /// </summary>
    private static void AssertLooksToward(ParticleEffect effect, Vector3 from, Vector3 target)
    {
        var expected = Vector3.Normalize(target - from);
        Assert.True(Vector3.Distance(expected, effect.Transform.Forward) < 1e-4f, $"{effect.Name} looks along {effect.Transform.Forward}, not {expected}");
    }

    [Fact]
    public void ACleanByteKilled_FailsATask_AndShootsBackAtWhereThePlayerStands()
    {
        using var level = new LevelWorld();
        var lane = ByteLane.SecondPass(level, ByteLane.Clean);
        lane.Byte.bulletSpeed = 12f;
        // Moved after the pass began, so that the aim shows whether the byte uses the player's
        // present position.
        lane.Player.Transform.Position = new Vector3(2f, 1f, 0f);
        while (lane.Height > 6f) level.Steps();

        lane.Byte.health = 0f;
        level.Steps();
        var at = lane.Byte.Transform.Position;

        Assert.Equal(["TASK_FAILED"], level.Sent);
        var shot = SceneObject.Find("Shot")!;
        // Measured from the shot itself and not from the byte, because the two may be a step
        // apart. That is also why the position check below allows 0.2, which is two steps of 0.1.
        var aim = Vector3.Normalize(new Vector3(2f, 1f, 0f) - shot.Transform.Position);
        Assert.True(Vector3.Distance(aim * 12f, shot.GetComponent<Rigidbody>()!.Velocity) < 1e-3f);
        Assert.True(Vector3.Distance(aim, shot.Transform.Forward) < 1e-4f);
        Assert.True(Vector3.Distance(at, shot.Transform.Position) < 0.2f);
        Assert.True(Effect(lane, "AttackEffect").IsPlaying);
        AssertLooksToward(Effect(lane, "AttackEffect"), at, lane.Player.Transform.Position);
        Assert.True(Effect(lane, "HideEffect").IsPlaying);
        Assert.False(Effect(lane, "CorruptEffect").IsPlaying);
        Assert.Equal(0, level.Player.Score);
    }

    [Fact]
    public void ACleanByteKilled_WithoutAPlayer_LaunchesNothing_ButFailsATask()
    {
        using var level = new LevelWorld();
        var lane = new ByteLane(level);
        // The player must go before the byte dies, so the lane is taken to its second pass by hand
        // here. The broadcasts are not cleared in this test, so the list below also shows that the
        // first pass sent nothing.
        SceneObject.Destroy(lane.Player);
        level.Random.Add(ByteLane.Clean);
        lane.StepUntilReturn();

        lane.Byte.health = 0f;
        level.Steps();

        Assert.Equal(["TASK_FAILED"], level.Sent);
        Assert.Null(SceneObject.Find("Shot"));
        Assert.True(Effect(lane, "AttackEffect").IsPlaying);
        Assert.Empty(level.Exceptions);
    }

    [Fact]
    public void AnAggressiveByteKilled_ReleasesItsEnemyAtTheMovePoint_OneSecondAndTwoHundredthsLater()
    {
        using var level = new LevelWorld();
        var lane = ByteLane.SecondPass(level, ByteLane.Aggressive);
        var point = lane.MovePoint.GetComponent<ParticleEffect>()!;

        lane.Byte.health = 0f;
        level.Steps();
        var at = lane.Byte.Transform.Position;
        Assert.True(Effect(lane, "SpawnEffect").IsPlaying);
        AssertLooksToward(Effect(lane, "SpawnEffect"), at, lane.MovePoint.Transform.Position);
        Assert.True(point.IsPlaying);
        Assert.True(Effect(lane, "CorruptEffect").IsPlaying);
        // A step is 0.02 s. After 1 s the enemy must not exist yet; two more steps make 1.04 s,
        // just past the delay of 1.02 s.
        level.Seconds(1f);
        Assert.Null(SceneObject.Find("Released"));
        level.Steps(2);

        var enemy = SceneObject.Find("Released");
        Assert.NotNull(enemy);
        Assert.Equal(lane.MovePoint.Transform.Position, enemy.Transform.Position);
        Assert.Equal(Quaternion.Identity, enemy.Transform.Rotation);
        // Two further seconds would reveal a second release.
        level.Seconds(2f);
        Assert.Single(SceneObject.FindComponents<Transform>(), t => t.Owner.Name == "Released");
    }

    [Fact]
    public void AnAggressiveByteKilledJustBeforeTheEnd_StillReleasesItsEnemy_ThoughTheNextPassIsClean()
    {
        using var level = new LevelWorld();
        var lane = ByteLane.SecondPass(level, ByteLane.Aggressive);
        // Leaves the byte two steps, or 0.2 units, above the end, so it returns to the start while
        // the release is still pending.
        lane.StepUntilStepsToEnd(2);

        lane.Byte.health = 0f;
        // Draws for the pass that begins during the wait. They make the byte clean, so the release
        // must rest on the kind it had when killed.
        level.Random.Add(ByteLane.Clean);
        level.Seconds(1.1f);

        Assert.NotNull(SceneObject.Find("Released"));
        Assert.False(lane.Byte.Agressive);
    }

    [Fact]
    public void ACorruptedByteKilled_DoesNotReleaseAnEnemy()
    {
        using var level = new LevelWorld();
        var lane = ByteLane.SecondPass(level, ByteLane.Corrupted);

        lane.Byte.health = 0f;
        // Longer than the 1.02 s release delay, so an enemy set off by this death would have
        // appeared by now.
        level.Seconds(1.5f);

        Assert.Null(SceneObject.Find("Released"));
        Assert.False(Effect(lane, "SpawnEffect").IsPlaying);
    }

    [Fact]
    public void AByteBurnedWithoutScore_StillPlaysItsEffectAndDrops()
    {
        using var level = new LevelWorld();
        var lane = ByteLane.SecondPass(level, ByteLane.Corrupted);
        lane.Byte.dropItems = [Item()];
        lane.Byte.dropRate = [1f];
        // The first draw picks item 0, the second is compared with its rate of 1 and passes.
        level.Random.Add(0f, 0.5f);

        // Set before the health is lowered, so that it already holds when the death is handled.
        lane.Byte.NotScore = true;
        lane.Byte.Health -= 1000f;
        level.Steps();

        Assert.Empty(level.Sent);
        Assert.True(Effect(lane, "CorruptEffect").IsPlaying);
        Assert.NotNull(SceneObject.Find("Item"));
    }

    private static Template Item() => new("Item", static () =>
    {
        var item = new SceneObject("Item");
        item.AddComponent<Rigidbody>();
        return item;
    });

    // Drop list of four items, rates 0.5 each; W2 (index 2) locked, W3 (index 3) unlocked.
    [Theory]
    [InlineData(new[] { 0f, 0.5f }, true, 2)]
    [InlineData(new[] { 1f, 0.51f }, false, 2)]
    [InlineData(new[] { 2f }, false, 1)]
    [InlineData(new[] { 3f, 0.2f }, true, 2)]
    public void ASpecialByteKilled_DropsByTheDropRule_TowardThePlayer(float[] draws, bool drops, int drawCount)
    {
        // The first draw picks the item and the second is compared with its rate. Item 0 with 0.5
        // drops, since a draw equal to the rate counts; item 1 with 0.51 does not. Item 2 is
        // locked and ends the roll after one draw, while item 3 with 0.2 goes through both and
        // drops.
        using var level = new LevelWorld();
        var lane = ByteLane.SecondPass(level, ByteLane.Corrupted);
        level.Player.ChangeWeaponStatus(true, 2);
        lane.Byte.dropItems = [Item(), Item(), Item(), Item()];
        lane.Byte.dropRate = [0.5f, 0.5f, 0.5f, 0.5f];
        level.Random.Add(draws);
        // Taken after the second pass has begun, so the difference counts just the draws made by
        // the death.
        int before = level.Random.Draws;

        lane.Byte.health = 0f;
        level.Steps();

        var item = SceneObject.Find("Item");
        Assert.Equal(drops, item != null);
        Assert.Equal(drawCount, level.Random.Draws - before);
        if (item != null)
        {
            var toPlayer = Vector3.Normalize(lane.Player.Transform.Position - item.Transform.Position);
            // The item leaves toward the player at 6 units per second.
            Assert.True(Vector3.Distance(toPlayer * 6f, item.GetComponent<Rigidbody>()!.Velocity) < 0.05f);
        }
    }

    [Fact]
    public void AnEmptyDropTable_DrawsNothing_AndDropsNothing()
    {
        using var level = new LevelWorld();
        var lane = ByteLane.SecondPass(level, ByteLane.Corrupted);
        int before = level.Random.Draws;

        lane.Byte.health = 0f;
        level.Steps();

        // With no items not even the first draw is made, so the random sequence for later rolls is
        // not shifted. The score is still given.
        Assert.Equal(before, level.Random.Draws);
        Assert.Equal(["SCORE_UPDATED", "NOTIFICATION >>SCORE +1"], level.Sent);
        Assert.Empty(level.Exceptions);
    }
}
