using Jitter2.Collision;

namespace Quorvane.Engine.Physics;

/// <summary>
/// Keeps out of the solver: trigger shapes (the trigger pass reports them), pairs of layers the matrix
/// ignores, and pairs within one rigid body's hierarchy.
/// </summary>
internal sealed class CollisionFilter(PhysicsWorld physics) : IBroadPhaseFilter
{
    public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
    {
        if (proxyA is not ColliderShape a || proxyB is not ColliderShape b) return true;
        Collider ca = a.Collider, cb = b.Collider;
        if (ca.ShapeIsTrigger || cb.ShapeIsTrigger) return false;
        if (!physics.LayersCollide(ca.Owner.Layer, cb.Owner.Layer)) return false;
        var ra = ca.Body?.RigidRoot;
        return ra == null || ra != cb.Body?.RigidRoot;
    }
}
