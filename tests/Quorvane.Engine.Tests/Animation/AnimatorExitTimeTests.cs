/*
 * Checks when an exit time releases an animator state and what happens to the rest of the frame.
 * The tests build an AnimatorRig from YAML, advance it with Frames and read the result through
 * GetCurrentStateInfo. Frame steps are binary fractions such as 0.0625, so the times add up
 * without rounding. A state without a clip reports its NormalizedTime in seconds, which shows how
 * long ago it was entered.
 */
namespace Quorvane.Engine.Tests.Animation;

public class AnimatorExitTimeTests
{
    /// <summary>
    /// Idle is listed first, so defaultState is needed to start in Shoot. With the doubled dollar
    /// sign, single braces stay plain YAML and only double braces insert the transition.
    /// </summary>
    private static string ShotThenIdle(string transition) => $$"""
        clips:
          - {name: Shot, length: 0.5}
        layers:
          - name: Base
            defaultState: Shoot
            states:
              - name: Idle
              - {name: Shoot, clip: Shot, transitions: [{{transition}}]}
        """;

    [Fact]
    public void ExitTime_LeavesAtThatPoint_AndTheRestOfTheFramePlaysOn()
    {
        using var rig = new AnimatorRig(ShotThenIdle("{to: Idle, exitTime: 1}"));
        rig.Frames(1, 0.25f);
        Assert.Equal("Shoot", rig.State());
        Assert.Equal(0.5, rig.Animator.GetCurrentStateInfo(0).NormalizedTime, 6);
        // The shot has 0.25 s left, so Idle plays the remaining 0.0625 s of this 0.3125 s frame.
        rig.Frames(1, 0.3125f);
        var info = rig.Animator.GetCurrentStateInfo(0);
        Assert.Equal("Idle", info.Name);
        Assert.Equal(0.0625, info.NormalizedTime, 6);
    }

    [Fact]
    public void ChainedExitTimes_RunThroughSeveralStates_InOneLongFrame()
    {
        using var rig = new AnimatorRig("""
            clips:
              - {name: Short, length: 0.125, events: [{time: 0, method: Ping}]}
            layers:
              - name: Base
                states:
                  - {name: A, clip: Short, transitions: [{to: B, exitTime: 1}]}
                  - {name: B, clip: Short, transitions: [{to: C, exitTime: 1}]}
                  - {name: C}
            """);
        // A and B use up 0.125 s each, which leaves 0.0625 s for C. The event at time 0 fires on
        // entering A and again on entering B, hence two pings.
        rig.Frames(1, 0.3125f);
        var info = rig.Animator.GetCurrentStateInfo(0);
        Assert.Equal("C", info.Name);
        Assert.Equal(0.0625, info.NormalizedTime, 6);
        Assert.Equal(2, rig.Recorder.Count("Ping"));
    }

    private const string LoopWithExit = """
        parameters:
          - {name: go, type: Bool}
        clips:
          - {name: Loop, length: 1, loop: true}
        layers:
          - name: Base
            states:
              - name: Run
                clip: Loop
                transitions:
                  - {to: Stop, exitTime: 0.5, conditions: [{parameter: go}]}
              - name: Stop
        """;

    [Theory]
    [InlineData(0.25, 0.5)]   // set before the point: leaves at it
    [InlineData(0.75, 1.5)]   // set after this loop's point: waits for the next loop's
    [InlineData(1.25, 1.5)]
    public void LoopingExitTime_IsMetOncePerLoop_AtItsPoint(double setAt, double leavesAt)
    {
        using var rig = new AnimatorRig(LoopWithExit);
        const float dt = 0.0625f;
        double t = 0, left = -1;
        // The limit of 40 frames is 2.5 s, past the latest expected exit at 1.5 s. If Stop is
        // never reached, left stays -1 and the assertion fails.
        for (int i = 0; i < 40 && left < 0; i++)
        {
            if (t >= setAt - 1e-9) rig.Animator.SetBool("go", true);
            rig.Frames(1, dt);
            t += dt;
            // Subtracting the seconds already spent in Stop gives the moment of the exit, even
            // when it fell inside a frame.
            if (rig.State() == "Stop") left = t - rig.Animator.GetCurrentStateInfo(0).NormalizedTime;
        }
        Assert.Equal(leavesAt, left, 6);
    }

    [Fact]
    public void ExitTimeOfAClipThatDoesNotLoop_StaysMetAfterItPasses()
    {
        using var rig = new AnimatorRig("""
            parameters:
              - {name: go, type: Bool}
            clips:
              - {name: Once, length: 1}
            layers:
              - name: Base
                states:
                  - name: Play
                    clip: Once
                    transitions:
                      - {to: Stop, exitTime: 0.5, conditions: [{parameter: go}]}
                  - name: Stop
            """);
        // One second plays the clip to its end, well past the exit point at 0.5; only the
        // condition still holds the state back.
        rig.Frames(16, 0.0625f);
        Assert.Equal("Play", rig.State());
        rig.Animator.SetBool("go", true);
        rig.Frames(1, 0.0625f);
        Assert.Equal("Stop", rig.State());
    }

    [Fact]
    public void CrossFade_PlaysBothStates_UntilItsDurationHasPassed()
    {
        using var rig = new AnimatorRig(ShotThenIdle("{to: Idle, exitTime: 0.5, duration: 0.25}"));
        // The fade starts at 0.25 s, after four frames. The fifth puts Shoot at 0.3125 / 0.5 =
        // 0.625 and Idle at 0.0625, and the current state is still the one being left.
        rig.Frames(5, 0.0625f);
        Assert.True(rig.Animator.IsInTransition(0));
        Assert.Equal("Shoot", rig.State());
        Assert.Equal(0.625, rig.Animator.GetCurrentStateInfo(0).NormalizedTime, 6);
        Assert.Equal("Idle", rig.Animator.GetNextStateInfo(0).Name);
        Assert.Equal(0.0625, rig.Animator.GetNextStateInfo(0).NormalizedTime, 6);
        // These frames end 0.25 s after the fade began. Idle keeps the time it gathered during the
        // fade instead of starting again.
        rig.Frames(3, 0.0625f);
        Assert.False(rig.Animator.IsInTransition(0));
        Assert.Equal("Idle", rig.State());
        Assert.Equal(0.25, rig.Animator.GetCurrentStateInfo(0).NormalizedTime, 6);
        Assert.Equal("", rig.Animator.GetNextStateInfo(0).Name);
    }
}
