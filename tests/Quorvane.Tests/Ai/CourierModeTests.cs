using System.Numerics;
using Quorvane.Engine.Core;

namespace Quorvane.Tests.EnemyAi;

/// <summary>Mode D: at its waypoint it shows its hand-over effect, hides its data byte 2 s later and travels on; at its end point it broadcasts "ENEMY_DIE" once and is gone that frame.</summary>
public sealed class CourierModeTests : IDisposable
{
    private readonly EnemyWorld _w = new();

    public void Dispose() => _w.Dispose();

    [Fact]
    public void HandsOver_ThenLeavesAtTheEndPoint()
    {
        _w.WayPoint(new Vector3(0f, 0f, 4f));
        _w.EndPoint(new Vector3(6f, 0f, 4f));
        var ai = _w.Enemy("D", Vector3.Zero);
        var effect = ai.endPointEffect!;
        var dataByte = ai.dataByte!;

        Assert.True(_w.RunUntil(() => effect.ActiveSelf, 3f));
        float handOver = Time.TimeSinceStart;
        Assert.True(_w.RunUntil(() => !dataByte.ActiveSelf, 3f));
        Assert.InRange(Time.TimeSinceStart - handOver, 2f - 1e-3f, 2f + EnemyWorld.Dt + 1e-3f);
        Assert.True(Vector3.Distance(new Vector3(0f, 0f, 4f), ai.Transform.Position) < 1.01f);

        Assert.True(_w.RunUntil(() => _w.Events.Contains("ENEMY_DIE"), 3f));

        Assert.False(ai.Owner.IsAlive);
        Assert.Equal("ENEMY_DIE", _w.Outcomes);
        Assert.True(Vector3.Distance(new Vector3(6f, 0f, 4f), ai.Transform.Position) <= 1.01f);
    }
}
