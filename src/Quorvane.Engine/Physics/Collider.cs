using Quorvane.Engine.Core;

namespace Quorvane.Engine.Physics;

/// <summary>Base of the collider shapes. A trigger reports overlaps instead of colliding.</summary>
public abstract class Collider : Component
{
    /// <summary>Whether this collider only reports overlaps (no collision response). Default false.</summary>
    public bool isTrigger;
}
