using System.Numerics;
using Quorvane.Engine.Audio;
using Quorvane.Engine.Core;
using Quorvane.Engine.Navigation;

namespace Quorvane.Tests.EnemyAi;

using Quorvane.EnemyAi;

/// <summary>
/// With a start delay the enemy ignores hits and does nothing; at the end it becomes vulnerable,
/// plays its sound and heads for its waypoint, unless a pause is on at that moment, which starts
/// a full second delay.
/// </summary>
public sealed class StartDelayTests : IDisposable
{
    private readonly EnemyWorld _w = new();
    private readonly Ai _ai;

    public StartDelayTests()
    {
        _w.WayPoint(new Vector3(0f, 0f, 10f));
        _ai = _w.Enemy("A", Vector3.Zero, a =>
        {
            a.startDelay = true;
            a.startDelayTime = 1f;
        });
        _w.Frames(1);
    }

    public void Dispose() => _w.Dispose();

    private NavAgent Agent => _ai.GetComponent<NavAgent>()!;

    [Fact]
    public void DuringTheDelay_HitsAreIgnored_AndNothingMoves()
    {
        _ai.Health = 0f;
        _w.Seconds(0.9f);

        Assert.Equal(10f, _ai.Health);
        Assert.True(_ai.indestructible);
        Assert.False(Agent.HasPath);
        Assert.False(_ai.GetComponent<AudioSource>()!.IsPlaying);
        Assert.Equal(Vector3.Zero, _ai.Transform.Position);
    }

    [Fact]
    public void AtTheEnd_TakesHits_PlaysItsSound_AndHeadsForItsWaypoint()
    {
        _w.Seconds(1.05f);

        Assert.False(_ai.startDelay);
        Assert.False(_ai.indestructible);
        Assert.True(_ai.GetComponent<AudioSource>()!.IsPlaying);
        Assert.True(Agent.HasPath);
        _ai.Health = 3f;
        Assert.Equal(3f, _ai.Health);
    }

    [Fact]
    public void PausedAtTheEnd_WaitsAFullSecondDelay()
    {
        _w.Seconds(0.5f);
        Messenger.Broadcast("PAUSE_ON");
        _w.Seconds(1f);
        Messenger.Broadcast("PAUSE_OFF");

        _w.Seconds(0.4f);
        Assert.True(_ai.startDelay);
        Assert.False(Agent.HasPath);

        _w.Seconds(0.2f);
        Assert.False(_ai.startDelay);
        Assert.True(Agent.HasPath);
    }
}
