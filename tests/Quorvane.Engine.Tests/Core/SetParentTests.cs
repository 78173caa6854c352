/*
 * Checks what SetParent does to a transform's local and world pose, with and without
 * keepWorldPose, and to its active state. The constructor poses a parent and an unparented object,
 * and each test then joins or separates them.
 */
using System.Numerics;
using Quorvane.Engine.Core;

namespace Quorvane.Engine.Tests.Core;

public class SetParentTests : WorldTest
{
    private readonly Transform _parent, _obj;

    public SetParentTests()
    {
        _parent = new SceneObject("Parent").Transform;
        _parent.Position = new Vector3(1, 0, 0);
        _parent.Rotation = MathX.Euler(0, 90, 0);
        _parent.LocalScale = new Vector3(2, 2, 2);
        _obj = new SceneObject("Obj").Transform;
        _obj.Position = new Vector3(5, 1, 0);
        _obj.Rotation = MathX.Euler(0, 45, 0);
    }

    [Fact]
    public void KeepingTheWorldPose_ChangesTheLocalValues()
    {
        _obj.SetParent(_parent, keepWorldPose: true);

        Near.Equal(new Vector3(5, 1, 0), _obj.Position);
        Near.SameRotation(MathX.Euler(0, 45, 0), _obj.Rotation);
        Near.Equal(Vector3.One, _obj.LossyScale);
        Near.Equal(new Vector3(0.5f, 0.5f, 0.5f), _obj.LocalScale);
        // World offset from the parent is (4, 1, 0); undoing the 90 degree yaw gives (0, 1, 4),
        // and halving for the scale gives (0, 0.5, 2).
        Near.Equal(new Vector3(0, 0.5f, 2), _obj.LocalPosition);
    }

    [Fact]
    public void DroppingTheWorldPose_KeepsTheLocalValues()
    {
        _obj.SetParent(_parent, keepWorldPose: false);

        Near.Equal(new Vector3(5, 1, 0), _obj.LocalPosition);
        // The old values are now read as local: (5, 1, 0) doubled is (10, 2, 0), yawed is (0, 2,
        // -10), and moved by the parent is (1, 2, -10).
        Near.Equal(new Vector3(1, 2, -10), _obj.Position);
        Near.SameRotation(MathX.Euler(0, 135, 0), _obj.Rotation);
        Near.Equal(new Vector3(2, 2, 2), _obj.LossyScale);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Unparenting_KeepsOrDropsTheWorldPose(bool keep)
    {
        _obj.SetParent(_parent, keepWorldPose: false);
        var world = _obj.Position;
        _obj.SetParent(null, keep);
        // Without keeping, the untouched local position (5, 1, 0) becomes the world position
        // again.
        Near.Equal(keep ? world : new Vector3(5, 1, 0), _obj.Position);
    }

    [Fact]
    public void ParentingUnderAnInactiveObject_DeactivatesTheChild()
    {
        _parent.Owner.SetActive(false);
        _obj.SetParent(_parent);
        Assert.True(_obj.Owner.ActiveSelf);
        Assert.False(_obj.Owner.ActiveInHierarchy);
    }
}
