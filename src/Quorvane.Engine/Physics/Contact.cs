using System.Numerics;
using Quorvane.Engine.Core;

namespace Quorvane.Engine.Physics;

/// <summary>
/// One side's view of a contact: the other collider, and where and how hard they touch. The engine
/// reuses the instance between callbacks: read it inside the callback, do not keep it.
/// </summary>
public sealed class Contact
{
    /// <summary>The other object's collider.</summary>
    public Collider Collider { get; internal set; } = null!;
    /// <summary>The other object.</summary>
    public SceneObject Other => Collider.Owner;
    /// <summary>A point where the two touch, world space.</summary>
    public Vector3 Point { get; internal set; }
    /// <summary>Unit normal of the other collider's surface at <see cref="Point"/>, pointing toward the receiver.</summary>
    public Vector3 Normal { get; internal set; }
    /// <summary>The receiver's velocity minus the other's: at the first touch on enter, after the step on stay and exit.</summary>
    public Vector3 RelativeVelocity { get; internal set; }
}
