/*
 * Checks which transitions an animator takes for given parameter values. Each test builds a
 * controller without fades, sets parameters, steps the rig and reads the current state's name, so
 * a taken transition shows after one frame. The cases cover each comparison by itself, several
 * conditions on one transition, and transitions from any state competing with a state's own.
 */
namespace Quorvane.Engine.Tests.Animation;

public class AnimatorConditionTests
{
    /// <summary>
    /// Builds two states joined by a single condition on parameter p. Next has no way back, so the
    /// state read after a frame tells directly whether the condition held.
    /// </summary>
    private static string Controller(string type, string mode, float threshold) => $$"""
        parameters:
          - {name: p, type: {{type}}}
        layers:
          - name: Base
            states:
              - name: Idle
                transitions:
                  - to: Next
                    conditions: [{parameter: p, mode: {{mode}}, threshold: {{threshold}}}]
              - name: Next
        """;

    /// <summary>
    /// Greater and Less are strict: the cases with value equal to threshold (0.5 against 0.5, 2
    /// against 2) must not pass.
    /// </summary>
    [Theory]
    [InlineData("Bool", "True", 0f, 1f, true)]
    [InlineData("Bool", "True", 0f, 0f, false)]
    [InlineData("Bool", "False", 0f, 0f, true)]
    [InlineData("Bool", "False", 0f, 1f, false)]
    [InlineData("Float", "Greater", 0.5f, 0.6f, true)]
    [InlineData("Float", "Greater", 0.5f, 0.5f, false)]
    [InlineData("Float", "Less", 0.5f, 0.4f, true)]
    [InlineData("Float", "Less", 0.5f, 0.5f, false)]
    [InlineData("Int", "Equal", 2f, 2f, true)]
    [InlineData("Int", "Equal", 2f, 3f, false)]
    [InlineData("Int", "NotEqual", 2f, 3f, true)]
    [InlineData("Int", "NotEqual", 2f, 2f, false)]
    [InlineData("Int", "Greater", 2f, 3f, true)]
    [InlineData("Int", "Greater", 2f, 2f, false)]
    [InlineData("Int", "Less", 2f, 1f, true)]
    [InlineData("Int", "Less", 2f, 2f, false)]
    public void Condition_DecidesWhetherTheTransitionIsTaken(string type, string mode, float threshold, float value, bool taken)
    {
        using var rig = new AnimatorRig(Controller(type, mode, threshold));
        var a = rig.Animator;
        // The theory carries each value as a float. A Bool is true for anything but 0 and an Int
        // is cast, so one signature serves the three types.
        switch (type)
        {
            case "Bool": a.SetBool("p", value != 0f); break;
            case "Float": a.SetFloat("p", value); break;
            default: a.SetInteger("p", (int)value); break;
        }
        rig.Frames(1, 0.02f);
        Assert.Equal(taken ? "Next" : "Idle", rig.State());
    }

    [Fact]
    public void AllConditionsOfATransition_MustHold()
    {
        using var rig = new AnimatorRig("""
            parameters:
              - {name: a, type: Bool}
              - {name: b, type: Float}
            layers:
              - name: Base
                states:
                  - name: Idle
                    transitions:
                      - to: Next
                        conditions: [{parameter: a}, {parameter: b, mode: Greater, threshold: 1}]
                  - name: Next
            """);
        rig.Animator.SetBool("a", true);
        // Only a holds here: b is still unset and not above 1, so the transition must wait. A
        // condition without a mode on a Bool asks for true.
        rig.Frames(1, 0.02f);
        Assert.Equal("Idle", rig.State());
        rig.Animator.SetFloat("b", 2f);
        rig.Frames(1, 0.02f);
        Assert.Equal("Next", rig.State());
    }

    /// <summary>
    /// Both transitions wait on the same parameter, so the order of checking decides: reaching
    /// Other first would be wrong. Since dead stays true, the any-state transition would restart
    /// Death each frame if it did not skip the state it leads to.
    /// </summary>
    [Fact]
    public void AnyStateTransition_ComesFirst_AndSkipsItsOwnDestination()
    {
        using var rig = new AnimatorRig("""
            parameters:
              - {name: dead, type: Bool}
            clips:
              - {name: Die, length: 0.5, events: [{time: 0, method: Ping}]}
            layers:
              - name: Base
                anyStateTransitions:
                  - to: Death
                    conditions: [{parameter: dead}]
                states:
                  - name: Idle
                    transitions:
                      - to: Other
                        conditions: [{parameter: dead}]
                  - name: Other
                  - name: Death
                    clip: Die
            """);
        rig.Animator.SetBool("dead", true);
        rig.Frames(10, 0.1f);
        Assert.Equal("Death", rig.State());
        // The event at time 0 fires on entry, so one Ping means one entry.
        Assert.Equal(1, rig.Recorder.Count("Ping"));
        // Ten frames of 0.1 s are twice the 0.5 s clip, so the normalized time nears 2: it runs on
        // past 1 after the clip ends. The bound of 1.9 leaves room for rounding; a restarted state
        // would stay far below it.
        Assert.True(rig.Animator.GetCurrentStateInfo(0).NormalizedTime > 1.9);
    }
}
