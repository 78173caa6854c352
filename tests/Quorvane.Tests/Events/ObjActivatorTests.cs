/*
 * Measures when an ObjActivator switches on two objects and when it destroys its own. Both targets
 * start inactive, and a StagingClock counts the frames it runs, so its seconds go on through a
 * pause. Until returns the total time since the first frame, not the length of one wait.
 */
using Quorvane.Engine.Core;
using Quorvane.Events;
using Quorvane.Tests.Management;

namespace Quorvane.Tests.Events;

/// <summary>The two-step activator counts time outside pauses only; step 2 ends the sequence and the object goes 3 s later.</summary>
public sealed class ObjActivatorTests : IDisposable
{
    /// <summary>
    /// Two frames of tolerance, since a due time is noticed only on a frame.
    /// </summary>
    private const float Slack = 2 * ManagerWorld.FrameTime;
    private readonly ManagerWorld _w = new();
    private readonly StagingClock _clock;
    private readonly SceneObject _one = StagingClock.Off("One");
    private readonly SceneObject _two = StagingClock.Off("Two");

    public ObjActivatorTests() => _clock = new StagingClock(_w);

    public void Dispose() => _w.Dispose();

    private ObjActivator Activator(float step1, float step2)
    {
        var a = new SceneObject("Activator").AddComponent<ObjActivator>();
        a.step1Obj = [_one];
        a.step2Obj = [_two];
        a.step1Delay = step1;
        a.step2Delay = step2;
        return a;
    }

    [Fact]
    public void PauseOfFiveSecondsAfterTwo_DelaysStepTwoToEight_AndTheObjectGoesAtEleven()
    {
        var activator = Activator(1f, 3f);

        float step1 = _clock.Until(() => _one.ActiveSelf);
        // Until has used up part of the time, so only the rest up to 2 s is run.
        _clock.Run(2f - _clock.Seconds);
        Messenger.Broadcast(GameEvent.PAUSE_ON);
        _clock.Run(5f);
        Messenger.Broadcast(GameEvent.PAUSE_OFF);
        float step2 = _clock.Until(() => _two.ActiveSelf);
        float gone = _clock.Until(() => !activator.Owner.IsAlive);

        Assert.InRange(step1, 1f, 1f + Slack);
        // Both delays count from the start: 3 + 5 paused = 8. Counted from step 1 it would be 1 +
        // 3 + 5 = 9.
        Assert.InRange(step2, 8f, 8f + Slack);
        Assert.InRange(gone, 11f, 11f + Slack);
    }

    [Fact]
    public void StepTwoDueBeforeStepOne_EndsTheSequence_AndStepOneNeverRuns()
    {
        // Step 2 comes at 1 s and the object goes at about 4 s, so step 1's 3 s falls due while
        // the object still exists and must be passed over.
        var activator = Activator(3f, 1f);

        _clock.Until(() => _two.ActiveSelf);
        _clock.Until(() => !activator.Owner.IsAlive);
        _clock.Run(3f);

        Assert.False(_one.ActiveSelf);
    }

    [Fact]
    public void DestructionAlreadyRequested_IsNotHeldUpByAPause()
    {
        var activator = Activator(0.5f, 1f);
        float step2 = _clock.Until(() => _two.ActiveSelf);

        _clock.Run(1f);
        // The pause comes 1 s into the final 3 s and is not lifted, yet the total stays at 3 s.
        Messenger.Broadcast(GameEvent.PAUSE_ON);
        float gone = _clock.Until(() => !activator.Owner.IsAlive);

        Assert.InRange(gone - step2, 3f - Slack, 3f + Slack);
    }
}
