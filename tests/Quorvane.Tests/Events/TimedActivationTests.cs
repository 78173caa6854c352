/*
 * Checks two components that switch objects on after a wait. Each test creates inactive targets,
 * sets the component's fields before it runs any frame, and then advances a StagingClock over the
 * shared ManagerWorld, either until a target is active or for a fixed time.
 */
using Quorvane.Engine.Core;
using Quorvane.Events;
using Quorvane.Tests.Management;

namespace Quorvane.Tests.Events;

/// <summary><c>Delay</c> switches its list on together after one wait; <c>TransportSpawner</c> one by one, a delay apart.</summary>
public sealed class TimedActivationTests : IDisposable
{
    private readonly ManagerWorld _w = new();
    private readonly StagingClock _clock;

    public TimedActivationTests() => _clock = new StagingClock(_w);

    public void Dispose() => _w.Dispose();

    [Fact]
    public void Delay_SwitchesOnEveryObjectInTheSameFrame_AfterItsDelay()
    {
        var a = StagingClock.Off("A");
        var b = StagingClock.Off("B");
        var delay = new SceneObject("Delay").AddComponent<Delay>();
        delay.delay = 1.5f;
        delay.activatedObj = [a, b];

        float at = _clock.Until(() => a.ActiveSelf);

        Assert.True(b.ActiveSelf);
        Assert.InRange(at, 1.5f, 1.5f + 2 * ManagerWorld.FrameTime);
    }

    [Fact]
    public void TransportSpawner_WithThreeObjectsAndDelayTwo_SwitchesThemOnAtTwoFourAndSixSeconds()
    {
        var objs = new[] { StagingClock.Off("T1"), StagingClock.Off("T2"), StagingClock.Off("T3") };
        var spawner = new SceneObject("Spawner").AddComponent<TransportSpawner>();
        spawner.transportObj = [.. objs];
        spawner.delay = 2f;

        // The times are counted from one common start, so the waits must run in order on one
        // clock; T2, for example, has to come on between 4 s and 4.03125 s, two frames of slack.
        var times = objs.Select(o => _clock.Until(() => o.ActiveSelf)).ToArray();

        for (int k = 0; k < 3; k++) Assert.InRange(times[k], 2f * (k + 1), 2f * (k + 1) + 2 * ManagerWorld.FrameTime);
    }

    [Fact]
    public void Delay_OnAnObjectDeactivatedBeforeTheWaitEnds_SwitchesNothingOn()
    {
        var a = StagingClock.Off("A");
        var delay = new SceneObject("Delay").AddComponent<Delay>();
        delay.delay = 1f;
        delay.activatedObj = [a];
        _clock.Run(0.5f);

        // Half of the one-second wait is over here. The second run ends at 1.5 s, so a wait that
        // survived the deactivation would show.
        delay.Owner.SetActive(false);
        _clock.Run(1f);

        Assert.False(a.ActiveSelf);
    }
}
