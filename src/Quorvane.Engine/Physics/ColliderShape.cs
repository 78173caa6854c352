using System.Runtime.CompilerServices;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Quorvane.Engine.Physics;

/// <summary>The physics shape of one collider: its scaled shape placed at the collider's centre.</summary>
internal sealed class ColliderShape(Collider collider, RigidBodyShape shape, JVector offset, JMatrix orientation)
    : TransformedShape(shape, offset, orientation)
{
    public Collider Collider { get; private set; } = collider;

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
