/*
 * Holds a LookRig's stick for a number of frames and compares the body's yaw and the child's pitch
 * with worked-out angles. At a sensitivity of 90 a full stick turns 90 degrees per second, which
 * is 1.5 per default frame. The sensitivities are static, so each rig sits in a using declaration
 * that puts them back to 90 for the next test.
 */
using System.Numerics;
using Quorvane.Player;

namespace Quorvane.Tests.Player;

/// <summary>Yaw and pitch from the look stick: limits, sensitivities and the released stick.</summary>
public sealed class LookControlTests
{
    private const float Tolerance = 1e-3f;

    // stick y, frame time, frames -> the pitch limit reached
    [Theory]
    [InlineData(1f, 1f / 60f, 120, -65f)]
    [InlineData(-1f, 1f / 60f, 120, 65f)]
    [InlineData(-1f, 1f / 3f, 4, 65f)]
    [InlineData(1f, 2f, 3, -65f)]
    [InlineData(0.3f, 0.02f, 1000, -65f)]
    public void Pitch_NeverLeavesItsLimits(float stickY, float dt, int frames, float limit)
    {
        using var rig = new LookRig();

        for (int i = 0; i < frames; i++)
        {
            // Holding one frame at a time lets the range be checked after each, so a brief
            // overshoot fails too. A single frame can ask for more than the whole range: 90 × 2 s
            // = 180 degrees in the fourth case.
            rig.Hold(new Vector2(0, stickY), 1, dt);
            Assert.InRange(rig.Angles.Pitch, -65f - Tolerance, 65f + Tolerance);
        }

        Assert.Equal(limit, rig.Angles.Pitch, Tolerance);
    }

    [Fact]
    public void PushingTheStickUp_TiltsTheViewUp()
    {
        using var rig = new LookRig();

        rig.Hold(new Vector2(0, 1), 30);

        // 30 frames × 1.5 = 45 degrees, and a negative pitch looks up.
        Assert.Equal(-45f, rig.Angles.Pitch, 0.01f);
        Assert.True(rig.Pitch.Transform.Forward.Y > 0.5f);
    }

    [Fact]
    public void LimitedYaw_StartsFromZeroNotFromTheSceneAngle_AndStaysWithinItsLimits()
    {
        using var rig = new LookRig(limitYAngle: true, startYaw: 30f);

        rig.Hold(new Vector2(0.5f, 0), 1);
        // Half a stick for one frame gives 0.75; counting from the scene angle would give 30.75.
        Assert.Equal(0.75f, rig.Angles.Yaw, Tolerance);

        rig.Hold(new Vector2(1, 0), 120);
        Assert.Equal(45f, rig.Angles.Yaw, Tolerance);
        rig.Hold(new Vector2(-1, 0), 240);
        Assert.Equal(-45f, rig.Angles.Yaw, Tolerance);
    }

    [Fact]
    public void UnlimitedYaw_TurnsWithoutEnd_AtTheSensitivityPerSecond()
    {
        using var rig = new LookRig(startYaw: 10f);

        rig.Hold(new Vector2(1, 0), 60);
        Assert.Equal(100f, rig.Angles.Yaw, 0.01f);
        rig.Hold(new Vector2(1, 0), 120);
        // 100 + 180 = 280, which Angles wraps to -80. Half a stick to the left for a second then
        // takes off another 45.
        Assert.Equal(-80f, rig.Angles.Yaw, 0.01f);
        rig.Hold(new Vector2(-0.5f, 0), 60);
        Assert.Equal(-125f, rig.Angles.Yaw, 0.01f);
    }

    // horizontal, vertical sensitivity -> degrees turned in one second of full diagonal stick (yaw, pitch)
    [Theory]
    [InlineData(0f, 90f, 0f, -63.64f)]
    [InlineData(90f, 0f, 63.64f, 0f)]
    [InlineData(30f, 20f, 21.21f, -14.14f)]
    public void Sensitivities_ScaleTheirAxis_AndZeroFreezesIt(float hor, float vert, float yaw, float pitch)
    {
        using var rig = new LookRig();
        JoyInput.SensitivityHor = hor;
        JoyInput.SensitivityVert = vert;

        // Normalizing leaves about 0.7071 on each axis, so 90 gives 63.64 degrees in a second,
        // just short of the pitch limit of 65.
        rig.Hold(Vector2.Normalize(new Vector2(1, 1)), 60);

        Assert.Equal(yaw, rig.Angles.Yaw, 0.01f);
        Assert.Equal(pitch, rig.Angles.Pitch, 0.01f);
    }

    [Fact]
    public void ASensitivityChange_TakesEffectOnTheNextFrame()
    {
        using var rig = new LookRig();
        rig.Hold(new Vector2(1, 0), 1);
        float before = rig.Angles.Yaw;

        JoyInput.SensitivityHor = 180f;
        rig.Hold(new Vector2(1, 0), 1);

        // 180 degrees per second make 3 degrees in one frame, where the old value made 1.5.
        Assert.Equal(3f, rig.Angles.Yaw - before, Tolerance);
    }

    [Fact]
    public void AReleasedStick_StopsBothTurnsAtOnce()
    {
        using var rig = new LookRig();
        rig.Hold(new Vector2(0.7f, 0.7f), 10);
        var held = rig.Angles;

        rig.Hold(Vector2.Zero, 30);

        Assert.Equal(held, rig.Angles);
        // Rules out a pass in which the stick never turned the rig at all.
        Assert.NotEqual((0f, 0f), held);
    }
}
