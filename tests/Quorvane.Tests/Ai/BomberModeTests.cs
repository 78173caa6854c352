/*
 * Checks when a mode F enemy blows itself up and what speed its animator is given. Each test sets
 * a way point, spawns the enemy with its own hover settings and runs the world, then reads the
 * recorded events or the components.
 */
using System.Numerics;
using Quorvane.Engine.Animation;
using Quorvane.Engine.Core;
using Quorvane.Engine.Navigation;

namespace Quorvane.Tests.EnemyAi;

/// <summary>Mode F: its self-destruct time runs only once it has risen to its hover height; the animator's "speed" follows the agent.</summary>
public sealed class BomberModeTests : IDisposable
{
    private readonly EnemyWorld _w = new();

    public void Dispose() => _w.Dispose();

    [Fact]
    public void NeverRising_NeverSelfDestructs()
    {
        _w.WayPoint(new Vector3(5f, 0f, 0f));
        var ai = _w.Enemy("F", Vector3.Zero, a =>
        {
            // offsetChange is not set here, unlike in the test where the enemy rises.
            a.minOffset = a.maxOffset = 1f;
            a.selfDestructTime = 0.1f;
        });

        // Fifty times the self-destruct time, so a countdown that had begun would have ended.
        _w.Seconds(5f);

        Assert.True(ai.Owner.IsAlive);
        Assert.Equal("", _w.Outcomes);
    }

    [Fact]
    public void Risen_CountsItsSelfDestructTimeFromThen()
    {
        _w.WayPoint(new Vector3(5f, 0f, 0f));
        _w.Enemy("F", Vector3.Zero, a =>
        {
            a.offsetChange = true;
            // Equal bounds leave 1.3 as the only hover height, which makes the rising time
            // predictable.
            a.minOffset = a.maxOffset = 1.3f;
            a.selfDestructTime = 0.5f;
        });
        _w.Frames(1);
        float start = Time.TimeSinceStart;

        Assert.True(_w.RunUntil(() => _w.Events.Contains("TASK_FAILED"), 3f));

        // 1 s of rising at 1.3 per second, then 0.5 s of counting.
        Assert.InRange(Time.TimeSinceStart - start, 1.5f - 2 * EnemyWorld.Dt, 1.5f + 2 * EnemyWorld.Dt);
        Assert.Single(_w.Bombs);
    }

    [Fact]
    public void AnimatorSpeed_IsTheAgentsSpeed()
    {
        // At 10 per second the enemy covers at most 5 of these 20 units in 0.5 s, so it is still
        // travelling when measured.
        _w.WayPoint(new Vector3(20f, 0f, 0f));
        var ai = _w.Enemy("F", Vector3.Zero);
        _w.Seconds(0.5f);

        Assert.Equal(ai.GetComponent<NavAgent>()!.Velocity.Length(), ai.GetComponent<Animator>()!.GetFloat("speed"), 1e-4f);
        // Without this fixed value, two zero speeds would also pass as equal.
        Assert.Equal(10f, ai.GetComponent<Animator>()!.GetFloat("speed"), 1e-3f);
    }
}
