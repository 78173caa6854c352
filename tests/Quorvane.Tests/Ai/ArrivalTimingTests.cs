using System.Numerics;
using Quorvane.Engine.Core;

namespace Quorvane.Tests.EnemyAi;

/// <summary>
/// An arrival fails its task (a corrupted packet, a runner) the mesh delay after the enemy reaches its
/// end point, and removes the enemy the removal delay after that; a runner stops shooting at once.
/// </summary>
public sealed class ArrivalTimingTests : IDisposable
{
    private const float Slack = EnemyWorld.Dt + 1e-3f;

    private readonly EnemyWorld _w = new();

    public ArrivalTimingTests()
    {
        _w.WayPoint(new Vector3(0f, 0f, 1f));
        _w.EndPoint(new Vector3(0f, 0f, 6f));
    }

    public void Dispose() => _w.Dispose();

    [Theory]
    [InlineData("0")]
    [InlineData("E")]
    public void TaskFailed_FollowsTheMeshDelay_AndRemovalTheRemovalDelay(string flags)
    {
        var ai = _w.Enemy(flags, Vector3.Zero, a =>
        {
            a.destroyMeshDelay = 0.7f;
            a.destroyDelay = 0.4f;
        });
        _w.Frames(1);
        ai.Corrupted = true;
        Assert.True(_w.RunUntil(() => ai.endPointEffect!.ActiveSelf, 3f));
        float arrival = Time.TimeSinceStart;

        Assert.True(_w.RunUntil(() => _w.Events.Contains("TASK_FAILED"), 2f));
        Assert.InRange(Time.TimeSinceStart - arrival, 0.7f - 1e-3f, 0.7f + Slack);
        float failed = Time.TimeSinceStart;
        Assert.True(_w.RunUntil(() => !ai.Owner.IsAlive, 2f));
        Assert.InRange(Time.TimeSinceStart - failed, 0.4f - 1e-3f, 0.4f + Slack);
    }

    [Fact]
    public void Runner_StopsShootingOnArrival()
    {
        var ai = _w.Enemy("E", Vector3.Zero, a => a.fireDelay = 0.1f);
        Assert.True(_w.RunUntil(() => ai.endPointEffect!.ActiveSelf, 3f));
        int shots = _w.Shots.Count;

        _w.Seconds(0.5f);

        Assert.True(shots > 0);
        Assert.Equal(shots, _w.Shots.Count);
        Assert.False(ai.fireEffect!.ActiveSelf);
    }
}
