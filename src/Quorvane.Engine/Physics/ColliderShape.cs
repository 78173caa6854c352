using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Quorvane.Engine.Physics;

/// <summary>The physics shape of one collider: its scaled shape placed at the collider's centre.</summary>
internal sealed class ColliderShape(Collider collider, RigidBodyShape shape, JVector offset, JMatrix orientation)
    : TransformedShape(shape, offset, orientation)
{
    public Collider Collider { get; } = collider;
}
