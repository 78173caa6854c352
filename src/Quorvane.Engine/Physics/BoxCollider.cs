/*
 * Multiplies a local box size by the transform's scale to get the simulation's box; making a new
 * shape and refitting an old one share that calculation, so both end with equal dimensions.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Quorvane.Engine.Physics;

/// <summary>A box collider: <see cref="size"/> is the full extent along each local axis.</summary>
public sealed class BoxCollider : Collider
{
    private Vector3 _size = Vector3.One;

    /// <summary>Full extents along the local axes. Default (1, 1, 1).</summary>
    public Vector3 size
    {
        get => _size;
        // Stored before the notification, so that a rebuild it triggers reads the new size.
        set { _size = value; ShapeChanged(); }
    }

    internal override RigidBodyShape CreateShape(Vector3 scale, out JMatrix orientation, out float minHalfExtent) =>
        new BoxShape(Dimensions(scale, out orientation, out minHalfExtent));

    internal override bool Refit(RigidBodyShape shape, Vector3 scale, out JMatrix orientation, out float minHalfExtent)
    {
        ((BoxShape)shape).Size = Dimensions(scale, out orientation, out minHalfExtent);
        return true;
    }

    private Vector3 Dimensions(Vector3 scale, out JMatrix orientation, out float minHalfExtent)
    {
        // Mirrored or flattened axes still give positive extents: size (1, 1, 1) at scale (2, -3,
        // 0) becomes (2, 3, 0.0001), with a smallest half extent of 0.00005.
        var full = new Vector3(Extent(_size.X * scale.X), Extent(_size.Y * scale.Y), Extent(_size.Z * scale.Z));
        orientation = JMatrix.Identity;
        minHalfExtent = MathF.Min(full.X, MathF.Min(full.Y, full.Z)) * 0.5f;
        return full;
    }
}
