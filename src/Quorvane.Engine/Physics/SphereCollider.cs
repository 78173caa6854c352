/*
 * Sizes a sphere shape from the radius and the object's scale, with one calculation shared by new
 * shapes and the spare ones ShapePool refits, so both come out alike.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Quorvane.Engine.Physics;

/// <summary>A sphere collider; a non-uniform scale scales the radius by its largest axis.</summary>
public sealed class SphereCollider : Collider
{
    private float _radius = 0.5f;

    /// <summary>Radius in local units. Default 0.5.</summary>
    public float radius
    {
        get => _radius;
        set { _radius = value; ShapeChanged(); }
    }

    internal override RigidBodyShape CreateShape(Vector3 scale, out JMatrix orientation, out float minHalfExtent) =>
        new SphereShape(Dimensions(scale, out orientation, out minHalfExtent));

    /// <summary>
    /// The cast holds because ShapePool keeps spares by collider type; a sphere differs only in
    /// radius, so no spare is turned down.
    /// </summary>
    internal override bool Refit(RigidBodyShape shape, Vector3 scale, out JMatrix orientation, out float minHalfExtent)
    {
        ((SphereShape)shape).Radius = Dimensions(scale, out orientation, out minHalfExtent);
        return true;
    }

    private float Dimensions(Vector3 scale, out JMatrix orientation, out float minHalfExtent)
    {
        // Radius 0.5 at scale (1, 3, 2) hands 1.5 to Extent.
        float r = Extent(_radius * MaxAbs(scale.X, MaxAbs(scale.Y, scale.Z)));
        orientation = JMatrix.Identity;
        minHalfExtent = r;
        return r;
    }
}
