/*
 * Drives a walking boss in a small enemy world, by calling its attack, move and damage methods
 * directly and by letting frames pass, then reads its agent's destination, the shots and the
 * broadcasts. The constructor registers the way points before a test creates the boss, and their
 * order is what the index checks rely on. Most timing checks look just before and just after a
 * limit, so changed delays need changed waits here.
 */
using System.Numerics;
using Quorvane.Engine.Core;
using Quorvane.Engine.Navigation;
using Quorvane.Engine.Physics;
using Quorvane.Events;

namespace Quorvane.Tests.EnemyAi;

using Quorvane.EnemyAi;

/// <summary>
/// The walking boss: way points in a cycle from a random first one, muzzles in turn, projectiles that
/// hang 0.5 to 1.5 s and then fly at the player's start position, a bar that follows its health, and
/// a death that scores 20 and completes the level 3 s later. Pauses freeze its walk and its attacks.
/// </summary>
public sealed class WalkingBossTests : IDisposable
{
    /// <summary>
    /// Four points 8 units from the centre, a quarter turn apart, so the 0.5 tolerance of
    /// PointIndex cannot match two of them.
    /// </summary>
    private static readonly Vector3[] Points = [new(8f, 0f, 0f), new(0f, 0f, 8f), new(-8f, 0f, 0f), new(0f, 0f, -8f)];

    private readonly EnemyWorld _w = new();

    public WalkingBossTests()
    {
        foreach (var p in Points) _w.WayPoint(p);
    }

    public void Dispose() => _w.Dispose();

    private static Vector3 Goal(AiB boss) => boss.GetComponent<NavAgent>()!.Destination;

    /// <summary>
    /// Ignores the goal's height and returns -1 when no way point is near, which fails the range
    /// check on the first goal.
    /// </summary>
    private static int PointIndex(Vector3 goal) => Array.FindIndex(Points, p => Vector3.Distance(p, new Vector3(goal.X, 0f, goal.Z)) < 0.5f);

    [Fact]
    public void MoveNext_TakesTheNextWayPointInFoundOrder_WrappingAfterTheLast()
    {
        var boss = Bosses.Walking(_w);
        _w.Frames(1);
        int first = PointIndex(Goal(boss));
        Assert.InRange(first, 0, 3);

        // Five moves over four points must pass the end: from first = 2 the expected order is 3,
        // 0, 1, 2, 3.
        var seen = new List<int>();
        for (int i = 0; i < 5; i++)
        {
            boss.MoveNext();
            seen.Add(PointIndex(Goal(boss)));
        }

        Assert.Equal(Enumerable.Range(1, 5).Select(i => (first + i) % 4), seen);
    }

    [Fact]
    public void Attacks_UseTheMuzzlesInTurn_AndEachShotHangsThenFliesAtThePlayersStartPosition()
    {
        var boss = Bosses.Walking(_w);
        var start = _w.Player.Transform.Position;
        _w.Frames(1);
        // The player leaves after the first frame, so a shot aimed at the current position would
        // miss the direction checked below.
        _w.Player.Transform.Position = new Vector3(12f, 0f, 3f);
        for (int i = 0; i < 4; i++) boss.Attack();

        // Compared before another frame runs, while the shots are still at their muzzles; the
        // fourth attack is back at muzzle 0.
        Assert.Equal([0, 1, 2, 0], _w.Shots.Select(s => boss.weaponPoint!.FindIndex(m => Vector3.Distance(m.Position, s.Transform.Position) < 1e-4f)));
        // 0.45 s is below the shortest hang of 0.5 s; with the next 1.1 s the total of 1.55 s is
        // past the longest, 1.5 s.
        _w.Seconds(0.45f);
        Assert.All(_w.Shots, s => Assert.Equal(Vector3.Zero, s.GetComponent<Rigidbody>()!.Velocity));
        _w.Seconds(1.1f);
        Assert.All(_w.Shots, s => Assert.Equal(10f, s.GetComponent<Rigidbody>()!.Velocity.Length(), 1e-3f));
        var first = _w.Shots[0];
        Assert.True(Vector3.Dot(Vector3.Normalize(first.GetComponent<Rigidbody>()!.Velocity), Vector3.Normalize(start - first.Transform.Position)) > 0.999f);
    }

    [Fact]
    public void AProjectileDestroyedBeforeItsLaunch_IsSkipped()
    {
        var boss = Bosses.Walking(_w);
        _w.Frames(1);
        boss.Attack();
        // The shot is destroyed while it still hangs, and the 2 s that follow cover any launch
        // time that was drawn.
        SceneObject.Destroy(_w.Shots[0]);
        _w.Seconds(2f);

        Assert.False(_w.Shots[0].IsAlive);
    }

    [Fact]
    public void AHitOf25_Leaves75AndABarOf1Point5_AndDeathScores20ThenCompletesTheLevelOnce3SecondsLater()
    {
        var boss = Bosses.Walking(_w);
        _w.Frames(1);
        boss.ChangeHealth(25f);
        Assert.Equal(75f, boss.health);
        Assert.Equal(1.5f, boss.healthSlider!.Transform.LocalScale.X, 1e-5f);
        Assert.Equal(0.2f, boss.healthSlider.Transform.LocalScale.Y);

        // The hit is larger than the 75 health left, so the bar has to stop at 0 instead of taking
        // a negative scale.
        boss.ChangeHealth(100f);
        Assert.Equal(0f, boss.healthSlider.Transform.LocalScale.X);
        _w.Frames(1);
        Assert.Equal(20, _w.PlayerState.Score);
        Assert.Contains("NOTIFICATION >>SCORE +20", _w.Events);
        // 2.9 s and then 0.2 s put the checks on both sides of the 3 s delay; the 5 s after that
        // would expose a second completion or score.
        _w.Seconds(2.9f);
        Assert.DoesNotContain(GameEvent.LEVEL_COMPLETE, _w.Events);
        _w.Seconds(0.2f);
        Assert.Single(_w.Events, e => e == GameEvent.LEVEL_COMPLETE);
        _w.Seconds(5f);
        Assert.Single(_w.Events, e => e == GameEvent.LEVEL_COMPLETE);
        Assert.Equal(20, _w.PlayerState.Score);
    }

    [Fact]
    public void ADeadBoss_NeitherTurnsNorAttacksNorWalksAfterAPause()
    {
        var boss = Bosses.Walking(_w);
        _w.Seconds(2f);
        boss.ChangeHealth(100f);
        _w.Frames(1);
        var at = boss.Transform.Position;
        var facing = boss.Transform.Rotation;
        _w.Player.Transform.Position = new Vector3(-20f, 0f, 20f);

        // The end of a pause is what sets a living boss walking again, so the pair checks that
        // death outranks it.
        Messenger.Broadcast(GameEvent.PAUSE_ON);
        Messenger.Broadcast(GameEvent.PAUSE_OFF);
        boss.Attack();
        boss.MoveNext();
        _w.Seconds(2f);

        Assert.True(Vector3.Distance(at, boss.Transform.Position) < 0.05f);
        Assert.Equal(facing, boss.Transform.Rotation);
        Assert.Empty(_w.Shots);
    }

    [Fact]
    public void DuringAPause_TheBossStands_AttacksNothing_AndAHangingShotWaitsForTheEndOfThePause()
    {
        var boss = Bosses.Walking(_w);
        _w.Frames(1);
        boss.Attack();
        Messenger.Broadcast(GameEvent.PAUSE_ON);
        var at = boss.Transform.Position;
        boss.Attack();
        boss.MoveNext();
        // Three seconds exceed the longest hang, so a shot still at rest shows that the launch
        // waits for the pause to end.
        _w.Seconds(3f);

        Assert.Single(_w.Shots);
        Assert.Equal(Vector3.Zero, _w.Shots[0].GetComponent<Rigidbody>()!.Velocity);
        Assert.True(Vector3.Distance(at, boss.Transform.Position) < 0.05f);
        Messenger.Broadcast(GameEvent.PAUSE_OFF);
        // Two frames are enough because the hang ran out during the pause; it does not start over.
        _w.Frames(2);
        Assert.Equal(10f, _w.Shots[0].GetComponent<Rigidbody>()!.Velocity.Length(), 1e-3f);
    }

    [Fact]
    public void AtItsWayPoint_TurnsTowardThePlayersCurrentPosition()
    {
        var boss = Bosses.Walking(_w);
        _w.Seconds(3f);
        // Ten units along +X from the boss, so the wanted forward is UnitX; a dot product above
        // 0.99 allows about 8 degrees.
        _w.Player.Transform.Position = boss.Transform.Position + new Vector3(10f, 0f, 0f);
        _w.Seconds(3f);

        Assert.True(Vector3.Dot(boss.Transform.Forward, Vector3.UnitX) > 0.99f);
    }
}
