/*
 * Plays the boss from Bosses.Repair through its fight in simulated time, moved on with Frames and
 * Seconds. Tests that need it in its attack stance call ToThePost first, then hurt it through its
 * weak point or with ChangeHealth. ChildAiOn, HealthRepair and Attack are called directly, so each
 * step happens at a known moment. What the boss does is read from its animator flags, its agent's
 * destination, the bar's scale and the events EnemyWorld records.
 */
using System.Numerics;
using Quorvane.Engine.Animation;
using Quorvane.Engine.Core;
using Quorvane.Engine.Navigation;
using Quorvane.Events;

namespace Quorvane.Tests.EnemyAi;

using Quorvane.EnemyAi;

/// <summary>
/// The repair boss: held 5 s, then at its post in the attack stance; each destroyed weak point costs
/// it the weak point's damage and narrows the bar; the first fall to half health sends it to repair
/// for 7 s; at 0 it scores 20 and completes the level 10 s later. Pauses freeze it.
/// </summary>
public sealed class RepairBossTests : IDisposable
{
    private readonly EnemyWorld _w = new();
    private readonly AiB2 _boss;

    public RepairBossTests() => _boss = Bosses.Repair(_w);

    public void Dispose() => _w.Dispose();

    private Animator Animator => _boss.GetComponent<Animator>()!;
    private NavAgent Agent => _boss.GetComponent<NavAgent>()!;
    /// <summary>
    /// Looked up through childAi, also while that object is inactive, as it is after a destroyed
    /// weak point.
    /// </summary>
    private AiSimple Weak => _boss.childAi!.GetComponent<AiSimple>()!;
    /// <summary>
    /// The bar is 2 wide at 100 health, 0.02 per point, so 70 health gives 1.4.
    /// </summary>
    private float BarWidth => _boss.healthSlider!.Transform.LocalScale.X;
    private int LevelCompletes => _w.Events.Count(e => e == GameEvent.LEVEL_COMPLETE);

    /// <summary>The attack animation shows the weak point; the player's fire takes its health to 0.</summary>
    private void DestroyWeakPoint()
    {
        // The weak point is shown for a frame before its health is zeroed. The three frames after
        // that give the boss time to take the damage, hide the weak point and set its health back
        // to 10.
        _boss.ChildAiOn();
        _w.Frames(1);
        Weak.health = 0f;
        _w.Frames(3);
    }

    private void ToThePost()
    {
        // Covers the 5 s hold and leaves 1 s for reaching the post; the assert stops a test whose
        // boss is not yet attacking.
        _w.Seconds(6f);
        Assert.True(Animator.GetBool("isAttack"));
    }

    [Fact]
    public void WeakPointsOf30_Take100To70And40_ThenTheRepairRestores100_AndLaterHitsKillWithoutASecondRepair()
    {
        var seen = new List<float>();
        ToThePost();

        DestroyWeakPoint();
        seen.Add(_boss.health);
        Assert.Equal(1.4f, BarWidth, 1e-4f);
        Assert.False(_boss.childAi!.ActiveSelf);
        Assert.True(_boss.shield!.ActiveSelf);
        Assert.Equal(10f, Weak.health);
        // isRepair is already set at 70 health, while the walk to the repair point starts with the
        // next hit, at 40.
        Assert.True(Animator.GetBool("isRepair"));

        DestroyWeakPoint();
        seen.Add(_boss.health);
        Assert.True(Animator.GetBool("isWalk"));
        Assert.Equal(Bosses.RepairPoint.X, Agent.Destination.X, 0.5f);

        _w.Seconds(2f);
        Assert.True(Animator.GetBool("isHealth"));
        // Called once the boss stands in its isHealth state; 7 s later the health is 100 again and
        // healthSource is hidden.
        _boss.HealthRepair();
        _w.Seconds(7f);
        seen.Add(_boss.health);
        Assert.Equal(2f, BarWidth, 1e-4f);
        Assert.False(Animator.GetBool("isHealth"));
        Assert.False(_boss.healthSource!.ActiveSelf);

        _w.Seconds(2f);
        // Four hits of 30 take 100 to -20. The second passes half health again, and the
        // destination staying at the post shows that the repair is not repeated. Health may go
        // below 0, the bar may not.
        for (int i = 0; i < 4; i++)
        {
            DestroyWeakPoint();
            seen.Add(_boss.health);
            Assert.Equal(Bosses.Post.Z, Agent.Destination.Z, 0.5f);
        }

        Assert.Equal([70f, 40f, 100f, 70f, 40f, 10f, -20f], seen);
        Assert.True(Animator.GetBool("isDead"));
        Assert.Equal(0f, BarWidth);
    }

    [Fact]
    public void Death_Scores20Once_AndCompletesTheLevel10SecondsLater_ThroughAPause()
    {
        ToThePost();
        _boss.ChangeHealth(100f);
        _w.Frames(1);

        Assert.Equal(20, _w.PlayerState.Score);
        Assert.Contains("NOTIFICATION >>SCORE +20", _w.Events);
        Assert.True(_boss.destroyEffect!.ActiveSelf);
        Messenger.Broadcast(GameEvent.PAUSE_ON);
        // With the frame before it this stays just under 10 s, and the next 0.4 s passes it. The
        // pause is never lifted, so the countdown has to run on through it.
        _w.Seconds(9.8f);
        Assert.Equal(0, LevelCompletes);
        _w.Seconds(0.4f);
        Assert.Equal(1, LevelCompletes);
        _w.Seconds(12f);
        Assert.Equal(1, LevelCompletes);
        Assert.Equal(20, _w.PlayerState.Score);
    }

    [Fact]
    public void AHitFromAboveHalfToZero_KillsTheBossWithoutWalkingToRepair()
    {
        ToThePost();
        var at = _boss.Transform.Position;
        // One hit crosses half health and zero together, so death has to win over the walk to
        // repair.
        _boss.ChangeHealth(100f);
        _w.Seconds(3f);

        Assert.True(Animator.GetBool("isDead"));
        Assert.True(Vector3.Distance(at, _boss.Transform.Position) < 0.05f);
    }

    [Fact]
    public void KilledWhileRepairing_StaysDead_WithNoHealthBack_AndDoesNotWalk()
    {
        ToThePost();
        DestroyWeakPoint();
        DestroyWeakPoint();
        _w.Seconds(2f);
        Assert.True(Animator.GetBool("isHealth"));

        // Health is 40 here; the weak point takes it to 10 and the next 20 to -10.
        DestroyWeakPoint();
        _boss.ChangeHealth(20f);
        var at = _boss.Transform.Position;
        // Longer than the 7 s repair, so health given back late would show in the value or the
        // bar.
        _w.Seconds(8f);

        Assert.Equal(-10f, _boss.health);
        Assert.Equal(0f, BarWidth);
        Assert.True(Vector3.Distance(at, _boss.Transform.Position) < 0.05f);
    }

    [Fact]
    public void APauseBeforeTheWeakPointFirstShows_DoesNotDrainTheBoss()
    {
        _w.Frames(2);
        Messenger.Broadcast(GameEvent.PAUSE_ON);
        // A pause resets the weak point, here before it was ever shown. If that left it with 0
        // health, showing it later would count as a destroyed weak point and cost the boss 30.
        _w.Frames(5);
        Messenger.Broadcast(GameEvent.PAUSE_OFF);
        ToThePost();
        _boss.ChildAiOn();
        _w.Seconds(2f);

        Assert.Equal(100f, _boss.health);
        Assert.Equal(10f, Weak.health);
    }

    [Fact]
    public void APauseAtThePost_StopsTheBoss_HidesAndResetsTheWeakPoint_WhichStaysHiddenAfterwards()
    {
        ToThePost();
        _boss.ChildAiOn();
        _w.Frames(1);
        // 4 is neither the full 10 nor 0, so the reset shows and the boss is not charged for a
        // destroyed weak point.
        Weak.health = 4f;
        Messenger.Broadcast(GameEvent.PAUSE_ON);
        _w.Frames(2);

        Assert.True(Animator.GetBool("Stop"));
        Assert.False(_boss.childAi!.ActiveSelf);
        Assert.True(_boss.shield!.ActiveSelf);
        Assert.Equal(10f, Weak.health);
        Messenger.Broadcast(GameEvent.PAUSE_OFF);
        _w.Seconds(1f);
        Assert.False(Animator.GetBool("Stop"));
        Assert.False(_boss.childAi.ActiveSelf);
        Assert.Equal(100f, _boss.health);
    }

    [Fact]
    public void AHoldThatEndsDuringAPause_AndAPauseAfterDeath_LeaveTheBossStanding()
    {
        _w.Seconds(1f);
        Messenger.Broadcast(GameEvent.PAUSE_ON);
        // One second of the 5 s hold is over, so the hold ends about 4 s into this pause, and the
        // boss must still not set off.
        _w.Seconds(6f);
        Assert.True(Vector3.Distance(Vector3.Zero, _boss.Transform.Position) < 0.05f);
        Messenger.Broadcast(GameEvent.PAUSE_OFF);
        _w.Seconds(2f);
        _boss.ChangeHealth(100f);
        _w.Frames(1);
        // Taken after death, so that the end of the second pause cannot send the dead boss walking
        // unnoticed.
        var at = _boss.Transform.Position;

        Messenger.Broadcast(GameEvent.PAUSE_ON);
        _w.Frames(3);
        Messenger.Broadcast(GameEvent.PAUSE_OFF);
        _w.Seconds(2f);

        Assert.True(Vector3.Distance(at, _boss.Transform.Position) < 0.05f);
    }

    [Fact]
    public void Shots_AimAtWhereThePlayerStoodAtTheStart_LiveFiveSeconds_AndNoneComeDuringAPause()
    {
        var start = _w.Player.Transform.Position;
        _w.Frames(1);
        // Moved after the first frame, by which time the boss has its aim point; the shot must
        // still go toward the old position.
        _w.Player.Transform.Position = new Vector3(15f, 0f, -5f);
        _boss.Attack();
        var shot = Assert.Single(_w.Shots);
        var body = shot.GetComponent<Quorvane.Engine.Physics.Rigidbody>()!;
        CombatAssert.Toward(start - _boss.weaponPoint!.Position, body.Velocity, 10f);

        Messenger.Broadcast(GameEvent.PAUSE_ON);
        _boss.Attack();
        Assert.Single(_w.Shots);
        // Just over the shot's 5 s life, which runs on although the pause is still on.
        _w.Seconds(5.1f);
        Assert.False(shot.IsAlive);
    }

    [Fact]
    public void ABarHitPastZero_StaysAtZeroWidth()
    {
        _w.Frames(1);
        // At 0.02 per point, a health of -150 would give a width of -3 without the lower limit.
        _boss.ChangeHealth(250f);

        Assert.Equal(0f, BarWidth);
        Assert.Equal(0.2f, _boss.healthSlider!.Transform.LocalScale.Y);
    }
}

/// <summary>
/// Checks speed and direction separately, so a failure tells which one is off. The direction must
/// not be zero: normalizing it gives NaN, and the comparison then fails.
/// </summary>
internal static class CombatAssert
{
    /// <summary>Asserts that <paramref name="velocity"/> points along <paramref name="direction"/> with length <paramref name="speed"/>.</summary>
    public static void Toward(Vector3 direction, Vector3 velocity, float speed)
    {
        Assert.Equal(speed, velocity.Length(), 1e-3f);
        Assert.True(Vector3.Distance(Vector3.Normalize(direction), Vector3.Normalize(velocity)) < 1e-3f, $"velocity {velocity} is not along {direction}");
    }
}
