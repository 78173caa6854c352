/*
 * Runs enemies to their end and compares the world's Outcomes string, which joins broadcasts and
 * creations in the order they happened, so a changed order fails as much as a missing event. Two
 * theories take flag combinations from tables, one for kills and one for arrivals, and a single
 * test covers the bomber's timer. Each lets one frame pass or a timer run, then waits long enough
 * for the removal delay of 1 s.
 */
using System.Numerics;

namespace Quorvane.Tests.EnemyAi;

/// <summary>
/// How each combination of mode flags ends: killed (health set to 0 after the first frame), at its
/// end point, or blown up; what it broadcasts, scores and drops ("+Item", "+Bomb" mark creations),
/// and whether it is gone afterwards.
/// </summary>
public sealed class EnemyEndingTests : IDisposable
{
    /// <summary>
    /// The order for a kill that scores and drops: the item is created first, then the score
    /// changes, and the death is announced last.
    /// </summary>
    private const string Score = "+Item|SCORE_UPDATED|NOTIFICATION >>SCORE +1|ENEMY_DIE";

    private readonly EnemyWorld _w = new();

    public void Dispose() => _w.Dispose();

    /// <summary>
    /// Columns are flags, corrupted, expected outcomes, score and whether it is gone. Combined
    /// flags each add their own ending: a corrupted "0A" scores once as a packet and once as a
    /// shooter, giving 2 but one drop.
    /// </summary>
    public static TheoryData<string, bool, string, int, bool> Kills => new()
    {
        { "0", false, "TASK_FAILED", 0, true },
        { "0", true, "SCORE_UPDATED|NOTIFICATION >>SCORE +1", 1, true },
        { "A", false, Score, 1, true },
        { "A", true, Score, 1, true },
        { "C", false, Score, 1, true },
        { "E", false, Score, 1, true },
        { "F", false, Score, 1, true },
        { "AE", false, Score, 1, true },
        { "0A", false, "TASK_FAILED|" + Score, 1, true },
        { "0A", true, "SCORE_UPDATED|NOTIFICATION >>SCORE +1|" + Score, 2, true },
        { "D", false, "", 0, false },
        { "B", false, "", 0, true },
        { "", false, "", 0, true },
    };

    [Theory]
    [MemberData(nameof(Kills))]
    public void Killed_BroadcastsScoresAndDrops_ByItsFlags(string flags, bool corrupted, string outcomes, int score, bool gone)
    {
        // The route is 15 to the waypoint and 20 on to the end point, about 3.5 s at speed 10, so
        // within the 2 s run no enemy can end by arriving.
        _w.WayPoint(new Vector3(10f, 0f, 15f));
        _w.EndPoint(new Vector3(-10f, 0f, 15f));
        var ai = _w.Enemy(flags, new Vector3(10f, 0f, 0f));
        _w.Frames(1);
        if (corrupted) ai.Corrupted = true;

        ai.Health = 0f;
        _w.Seconds(2f);

        Assert.Equal(outcomes, _w.Outcomes);
        Assert.Equal(score, _w.PlayerState.Score);
        Assert.Equal(!gone, ai.Owner.IsAlive);
    }

    [Theory]
    [InlineData("0", false, "")]
    [InlineData("0", true, "TASK_FAILED")]
    [InlineData("E", false, "TASK_FAILED")]
    [InlineData("0E", true, "TASK_FAILED|TASK_FAILED")]
    public void ReachingTheEndPoint_FailsATask_OnlyForCorruptedPacketsAndRunners(string flags, bool corrupted, string outcomes)
    {
        // The end point is 5 away, half a second at speed 10, so 3 s leaves ample time for arrival
        // and removal.
        _w.WayPoint(new Vector3(0f, 0f, 1f));
        _w.EndPoint(new Vector3(0f, 0f, 5f));
        var ai = _w.Enemy(flags, Vector3.Zero, a => a.shootDistance = 0f);
        _w.Frames(1);
        if (corrupted) ai.Corrupted = true;

        _w.Seconds(3f);

        Assert.Equal(outcomes, _w.Outcomes);
        Assert.Equal(0, _w.PlayerState.Score);
        Assert.False(ai.Owner.IsAlive);
    }

    [Fact]
    public void SelfDestruct_FailsATaskOnce_ThenLeavesOneBomb_WithoutScoreOrDrop()
    {
        _w.WayPoint(new Vector3(10f, 0f, 15f));
        // At 0.1 s the bomber has covered about 1 of the 18 units to its waypoint, so the timer
        // ends it, not arrival.
        var ai = _w.Enemy("F", Vector3.Zero, a => a.selfDestructTime = 0.1f);

        _w.Seconds(2f);

        Assert.Equal("TASK_FAILED|+Bomb", _w.Outcomes);
        Assert.Equal(0, _w.PlayerState.Score);
        Assert.False(ai.Owner.IsAlive);
        Assert.Equal(Quaternion.Identity, _w.Bombs[0].Transform.Rotation);
    }
}
