/*
 * Reads the world's recorded shots and their creation times to check rhythm, muzzle order and
 * direction. The timing and muzzle tests share Shooter, which stands on its waypoint and fires
 * from the first frame; they then move the player in and out of range to separate attempts from
 * real shots. Direction is tested on the second shot, after the player has moved away from the
 * start position.
 */
using System.Numerics;
using Quorvane.Engine.Core;
using Quorvane.Engine.Physics;

namespace Quorvane.Tests.EnemyAi;

using Quorvane.EnemyAi;

/// <summary>
/// Shots: at most one attempt per fire delay (an attempt out of range still counts), muzzle points in
/// turn (advancing only with a projectile), launched at the bullet speed toward the aim point: where
/// the player stood at start for hover shooters and runners, where the player stands now on patrol.
/// </summary>
public sealed class EnemyShotTests : IDisposable
{
    private const float Tolerance = 1e-3f;

    private readonly EnemyWorld _w = new();

    public void Dispose() => _w.Dispose();

    /// <summary>A hover shooter standing on its waypoint at the origin, turning a head that does not carry the muzzles.</summary>
    private Ai Shooter(Action<Ai>? set = null)
    {
        _w.WayPoint(Vector3.Zero);
        return _w.Enemy("A", Vector3.Zero, a =>
        {
            // The muzzles hang on the enemy itself, so turning this head leaves them in place. The
            // caller's changes run afterwards and may override it.
            a.lookTo = EnemyWorld.Child(a.Owner, "Head", Vector3.UnitY, true);
            set?.Invoke(a);
        });
    }

    [Fact]
    public void InRange_OneShotPerFireDelay()
    {
        Shooter();

        _w.Seconds(2.1f);

        // Shots fall at about 0, 0.5, 1, 1.5 and 2 s, and each gap may slip by a frame, so four is
        // a cautious minimum.
        Assert.True(_w.ShotTimes.Count >= 4, $"{_w.ShotTimes.Count} shots");
        // Shots happen on frames, so a gap may exceed the delay by up to one frame of 0.02 s:
        // between 0.5 and 0.52 s, plus rounding.
        for (int i = 1; i < _w.ShotTimes.Count; i++)
            Assert.InRange(_w.ShotTimes[i] - _w.ShotTimes[i - 1], 0.5f - Tolerance, 0.5f + EnemyWorld.Dt + Tolerance);
    }

    [Fact]
    public void AnAttemptOutOfRange_StillPutsTheNextShotAFireDelayLater()
    {
        Shooter(a => a.shootDistance = 10f);
        // The first attempt happens in this frame and fails, with the player 20 away and a range
        // of 10.
        _w.Frames(1);
        float firstAttempt = Time.TimeSinceStart;
        _w.Seconds(0.3f);
        Assert.Empty(_w.Shots);

        _w.Player.Transform.Position = new Vector3(0f, 0f, -5f);
        // Runs from about 0.3 to 0.8 s after the failed attempt. Had that attempt not counted, a
        // shot would come at once; instead one comes at about 0.5 s, and the next is not due until
        // 1 s.
        _w.Seconds(0.5f);

        Assert.Single(_w.ShotTimes);
        Assert.InRange(_w.ShotTimes[0] - firstAttempt, 0.5f, 0.5f + EnemyWorld.Dt + Tolerance);
    }

    [Fact]
    public void Muzzles_TakeTurns_AndOnlyAShotMovesToTheNext()
    {
        var ai = Shooter(a =>
        {
            a.weaponPoint = [EnemyWorld.Muzzle(a, 0), EnemyWorld.Muzzle(a, 1), EnemyWorld.Muzzle(a, 2)];
            a.shootDistance = 30f;
        });
        var from = new List<int>();
        void NextShot()
        {
            int count = _w.Shots.Count;
            Assert.True(_w.RunUntil(() => _w.Shots.Count > count, 3f));
            var p = _w.Shots[^1].Transform.Position;
            // Muzzles are 1 unit apart, far more than the tolerance, and Single throws unless
            // exactly one matches the shot's position.
            from.Add(Enumerable.Range(0, 3).Single(i => Vector3.Distance(EnemyWorld.Muzzle(ai, i).Position, p) < Tolerance));
        }

        for (int i = 0; i < 4; i++) NextShot();
        _w.Player.Transform.Position = new Vector3(0f, 0f, -50f);
        // About three attempts fail out of range here. The next shot still leaves from muzzle 1,
        // following muzzle 0, so failed attempts did not advance the turn.
        _w.Seconds(1.5f);
        _w.Player.Transform.Position = EnemyWorld.PlayerStart;
        NextShot();

        Assert.Equal([0, 1, 2, 0, 1], from);
    }

    [Theory]
    [InlineData("A", false)]
    [InlineData("E", false)]
    [InlineData("C", true)]
    public void Shot_FliesAtBulletSpeed_TowardTheStartAim_OrThePlayerNowOnPatrol(string flags, bool followsPlayer)
    {
        // The runner gets a waypoint ahead so that it shoots while moving; the other two stand on
        // theirs.
        _w.WayPoint(flags == "E" ? new Vector3(0f, 0f, 10f) : Vector3.Zero);
        _w.EndPoint(new Vector3(0f, 0f, 25f));
        _w.Enemy(flags, Vector3.Zero, a =>
        {
            // Set in all three cases, yet "A" and "E" still aim at the start position.
            a.patroll = true;
            a.lookTo = EnemyWorld.Child(a.Owner, "Head", Vector3.UnitY, true);
        });
        _w.Frames(1);
        // Off to the side and higher than the start, so the two possible aims differ by far more
        // than the tolerance.
        var moved = new Vector3(8f, 2f, -20f);
        _w.Player.Transform.Position = moved;

        Assert.True(_w.RunUntil(() => _w.Shots.Count == 2, 2f));

        // The first shot was fired before the player moved, so the second is the one that tells
        // the aims apart.
        var shot = _w.Shots[1];
        var aim = followsPlayer ? moved : EnemyWorld.PlayerStart;
        var expected = Vector3.Normalize(aim - shot.Transform.Position);
        AssertNear(expected * 10f, shot.GetComponent<Rigidbody>()!.Velocity);
        AssertNear(expected, shot.Transform.Forward);
    }

    [Fact]
    public void PatrolShot_MovesTheMuzzleEffectToTheMuzzle()
    {
        _w.WayPoint(Vector3.Zero);
        var ai = _w.Enemy("C", Vector3.Zero, a => a.patroll = true);

        _w.Frames(1);

        Assert.Single(_w.Shots);
        Assert.True(ai.fireEffect!.ActiveSelf);
        // The effect was built at the enemy's own position, 1.5 behind this muzzle, so a match
        // means the shot moved it.
        AssertNear(EnemyWorld.Muzzle(ai, 0).Position, ai.fireEffect.Transform.Position);
    }

    private static void AssertNear(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < Tolerance, $"expected {expected}, got {actual}");
}
