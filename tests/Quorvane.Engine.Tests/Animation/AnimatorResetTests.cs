/*
 * Checks what an animator forgets and what it keeps when its object is deactivated, when it is
 * disabled itself, and when Play moves it. The tests run a menu panel that slides from y = 0 to y
 * = 5 in 0.25 s. Parameters, layer weights and states go back to the controller's values, while
 * the child's transform stays where the animation left it.
 */
using System.Numerics;

namespace Quorvane.Engine.Tests.Animation;

public class AnimatorResetTests
{
    private const string Menu = """
        parameters:
          - {name: open, type: Bool}
          - {name: close, type: Bool}
          - {name: level, type: Float, defaultFloat: 0.5}
        clips:
          - name: Slide
            length: 0.25
            curves: [{path: Panel, property: Position, keys: [{time: 0, value: [0, 0, 0]}, {time: 0.25, value: [0, 5, 0]}]}]
        layers:
          - name: Base
            states:
              - name: Closed
                transitions: [{to: Opening, conditions: [{parameter: open}]}]
              - {name: Opening, clip: Slide}
          - name: Extra
            weight: 0.5
            states: [{name: Idle}]
        """;

    [Fact]
    public void DeactivatingTheObject_PutsTheAnimatorBackToItsStart_ButKeepsThePose()
    {
        using var rig = new AnimatorRig(Menu, "Panel");
        var a = rig.Animator;
        // Everything set here differs from the controller's value, so the checks after
        // deactivation can tell a reset from no change.
        a.SetBool("open", true);
        a.SetBool("close", true);
        a.SetFloat("level", 2f);
        a.SetLayerWeight(1, 1f);
        // Two frames add up to the full 0.25 s, which leaves the panel at y = 5.
        rig.Frames(2, 0.125f);
        Assert.Equal("Opening", rig.State());

        rig.Root.SetActive(false);
        Assert.False(a.GetBool("open"));
        Assert.False(a.GetBool("close"));
        Assert.Equal(0.5f, a.GetFloat("level"));
        Assert.Equal(0.5f, a.GetLayerWeight(1));
        Assert.Equal("Closed", rig.State());
        Assert.Equal(new Vector3(0, 5, 0), rig.Child("Panel").LocalPosition);

        rig.Root.SetActive(true);
        rig.Frames(1, 0.125f);
        // Had open survived the reset, this frame would have entered Opening again.
        Assert.Equal("Closed", rig.State());
    }

    [Fact]
    public void DisabledAnimator_StandsStill_AndStartsOverWhenEnabled()
    {
        using var rig = new AnimatorRig(Menu, "Panel");
        rig.Animator.SetBool("open", true);
        rig.Frames(1, 0.125f);
        rig.Animator.Enabled = false;
        rig.Frames(4, 0.125f);
        // The panel stays halfway, at 2.5, through the four disabled frames.
        Assert.Equal(new Vector3(0, 2.5f, 0), rig.Child("Panel").LocalPosition);
        rig.Animator.Enabled = true;
        // Disabling cleared open, so it has to be set again. A fresh start gives 0.0625 / 0.25 =
        // 0.25, where resuming would have given 0.75.
        rig.Animator.SetBool("open", true);
        rig.Frames(1, 0.0625f);
        Assert.Equal(0.25, rig.Animator.GetCurrentStateInfo(0).NormalizedTime, 6);
    }

    [Fact]
    public void Play_EntersTheStateAtItsStart_OnTheFirstLayerThatHasIt()
    {
        using var rig = new AnimatorRig(Menu, "Panel");
        // Idle exists only on the Extra layer, so this call does not compete with the next one,
        // which moves the base layer. Opening is entered without open being set.
        rig.Animator.Play("Idle");
        rig.Animator.Play("Opening");
        rig.Frames(1, 0.125f);
        Assert.Equal("Opening", rig.State(0));
        Assert.Equal(0.5, rig.Animator.GetCurrentStateInfo(0).NormalizedTime, 6);
        rig.Animator.Play("Nope");
        Assert.Single(rig.Lines, l => l == "Animator on 'Rig' has no state 'Nope'.");
    }
}
