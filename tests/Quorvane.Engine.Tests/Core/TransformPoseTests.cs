/*
 * Pins down the arithmetic between local and world poses: positions, rotations, axes, scale and
 * the two turning methods. The tests of the hierarchy share a parent at (1, 0, 0), yawed 90
 * degrees and scaled by 2, with one child; the turning tests make their own unparented object.
 * Under that yaw, +Z turns to +X and +X turns to -Z, which explains most of the expected numbers.
 */
using System.Numerics;
using Quorvane.Engine.Core;

namespace Quorvane.Engine.Tests.Core;

public class TransformPoseTests : WorldTest
{
    private readonly Transform _parent, _child;

    public TransformPoseTests()
    {
        _parent = new SceneObject("Parent").Transform;
        _child = new SceneObject("Child").Transform;
        // Both poses are still at their defaults here, so the child's local pose stays neutral and
        // the parent's values set below reach it only through the hierarchy.
        _child.SetParent(_parent);
        _parent.LocalPosition = new Vector3(1, 0, 0);
        _parent.LocalRotation = MathX.Euler(0, 90, 0);
        _parent.LocalScale = new Vector3(2, 2, 2);
    }

    // Child local position -> world position under a parent at (1,0,0), yawed 90 degrees, scaled 2.
    [Theory]
    [InlineData(0, 0, 0, 1, 0, 0)]
    [InlineData(0, 0, 1, 3, 0, 0)]
    [InlineData(1, 0, 0, 1, 0, -2)]
    [InlineData(0, 1, 0, 1, 2, 0)]
    public void WorldPosition_ScalesRotatesThenTranslatesByTheParent(float lx, float ly, float lz, float wx, float wy, float wz)
    {
        _child.LocalPosition = new Vector3(lx, ly, lz);
        Near.Equal(new Vector3(wx, wy, wz), _child.Position);
        Near.Equal(new Vector3(wx, wy, wz), _parent.TransformPoint(new Vector3(lx, ly, lz)));
        // The inverse must undo the steps in reverse order: for (1, 0, -2), subtracting the
        // position gives (0, 0, -2), unturning gives (2, 0, 0) and halving gives (1, 0, 0).
        Near.Equal(new Vector3(lx, ly, lz), _parent.InverseTransformPoint(new Vector3(wx, wy, wz)));
    }

    [Fact]
    public void SettingWorldPosition_SetsTheLocalPositionUnderTheParent()
    {
        _child.Position = new Vector3(3, 0, 0);
        // (3, 0, 0) less the parent's position is (2, 0, 0), which unturns to (0, 0, 2) and halves
        // to (0, 0, 1).
        Near.Equal(new Vector3(0, 0, 1), _child.LocalPosition);
        Near.Equal(new Vector3(3, 0, 0), _child.Position);
    }

    [Fact]
    public void WorldRotation_ComposesParentAfterLocal_AndSettingItSetsTheLocalRotation()
    {
        _child.LocalRotation = MathX.Euler(90, 0, 0);
        Near.SameRotation(MathX.Euler(90, 90, 0), _child.Rotation);
        // The local pitch tips forward straight down, and the parent's yaw about the vertical then
        // leaves it there.
        Near.Equal(new Vector3(0, -1, 0), _child.Forward);

        _child.Rotation = MathX.Euler(0, 180, 0);
        // The parent supplies 90 of the 180 degrees, so 90 remain for the local rotation.
        Near.SameRotation(MathX.Euler(0, 90, 0), _child.LocalRotation);
    }

    [Fact]
    public void Axes_FollowTheWorldRotation()
    {
        Near.Equal(new Vector3(1, 0, 0), _parent.Forward);
        Near.Equal(new Vector3(0, 0, -1), _parent.Right);
        Near.Equal(new Vector3(0, 1, 0), _parent.Up);
        // Directions keep their length: the parent's scale of 2 and its position play no part.
        Near.Equal(new Vector3(1, 0, 0), _parent.TransformDirection(Vector3.UnitZ));
        Near.Equal(Vector3.UnitZ, _parent.InverseTransformDirection(new Vector3(1, 0, 0)));
    }

    [Fact]
    public void LossyScale_MultipliesTheAncestorsScales()
    {
        _child.LocalScale = new Vector3(1, 3, 0.5f);
        Near.Equal(new Vector3(2, 6, 1), _child.LossyScale);
    }

    [Fact]
    public void LocalRotation_IsStoredNormalised()
    {
        _child.LocalRotation = new Quaternion(0, 0, 0, 5);
        Assert.Equal(Quaternion.Identity, _child.LocalRotation);
    }

    // Object at (1,0,0) turned about an axis through a point -> new position and forward.
    [Theory]
    [InlineData(0, 0, 0, 0, 1, 0, 90, 0, 0, -1, 1, 0, 0)]
    [InlineData(2, 0, 0, 0, 1, 0, 180, 3, 0, 0, 0, 0, -1)]
    [InlineData(1, 0, 0, 0, 1, 0, 90, 1, 0, 0, 1, 0, 0)]   // a point on the object turns it in place
    [InlineData(0, 0, 0, 0, 0, 1, 90, 0, 1, 0, 0, 0, 1)]
    [InlineData(0, 0, 0, 0, 0, 0, 90, 1, 0, 0, 0, 0, 1)]   // a zero axis does nothing
    public void RotateAround_MovesAndTurnsAboutThePoint(float px, float py, float pz, float ax, float ay, float az, float degrees,
        float ex, float ey, float ez, float fx, float fy, float fz)
    {
        var o = new SceneObject("Orbiter").Transform;
        o.Position = new Vector3(1, 0, 0);
        o.RotateAround(new Vector3(px, py, pz), new Vector3(ax, ay, az), degrees);
        // In the second row the offset from the point (2, 0, 0) is (-1, 0, 0); half a turn makes
        // it (1, 0, 0), which puts the object at (3, 0, 0).
        Near.Equal(new Vector3(ex, ey, ez), o.Position);
        Near.Equal(new Vector3(fx, fy, fz), o.Forward);
    }

    [Fact]
    public void Rotate_TurnsInLocalOrWorldSpace()
    {
        var o = new SceneObject("Turner").Transform;
        o.Rotation = MathX.Euler(0, 90, 0);
        o.Rotate(new Vector3(90, 0, 0));
        // The pitch is about the object's own right axis. About world X, forward would lie on the
        // axis and stay at (1, 0, 0).
        Near.Equal(new Vector3(0, -1, 0), o.Forward);

        o.Rotation = MathX.Euler(90, 0, 0);
        o.Rotate(new Vector3(0, 90, 0), worldSpace: true);
        Near.Equal(new Vector3(0, -1, 0), o.Forward);
        // Pitching first brought up to +Z, and the world yaw carries it to +X. A local yaw would
        // have left up at +Z and swung forward instead.
        Near.Equal(new Vector3(1, 0, 0), o.Up);
    }
}
