/*
 * Checks how curves in a controller's YAML move the transforms of an AnimatorRig: interpolation,
 * looping, blending, return to rest and binding. Each test builds a rig from a controller text and
 * the child paths it should have, steps it with Frames(count, seconds), then reads a child's local
 * transform. Frame lengths are mostly binary fractions such as 0.25 and 0.125, so clip times add
 * up without rounding. The first state of a layer plays from the start unless defaultState names
 * another.
 */
using System.Numerics;
using Quorvane.Engine.Core;

namespace Quorvane.Engine.Tests.Animation;

public class AnimationCurveTests
{
    /// <summary>
    /// The Arm keys stand out of time order (0.75, 0.25, 0.5), so the tests of that curve also
    /// require the keys to be sorted before use. The two Arm/Hand curves share a path but drive
    /// different properties.
    /// </summary>
    private const string Mover = """
        clips:
          - name: Move
            length: 1
            curves:
              - path: Arm
                property: Position
                keys:
                  - {time: 0.75, value: [0, 0, 4]}
                  - {time: 0.25, value: [0, 2, 0]}
                  - {time: 0.5, value: [0, 4, 0]}
              - path: Arm/Hand
                property: Rotation
                keys: [{time: 0, value: [0, 0, 0]}, {time: 1, value: [0, 90, 0]}]
              - path: Arm/Hand
                property: Scale
                keys: [{time: 0, value: [1, 1, 1]}, {time: 1, value: [3, 1, 1]}]
        layers:
          - name: Base
            states: [{name: Move, clip: Move}]
        """;

    /// <summary>
    /// At 0.375 the time is halfway between the keys at 0.25 and 0.5, so Y is halfway from 2 to 4,
    /// which is 3. At 0.625 it is halfway from (0, 4, 0) to (0, 0, 4), giving (0, 2, 2).
    /// </summary>
    [Theory]
    [InlineData(0.125f, 0f, 2f, 0f)]     // before the first key: its value
    [InlineData(0.375f, 0f, 3f, 0f)]
    [InlineData(0.625f, 0f, 2f, 2f)]
    [InlineData(0.875f, 0f, 0f, 4f)]     // after the last key: its value
    [InlineData(3f, 0f, 0f, 4f)]         // a clip that does not loop holds its end
    public void PositionCurve_InterpolatesKeysLinearly(float time, float x, float y, float z)
    {
        using var rig = new AnimatorRig(Mover, "Arm/Hand");
        // One frame of 0.25 s at speed time / 0.25 lands the clip on the wanted time: for 0.375
        // the speed is 1.5. It also exercises Speed as a factor on the frame time.
        rig.Animator.Speed = time / 0.25f;
        rig.Frames(1, 0.25f);
        Assert.Equal(new Vector3(x, y, z), rig.Child("Arm").LocalPosition);
    }

    [Fact]
    public void RotationAndScaleCurves_MoveANestedChild()
    {
        using var rig = new AnimatorRig(Mover, "Arm/Hand");
        // Two frames reach 0.5 s, half of the 1 s clip: half of 90 degrees is 45, and the X scale
        // is midway from 1 to 3.
        rig.Frames(2, 0.25f);
        var hand = rig.Child("Arm/Hand");
        Assert.Equal(45f, hand.LocalEulerAngles.Y, 3);
        Assert.Equal(2f, hand.LocalScale.X, 5);
    }

    [Fact]
    public void LoopingClip_WrapsToItsStart()
    {
        using var rig = new AnimatorRig("""
            clips:
              - name: Bob
                length: 1
                loop: true
                curves: [{path: "", property: Position, keys: [{time: 0, value: [0, 0, 0]}, {time: 1, value: [0, 8, 0]}]}]
            layers:
              - name: Base
                states: [{name: Bob, clip: Bob}]
            """);
        // Five frames are 1.25 s. The 1 s clip wraps to 0.25 s, where Y is a quarter of 8. The
        // empty path addresses the animated object itself.
        rig.Frames(5, 0.25f);
        Assert.Equal(2f, rig.Root.Transform.LocalPosition.Y, 5);
    }

    [Fact]
    public void StateThatAnimatesNothing_ReturnsTheChildToItsRestPose()
    {
        using var rig = new AnimatorRig("""
            clips:
              - name: Kick
                length: 0.5
                curves: [{path: Gun, property: Position, keys: [{time: 0, value: [0, 0, -1]}]}]
            layers:
              - name: Base
                defaultState: Kick
                states:
                  - name: Idle
                  - {name: Kick, clip: Kick, transitions: [{to: Idle, exitTime: 1}]}
            """, "Gun");
        // The position is set after the rig is built but before its first frame, and this value is
        // what the child later returns to. The rest pose must therefore not be fixed before the
        // first frame.
        rig.Child("Gun").LocalPosition = new Vector3(1, 2, 3);
        rig.Frames(1, 0.25f);
        Assert.Equal(new Vector3(0, 0, -1), rig.Child("Gun").LocalPosition);
        // The total is now 0.75 s. Kick lasts 0.5 s and leaves at exit time 1, its end, with no
        // fade, so Idle is fully in charge and drives no curve.
        rig.Frames(2, 0.25f);
        Assert.Equal("Idle", rig.State());
        Assert.Equal(new Vector3(1, 2, 3), rig.Child("Gun").LocalPosition);
    }

    [Fact]
    public void CrossFade_BlendsTheTwoPoses()
    {
        using var rig = new AnimatorRig("""
            parameters:
              - {name: go, type: Trigger}
            clips:
              - name: Low
                length: 1
                loop: true
                curves: [{path: Gun, property: Position, keys: [{time: 0, value: [0, 0, 0]}]}]
              - name: High
                length: 1
                loop: true
                curves: [{path: Gun, property: Position, keys: [{time: 0, value: [0, 8, 0]}]}]
            layers:
              - name: Base
                states:
                  - {name: Low, clip: Low, transitions: [{to: High, duration: 0.5, conditions: [{parameter: go}]}]}
                  - {name: High, clip: High}
            """, "Gun");
        rig.Animator.SetTrigger("go");
        // The frame that takes the transition already advances the fade: 0.125 s of 0.5 s is a
        // weight of 0.25, so Y is 2. At 0.375 s the weight is 0.75 and Y is 6; at 0.5 s High
        // stands alone at 8. Each clip has a single key, so the blend alone changes the value.
        rig.Frames(1, 0.125f);
        Assert.Equal(2f, rig.Child("Gun").LocalPosition.Y, 5);
        rig.Frames(2, 0.125f);
        Assert.Equal(6f, rig.Child("Gun").LocalPosition.Y, 5);
        rig.Frames(1, 0.125f);
        Assert.Equal(8f, rig.Child("Gun").LocalPosition.Y, 5);
    }

    [Fact]
    public void HeldPose_IsNotWrittenAgain()
    {
        using var rig = new AnimatorRig(Mover, "Arm/Hand");
        // At 1.25 s the 1 s clip has ended and holds its last pose. Version must then stay put, so
        // anything that watches it sees no change while the pose stands still.
        rig.Frames(5, 0.25f);
        var arm = rig.Child("Arm");
        int version = arm.Version;
        rig.Frames(3, 0.25f);
        Assert.Equal(version, arm.Version);
    }

    [Fact]
    public void PathBelowNoChild_IsLoggedAtBinding_AndTheOtherCurvesPlay()
    {
        // Arm exists but Hand does not. Two curves use the missing path, yet one log line is
        // expected, so the report is per path and not per curve.
        using var rig = new AnimatorRig(Mover, "Arm");
        rig.Frames(1, 0.25f);
        Assert.Single(rig.Lines, l => l == "Animator on 'Rig': controller 'Test' animates 'Arm/Hand', which is not below it.");
        Assert.Equal(new Vector3(0, 2, 0), rig.Child("Arm").LocalPosition);
    }
}
