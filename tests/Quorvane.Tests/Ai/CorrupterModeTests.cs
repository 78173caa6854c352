/*
 * Drives one "C" enemy through a small world frame by frame and reads its agent, audio clip,
 * effect objects and recorded shots. The point tests share PointCorrupter and wait for the agent
 * to stop at the waypoint; from there they change health or move the player to push the enemy into
 * its next phase. Waypoints are placed before the first frame runs. xUnit builds a new instance
 * per test, so no world state carries over.
 */
using System.Numerics;
using Quorvane.Engine.Audio;
using Quorvane.Engine.Navigation;

namespace Quorvane.Tests.EnemyAi;

using Quorvane.EnemyAi;

/// <summary>
/// Mode C: the point variant stops at its waypoint to corrupt (its object shown, the corrupting
/// sound) until its health falls to half, then heads once for where the player stood and shoots
/// from range at the start aim; the patrol variant walks its waypoints in turn and shoots at any distance.
/// </summary>
public sealed class CorrupterModeTests : IDisposable
{
    private readonly EnemyWorld _w = new();

    public void Dispose() => _w.Dispose();

    /// <summary>
    /// Full health is 100, so half is 50: 60 keeps it corrupting, while 50 and 40 send it hunting.
    /// The waypoint lies 3 ahead and the stop radius is 0.5, so at speed 10 it arrives in roughly a
    /// quarter of a second.
    /// </summary>
    private Ai PointCorrupter(float shootDistance)
    {
        _w.WayPoint(new Vector3(0f, 0f, 3f));
        return _w.Enemy("C", Vector3.Zero, a =>
        {
            a.health = 100f;
            a.distanceToAttackPoint = 0.5f;
            a.shootDistance = shootDistance;
        });
    }

    [Fact]
    public void AtItsPoint_StopsAndCorrupts_AboveHalfHealth()
    {
        var ai = PointCorrupter(5f);
        var agent = ai.GetComponent<NavAgent>()!;
        var audio = ai.GetComponent<AudioSource>()!;

        Assert.True(_w.RunUntil(() => agent.IsStopped, 3f));
        ai.Health = 60f;
        _w.Seconds(1f);

        Assert.True(agent.IsStopped);
        Assert.True(ai.corruptedObj!.ActiveSelf);
        // The source was built holding Hum, so finding this clip shows that arrival swapped it.
        Assert.Same(_w.CorruptSound, audio.Clip);
        Assert.True(audio.IsPlaying);
        Assert.Empty(_w.Shots);
    }

    [Fact]
    public void AtHalfHealth_StopsCorrupting_AndHeadsOnceForWhereThePlayerStood()
    {
        var ai = PointCorrupter(5f);
        var agent = ai.GetComponent<NavAgent>()!;
        Assert.True(_w.RunUntil(() => agent.IsStopped, 3f));

        // Exactly half of 100, which pins the boundary: at half it already counts as fallen, and
        // one frame is enough to react.
        ai.Health = 50f;
        _w.Frames(1);

        Assert.False(ai.corruptedObj!.ActiveSelf);
        Assert.False(ai.GetComponent<AudioSource>()!.IsPlaying);
        Assert.False(agent.IsStopped);
        var target = agent.Destination;
        Assert.True(Vector3.Distance(EnemyWorld.PlayerStart, target) < 0.5f, $"heads for {target}");
        // The player steps aside, staying beyond the shoot distance of 5, so the hunter keeps
        // travelling; an unchanged destination shows that the target was taken once.
        _w.Player.Transform.Position = new Vector3(15f, 0f, 0f);
        _w.Seconds(0.5f);
        Assert.Equal(target, agent.Destination);
    }

    [Fact]
    public void Hunting_InRange_StopsShootsAtTheStartAim_WithItsAttackSound_AndOutOfRangeFallsSilent()
    {
        var ai = PointCorrupter(5f);
        var agent = ai.GetComponent<NavAgent>()!;
        var audio = ai.GetComponent<AudioSource>()!;
        Assert.True(_w.RunUntil(() => agent.IsStopped, 3f));
        // Puts the player on the straight path from the waypoint to the start position, so the
        // hunter comes within 5 soon after it sets off.
        _w.Player.Transform.Position = new Vector3(0f, 0f, -4f);
        ai.Health = 40f;

        Assert.True(_w.RunUntil(() => _w.Shots.Count > 0, 3f));

        Assert.True(agent.IsStopped);
        Assert.Same(_w.AttackSound, audio.Clip);
        Assert.True(audio.IsPlaying);
        Assert.True(ai.fireEffect!.ActiveSelf);
        var shot = _w.Shots[0];
        var toStart = Vector3.Normalize(EnemyWorld.PlayerStart - shot.Transform.Position);
        // Both vectors have unit length, so the dot product is the cosine of the angle between
        // them; above 0.9999 means less than about 0.8 degrees apart.
        Assert.True(Vector3.Dot(toStart, Vector3.Normalize(shot.GetComponent<Engine.Physics.Rigidbody>()!.Velocity)) > 0.9999f);

        _w.Player.Transform.Position = new Vector3(0f, 0f, -25f);
        _w.Frames(1);
        Assert.False(ai.fireEffect.ActiveSelf);
        Assert.False(audio.IsPlaying);
    }

    [Fact]
    public void Patrol_VisitsTheWaypointsInTurn_AndShootsFromAnyDistance()
    {
        var points = new[] { new Vector3(8f, 0f, 0f), new Vector3(8f, 0f, 8f), new Vector3(0f, 0f, 8f) };
        foreach (var p in points) _w.WayPoint(p);
        var ai = _w.Enemy("C", Vector3.Zero, a =>
        {
            a.patroll = true;
            // With a range of zero, shots can come just from a mode that ignores distance.
            a.shootDistance = 0f;
        });
        var agent = ai.GetComponent<NavAgent>()!;
        var visited = new List<int>();
        for (int frame = 0; frame < 400 && visited.Count < 5; frame++)
        {
            _w.Frames(1);
            int at = Array.FindIndex(points, p => Vector3.Distance(p, agent.Destination) < 0.3f);
            // Records a waypoint when the destination changes, not once per frame. A destination
            // near none of the points gives -1, which fails the order check when it follows a real
            // index.
            if (visited.Count == 0 || visited[^1] != at) visited.Add(at);
        }

        // Checks order relative to whichever waypoint came first, so 0,1,2,0,1 and 2,0,1,2,0 both
        // pass. The count below is needed as well, since the loop may also end at its 400-frame
        // limit.
        for (int i = 1; i < visited.Count; i++) Assert.Equal((visited[i - 1] + 1) % 3, visited[i]);
        Assert.Equal(5, visited.Count);
        Assert.NotEmpty(_w.Shots);
        Assert.Same(_w.AttackSound, ai.GetComponent<AudioSource>()!.Clip);
    }
}
