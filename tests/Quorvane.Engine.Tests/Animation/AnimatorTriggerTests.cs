/*
 * Checks how long a trigger stays set and who uses it up. A trigger waits until a transition with
 * all its conditions met takes it, or until ResetTrigger clears it. Most of the tests use a
 * shooter whose Shoot state returns to Idle at the end of its clip, and count pings to see how
 * many shots were played.
 */
namespace Quorvane.Engine.Tests.Animation;

public class AnimatorTriggerTests
{
    private const string Shooter = """
        parameters:
          - {name: shoot, type: Trigger}
          - {name: armed, type: Bool, defaultBool: true}
        clips:
          - {name: Shot, length: 0.5, events: [{time: 0.125, method: Ping}]}
        layers:
          - name: Base
            states:
              - name: Idle
                transitions:
                  - to: Shoot
                    conditions: [{parameter: shoot}, {parameter: armed}]
              - name: Shoot
                clip: Shot
                transitions:
                  - {to: Idle, exitTime: 1}
        """;

    [Fact]
    public void Trigger_StaysSet_UntilATransitionTakesIt()
    {
        using var rig = new AnimatorRig(Shooter);
        rig.Animator.SetBool("armed", false);
        rig.Animator.SetTrigger("shoot");
        // For 1.5 s the trigger is set but armed is false. Failing one condition must not use up
        // the other.
        rig.Frames(30, 0.05f);
        Assert.True(rig.Animator.GetBool("shoot"));
        Assert.Equal("Idle", rig.State());

        rig.Animator.SetBool("armed", true);
        rig.Frames(1, 0.05f);
        Assert.Equal("Shoot", rig.State());
        Assert.False(rig.Animator.GetBool("shoot"));
    }

    [Fact]
    public void TriggerSetWhileItCannotBeTaken_IsTakenOnceTheStateAllowsIt()
    {
        using var rig = new AnimatorRig(Shooter);
        rig.Animator.SetTrigger("shoot");
        // The first shot is now 0.25 s into its 0.5 s clip. Shoot has no transition on the
        // trigger, so the next one has to wait.
        rig.Frames(4, 0.0625f);
        rig.Animator.SetTrigger("shoot");
        rig.Frames(4, 0.0625f);
        Assert.Equal("Shoot", rig.State());
        // The shot ended exactly at 0.5 s. A cleared trigger shows that Shoot was left and entered
        // again in that frame; the state name alone could not tell this from the first shot.
        Assert.False(rig.Animator.GetBool("shoot"));
        // Another 1.25 s is enough for the second shot to finish, and no third may follow.
        rig.Frames(20, 0.0625f);
        Assert.Equal(2, rig.Recorder.Count("Ping"));
        Assert.Equal("Idle", rig.State());
    }

    [Fact]
    public void ResetTrigger_KeepsTheTransitionFromBeingTaken()
    {
        using var rig = new AnimatorRig(Shooter);
        rig.Animator.SetTrigger("shoot");
        rig.Animator.ResetTrigger("shoot");
        rig.Frames(5, 0.05f);
        Assert.Equal("Idle", rig.State());
    }

    [Fact]
    public void Trigger_IsTakenByEveryLayerThatWaitsForIt_OnceEach_EvenInALongFrame()
    {
        using var rig = new AnimatorRig("""
            parameters:
              - {name: shoot, type: Trigger}
            clips:
              - {name: Shot, length: 0.05, events: [{time: 0.01, method: Ping}]}
            layers:
              - name: A
                states:
                  - name: Idle
                    transitions: [{to: Shoot, conditions: [{parameter: shoot}]}]
                  - name: Shoot
                    clip: Shot
                    transitions: [{to: Idle, exitTime: 1}]
              - name: B
                states:
                  - name: Wait
                  - name: Idle
                    transitions: [{to: Shoot, conditions: [{parameter: shoot}]}]
                  - name: Shoot
                    clip: Shot
                    transitions: [{to: Idle, exitTime: 1}]
                defaultState: Idle
            """);
        rig.Animator.SetTrigger("shoot");
        // The shot would fit into this frame six times. Layer A must not take the trigger again
        // after returning to Idle, yet B must still see it after A took it. That makes one ping
        // per layer, and the trigger is cleared by the end of the frame.
        rig.Frames(1, 0.3f);
        Assert.Equal(2, rig.Recorder.Count("Ping"));
        Assert.False(rig.Animator.GetBool("shoot"));
        Assert.Equal("Idle", rig.State(0));
        Assert.Equal("Idle", rig.State(1));
    }
}
