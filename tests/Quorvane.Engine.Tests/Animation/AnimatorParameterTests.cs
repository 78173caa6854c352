/*
 * Checks how animator parameters start, read back and react to misuse. Each test builds a rig on
 * the same controller, which has a trigger, two bools, a float and an int. Wrong names, wrong
 * types and a missing controller must be logged, not thrown, and must leave the values alone. The
 * rig's Lines collect that log output.
 */
using Quorvane.Engine.Animation;

namespace Quorvane.Engine.Tests.Animation;

public class AnimatorParameterTests
{
    /// <summary>
    /// Apart from go and on, the defaults differ from zero and false, so a default that was not
    /// applied shows up.
    /// </summary>
    private const string Controller = """
        parameters:
          - {name: go, type: Trigger}
          - {name: on, type: Bool}
          - {name: flag, type: Bool, defaultBool: true}
          - {name: speed, type: Float, defaultFloat: 1.5}
          - {name: count, type: Int, defaultInt: 3}
        layers:
          - name: Base
            states:
              - name: Idle
        """;

    [Fact]
    public void Parameters_StartAtTheirDefaults()
    {
        using var rig = new AnimatorRig(Controller);
        var a = rig.Animator;
        Assert.False(a.GetBool("go"));
        Assert.False(a.GetBool("on"));
        Assert.True(a.GetBool("flag"));
        Assert.Equal(1.5f, a.GetFloat("speed"));
        Assert.Equal(3, a.GetInteger("count"));
    }

    [Fact]
    public void SetValues_ReadBack_ForEveryType()
    {
        using var rig = new AnimatorRig(Controller);
        var a = rig.Animator;
        a.SetBool("on", true);
        a.SetFloat("speed", -2.25f);
        a.SetInteger("count", -7);
        a.SetTrigger("go");
        Assert.True(a.GetBool("on"));
        Assert.Equal(-2.25f, a.GetFloat("speed"));
        Assert.Equal(-7, a.GetInteger("count"));
        // A trigger is read through GetBool, although setting one through SetBool counts as
        // misuse.
        Assert.True(a.GetBool("go"));
        a.ResetTrigger("go");
        Assert.False(a.GetBool("go"));
    }

    /// <summary>
    /// Each row holds a label for the test's name, the wrong call and a piece of the expected log
    /// line. One row spells out the full message, including the object's name.
    /// </summary>
    public static TheoryData<string, Action<Animator>, string> Misuses => new()
    {
        { "missing name", a => a.SetBool("nope", true), "has no parameter 'nope'" },
        { "bool set as float", a => a.SetFloat("on", 1f), "Parameter 'on' of the animator on 'Rig' has type Bool, not Float." },
        { "trigger set as bool", a => a.SetBool("go", true), "has type Trigger, not Bool" },
        { "int set as trigger", a => a.SetTrigger("count"), "has type Int, not Trigger" },
    };

    [Theory]
    [MemberData(nameof(Misuses))]
    public void Misuse_LogsOnce_AndChangesNothing(string _, Action<Animator> misuse, string expected)
    {
        using var rig = new AnimatorRig(Controller);
        // The same mistake is made twice, yet Assert.Single accepts just one matching line. This
        // keeps a mistake repeated in a frame loop from flooding the log.
        misuse(rig.Animator);
        misuse(rig.Animator);
        Assert.Single(rig.Lines, l => l.Contains(expected));
        // These are the controller's defaults, so a wrong call that still wrote its value would
        // fail here.
        Assert.False(rig.Animator.GetBool("on"));
        Assert.False(rig.Animator.GetBool("go"));
        Assert.Equal(1.5f, rig.Animator.GetFloat("speed"));
        Assert.Equal(3, rig.Animator.GetInteger("count"));
    }

    [Fact]
    public void AnimatorWithoutController_LogsOnce_AndReadsDefaults()
    {
        using var rig = new AnimatorRig(Controller);
        rig.Animator.controller = null;
        // The write and the read both meet the missing controller, but together they may log only
        // one line.
        rig.Animator.SetBool("on", true);
        Assert.False(rig.Animator.GetBool("on"));
        Assert.Equal(0, rig.Animator.LayerCount);
        Assert.Single(rig.Lines, l => l == "Animator on 'Rig' has no controller.");
        // There is nothing to assert here: frames without a controller just have to pass without
        // an exception.
        rig.Frames(2, 0.1f);
    }
}
