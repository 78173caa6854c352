using System.Numerics;
using Quorvane.Engine.Core;

namespace Quorvane.Engine.Physics;

/// <summary>What a ray or line cast struck. A miss leaves every member at its default (no collider).</summary>
public struct RaycastHit
{
    /// <summary>Where the ray met the collider's surface, world space.</summary>
    public Vector3 Point { get; internal set; }
    /// <summary>The surface normal at <see cref="Point"/>, unit length.</summary>
    public Vector3 Normal { get; internal set; }
    /// <summary>Distance from the ray's origin to <see cref="Point"/>.</summary>
    public float Distance { get; internal set; }
    /// <summary>The collider struck; null after a miss.</summary>
    public Collider? Collider { get; internal set; }
    /// <summary>The struck collider's rigid body, or null when it has none.</summary>
    public readonly Rigidbody? Rigidbody => Collider?.AttachedRigidbody;
    /// <summary>The struck collider's transform, or null after a miss.</summary>
    public readonly Transform? Transform => Collider?.Transform;
}
