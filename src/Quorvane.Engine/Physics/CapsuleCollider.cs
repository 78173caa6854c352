using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Quorvane.Engine.Physics;

/// <summary>
/// A capsule collider along a local axis: <see cref="height"/> is the full length, caps included
/// (never less than two radii). The radius scales by the larger of the two other axes' scales.
/// </summary>
public sealed class CapsuleCollider : Collider
{
    private float _radius = 0.5f, _height = 2f;
    private int _direction = 1;

    /// <summary>Radius in local units. Default 0.5.</summary>
    public float radius
    {
        get => _radius;
        set { _radius = value; ShapeChanged(); }
    }

    /// <summary>Full length along <see cref="direction"/>, caps included. Default 2.</summary>
    public float height
    {
        get => _height;
        set { _height = value; ShapeChanged(); }
    }

    /// <summary>The axis: 0 = X, 1 = Y (default), 2 = Z; other values throw <see cref="ArgumentOutOfRangeException"/>.</summary>
    public int direction
    {
        get => _direction;
        set
        {
            if ((uint)value > 2) throw new ArgumentOutOfRangeException(nameof(value), $"Capsule direction {value} is not 0 (X), 1 (Y) or 2 (Z).");
            _direction = value;
            ShapeChanged();
        }
    }

    internal override RigidBodyShape CreateShape(Vector3 scale, out JMatrix orientation, out float minHalfExtent)
    {
        var (r, length) = Dimensions(scale, out orientation, out minHalfExtent);
        return new CapsuleShape(r, length);
    }

    internal override bool Refit(RigidBodyShape shape, Vector3 scale, out JMatrix orientation, out float minHalfExtent)
    {
        var capsule = (CapsuleShape)shape;
        (capsule.Radius, capsule.Length) = Dimensions(scale, out orientation, out minHalfExtent);
        return true;
    }

    private (float Radius, float Length) Dimensions(Vector3 scale, out JMatrix orientation, out float minHalfExtent)
    {
        float axisScale, sideScale;
        switch (_direction)
        {
            case 0:
                axisScale = scale.X; sideScale = MaxAbs(scale.Y, scale.Z);
                // The shape's own axis is Y: turn it onto X.
                orientation = JMatrix.FromColumns(new JVector(0, -1, 0), new JVector(1, 0, 0), new JVector(0, 0, 1));
                break;
            case 2:
                axisScale = scale.Z; sideScale = MaxAbs(scale.X, scale.Y);
                orientation = JMatrix.FromColumns(new JVector(1, 0, 0), new JVector(0, 0, 1), new JVector(0, -1, 0));
                break;
            default:
                axisScale = scale.Y; sideScale = MaxAbs(scale.X, scale.Z);
                orientation = JMatrix.Identity;
                break;
        }
        float r = Extent(_radius * sideScale);
        float length = MathF.Max(0f, Extent(_height * axisScale) - 2f * r);
        minHalfExtent = r;
        return (r, length);
    }
}
