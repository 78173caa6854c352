using System.Numerics;
using System.Runtime.CompilerServices;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Quorvane.Engine.Physics;

/// <summary>
/// The physics shape of one collider: its scaled shape placed at the collider's centre. Rays meet
/// boxes and spheres exactly, in closed form; other shapes take the simulation's general test. A ray
/// starting inside reports a hit at 0.
/// </summary>
internal sealed class ColliderShape(Collider collider, RigidBodyShape shape, JVector offset, JMatrix orientation)
    : TransformedShape(shape, offset, orientation)
{
    public Collider Collider { get; private set; } = collider;

    // Box and sphere colliders are built unturned in their body's frame: only the offset applies.
    public override bool LocalRayCast(in JVector origin, in JVector direction, out JVector normal, out float lambda)
    {
        switch (OriginalShape)
        {
            case SphereShape sphere:
            {
                bool hit = RaySphere((Vector3)(origin - Translation), direction, sphere.Radius, out var n, out lambda);
                normal = n;
                return hit;
            }
            case BoxShape box:
            {
                bool hit = RayBox((Vector3)(origin - Translation), direction, (Vector3)box.Size * 0.5f, out var n, out lambda);
                normal = n;
                return hit;
            }
            default:
                return base.LocalRayCast(origin, direction, out normal, out lambda);
        }
    }

    /// <summary>A ray with unit <paramref name="direction"/> against a sphere at the origin.</summary>
    private static bool RaySphere(Vector3 origin, Vector3 direction, float radius, out Vector3 normal, out float lambda)
    {
        normal = default;
        lambda = 0f;
        float b = Vector3.Dot(origin, direction), c = origin.LengthSquared() - radius * radius;
        if (c <= 0f) return true;
        float disc = b * b - c;
        if (b > 0f || disc < 0f) return false;
        lambda = -b - MathF.Sqrt(disc);
        normal = Vector3.Normalize(origin + direction * lambda);
        return true;
    }

    /// <summary>A ray against the box from −<paramref name="half"/> to <paramref name="half"/>.</summary>
    private static bool RayBox(Vector3 origin, Vector3 direction, Vector3 half, out Vector3 normal, out float lambda)
    {
        normal = default;
        lambda = 0f;
        var inverse = new Vector3(Inverse(direction.X), Inverse(direction.Y), Inverse(direction.Z));
        var t1 = (-half - origin) * inverse;
        var t2 = (half - origin) * inverse;
        var near = Vector3.Min(t1, t2);
        var far = Vector3.Max(t1, t2);
        float enter = MathF.Max(near.X, MathF.Max(near.Y, near.Z));
        float exit = MathF.Min(far.X, MathF.Min(far.Y, far.Z));
        if (exit < MathF.Max(enter, 0f)) return false;
        if (enter <= 0f) return true;
        lambda = enter;
        normal = enter == near.X ? new Vector3(-MathF.Sign(direction.X), 0f, 0f)
            : enter == near.Y ? new Vector3(0f, -MathF.Sign(direction.Y), 0f)
            : new Vector3(0f, 0f, -MathF.Sign(direction.Z));
        return true;
    }

    // A zero component must not make 0 × ∞: a huge finite inverse keeps the slabs exact enough.
    private static float Inverse(float x) => x == 0f ? 1e30f : 1f / x;


    /// <summary>
    /// Makes this shape, out of the world, the shape of <paramref name="collider"/> as a new one would
    /// be: the two shape numbers a new shape and its inner shape would take (so pairs are ordered as
    /// they would be), then the placement; its inner shape has already been given its dimensions.
    /// </summary>
    public void Reuse(Collider collider, JVector offset, JMatrix orientation)
    {
        Jitter2.World.RequestId();
        IdOf(this) = Jitter2.World.RequestId();
        Collider = collider;
        Translation = offset;
        Transformation = orientation;
    }

    /// <summary>Forgets the collider of a shape that left the world.</summary>
    public void Release() => Collider = null!;

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = nameof(ShapeId))]
    private static extern ref ulong IdOf(Shape shape);
}
