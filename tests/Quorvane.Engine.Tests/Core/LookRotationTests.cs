/*
 * Checks MathX.LookRotation and Transform.LookAt, with +Z as forward and +Y as up. The tests turn
 * the axes and look at where they land, or compare rotations through Near, which accepts q and -q
 * as equal. Directions that define no unique rotation, zero or along the up vector, have cases of
 * their own.
 */
using System.Numerics;
using Quorvane.Engine.Core;

namespace Quorvane.Engine.Tests.Core;

public class LookRotationTests
{
    [Theory]
    [InlineData(0, 0, 1)]
    [InlineData(1, 0, 0)]
    [InlineData(0, 0, -1)]
    [InlineData(-3, 0, 4)]
    [InlineData(1, 1, 0)]
    [InlineData(0, -1, 0)]  // along the up vector
    [InlineData(0, 5, 0)]
    public void LookRotation_TurnsForwardOntoTheDirection_WithUpKeptUp(float x, float y, float z)
    {
        var dir = new Vector3(x, y, z);
        var q = MathX.LookRotation(dir);
        Near.Equal(Vector3.Normalize(dir), Vector3.Transform(Vector3.UnitZ, q));
        var up = Vector3.Transform(Vector3.UnitY, q);
        Near.Equal(0f, Vector3.Dot(up, Vector3.Normalize(dir)));
        // For a vertical direction the turned up axis lies in the horizontal plane, where Y is 0,
        // so the sign is checked only for the others.
        if (x != 0 || z != 0) Assert.True(up.Y > 0, $"up {up} points down");
    }

    [Theory]
    [InlineData(1, 0, 0, 0, 90, 0)]
    [InlineData(0, 0, -1, 0, 180, 0)]
    [InlineData(0, -1, 1, 45, 0, 0)]
    public void LookRotation_MatchesEulerAngles(float x, float y, float z, float ex, float ey, float ez)
    {
        // The third case looks down by 45 degrees, which is a positive turn about X.
        Near.SameRotation(MathX.Euler(ex, ey, ez), MathX.LookRotation(new Vector3(x, y, z)));
    }

    [Fact]
    public void LookRotation_OfZeroVector_IsIdentity()
    {
        Assert.Equal(Quaternion.Identity, MathX.LookRotation(Vector3.Zero));
        Assert.Equal(Quaternion.Identity, MathX.LookRotation(Vector3.Zero, Vector3.UnitX));
    }

    [Fact]
    public void LookAt_TurnsTheTransform_AndIgnoresItsOwnPosition()
    {
        // There is no WorldTest base here, so the test makes its own world before the object.
        _ = new World();
        var o = new SceneObject();
        o.Transform.Position = new Vector3(1, 0, 1);
        // From (1, 0, 1) the offset is (0, 0, -5), hence a forward of (0, 0, -1); using the target
        // itself as the direction would fail.
        o.Transform.LookAt(new Vector3(1, 0, -4));
        Near.Equal(new Vector3(0, 0, -1), o.Transform.Forward);

        var before = o.Transform.Rotation;
        // The offset is zero, and the rotation must stay as it was instead of becoming the
        // identity.
        o.Transform.LookAt(o.Transform.Position);
        Assert.Equal(before, o.Transform.Rotation);
    }
}
