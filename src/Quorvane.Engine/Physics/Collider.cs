using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;
using Quorvane.Engine.Core;

namespace Quorvane.Engine.Physics;

/// <summary>
/// Base of the collider shapes. While the collider is enabled and its object active, its shape takes
/// part in the physics world: on the object's <see cref="Rigidbody"/> when it has one, else on a static
/// body that follows the object's transform. Dimensions are local and scaled by the transform's lossy
/// scale; dimensions below 0.0001 count as 0.0001.
/// A trigger reports overlaps (<see cref="Component.OnTriggerEnter"/> and its kin) instead of colliding.
/// </summary>
public abstract class Collider : Component
{
    /// <summary>Smallest extent a shape is built with.</summary>
    internal const float MinExtent = 1e-4f;

    private Vector3 _center;

    /// <summary>Whether this collider only reports overlaps (no collision response). Default false.</summary>
    public bool isTrigger;

    internal PhysicsBody? Body;
    internal ColliderShape? Shape;
    /// <summary>The <see cref="isTrigger"/> value the current shape was registered with.</summary>
    internal bool ShapeIsTrigger;
    /// <summary>Stable number within its physics world (pair keys); 0 until first attached.</summary>
    internal int PhysicsId;
    /// <summary>Smallest half extent of the current shape.</summary>
    internal float ShapeMinHalfExtent;

    /// <summary>Centre of the shape in the object's local space. Default (0, 0, 0).</summary>
    public Vector3 center
    {
        get => _center;
        set { _center = value; ShapeChanged(); }
    }

    /// <summary>The rigid body the shape belongs to (its object's), or null for a static collider.</summary>
    public Rigidbody? AttachedRigidbody => Body?.Rigidbody;

    /// <summary>
    /// The world box around the shape at its last physics pose (updated by each step); an empty box
    /// at the origin while the collider is not in the physics world (disabled or inactive).
    /// </summary>
    public Bounds Bounds
    {
        get
        {
            if (Shape?.RigidBody is not { } body) return default;
            Shape.CalculateBoundingBox(body.Orientation, body.Position, out JBoundingBox box);
            Vector3 min = box.Min, max = box.Max;
            return new Bounds((min + max) * 0.5f, max - min);
        }
    }

    /// <summary>Builds the unscaled-offset shape for <paramref name="scale"/>, oriented in the object's frame.</summary>
    internal abstract RigidBodyShape CreateShape(Vector3 scale, out JMatrix orientation, out float minHalfExtent);

    /// <summary>
    /// Gives <paramref name="shape"/>, made by <see cref="CreateShape"/> of a collider of this type, the
    /// dimensions <see cref="CreateShape"/> would give for <paramref name="scale"/>; false when this kind
    /// cannot (then a new shape is made).
    /// </summary>
    internal virtual bool Refit(RigidBodyShape shape, Vector3 scale, out JMatrix orientation, out float minHalfExtent)
    {
        orientation = default;
        minHalfExtent = 0f;
        return false;
    }

    /// <summary>Called by dimension setters: a registered shape is rebuilt at once.</summary>
    private protected void ShapeChanged() => Body?.World.Rebuild(this);

    /// <summary>Puts the shape into the physics world: on the object's rigid body, or on a static body that follows the transform.</summary>
    protected internal sealed override void OnEnabled() => PhysicsWorld.Of(World.Current).Attach(this);

    /// <summary>Takes the shape out of the physics world; its contacts and trigger overlaps end with exits.</summary>
    protected internal sealed override void OnDisabled() => Body?.World.Detach(this);

    internal static float Extent(float value) => MathF.Max(MathF.Abs(value), MinExtent);

    internal static float MaxAbs(float a, float b) => MathF.Max(MathF.Abs(a), MathF.Abs(b));
}
