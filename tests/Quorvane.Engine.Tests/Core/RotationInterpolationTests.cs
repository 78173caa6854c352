/*
 * Checks that Slerp and Lerp between yaws of 0 and 90 degrees hold the fraction within 0 to 1, so
 * -1 gives the start and 3 gives the end.
 */
using Quorvane.Engine.Core;

namespace Quorvane.Engine.Tests.Core;

public class RotationInterpolationTests
{
    // Fraction -> expected yaw between 0 and 90 degrees.
    [Theory]
    [InlineData(-1f, 0f)]
    [InlineData(0f, 0f)]
    [InlineData(0.5f, 45f)]
    [InlineData(1f, 90f)]
    [InlineData(3f, 90f)]
    public void SlerpAndLerp_ClampTheFraction(float t, float yaw)
    {
        var a = MathX.Euler(0, 0, 0);
        var b = MathX.Euler(0, 90, 0);
        Near.SameRotation(MathX.Euler(0, yaw, 0), MathX.Slerp(a, b, t));
        Near.SameRotation(MathX.Euler(0, yaw, 0), MathX.Lerp(a, b, t));
    }
}
