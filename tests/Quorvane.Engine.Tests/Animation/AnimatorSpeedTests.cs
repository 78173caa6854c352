/*
 * Checks that the animator's speed and the state's speed multiply, and that both scale events
 * along with time. The tests play a one-second loop with one event at 0.5, so normalized time
 * equals scaled seconds and goes on counting past 1.
 */
namespace Quorvane.Engine.Tests.Animation;

public class AnimatorSpeedTests
{
    private static string Controller(float stateSpeed) => $$"""
        clips:
          - {name: Loop, length: 1, loop: true, events: [{time: 0.5, method: Ping}]}
        layers:
          - name: Base
            states: [{name: Run, clip: Loop, speed: {{stateSpeed}}}]
        """;

    [Theory]
    [InlineData(0f, 1f, 0.0, 0)]
    [InlineData(0.5f, 1f, 0.375, 0)]
    [InlineData(1f, 1f, 0.75, 1)]
    [InlineData(2f, 1f, 1.5, 2)]     // 0.5 and 1.5
    [InlineData(4f, 1f, 3.0, 3)]
    [InlineData(2f, 0.5f, 0.75, 1)]
    [InlineData(1f, 0f, 0.0, 0)]
    public void Speed_ScalesTimeAndEvents(float speed, float stateSpeed, double normalized, int events)
    {
        // Three frames make 0.75 s. At speed 2 this reaches 1.5, and the event due exactly there
        // counts, giving two. At speed 4 each frame is a whole loop, giving three.
        using var rig = new AnimatorRig(Controller(stateSpeed));
        rig.Animator.Speed = speed;
        rig.Frames(3, 0.25f);
        Assert.Equal(normalized, rig.Animator.GetCurrentStateInfo(0).NormalizedTime, 6);
        Assert.Equal(events, rig.Recorder.Count("Ping"));
    }

    [Fact]
    public void SpeedSetBackFromZero_ResumesWhereTimeStopped()
    {
        using var rig = new AnimatorRig(Controller(1f));
        rig.Frames(1, 0.25f);
        rig.Animator.Speed = 0f;
        // The frozen second adds nothing: 0.25 before it and 0.25 after it land on 0.5, where the
        // event fires once.
        rig.Frames(4, 0.25f);
        rig.Animator.Speed = 1f;
        rig.Frames(1, 0.25f);
        Assert.Equal(0.5, rig.Animator.GetCurrentStateInfo(0).NormalizedTime, 6);
        Assert.Equal(1, rig.Recorder.Count("Ping"));
    }

    [Theory]
    [InlineData(-0.5f)]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    public void InvalidSpeed_Throws(float speed)
    {
        using var rig = new AnimatorRig(Controller(1f));
        Assert.Throws<ArgumentOutOfRangeException>(() => rig.Animator.Speed = speed);
        // The old speed must survive, so a value has to be checked before it is stored.
        Assert.Equal(1f, rig.Animator.Speed);
    }
}
