using System.Numerics;

namespace Quorvane.Engine.Physics;

/// <summary>Two bodies in contact: the shape pairs that touch and what the last step saw of them.</summary>
internal sealed class ContactPair
{
    /// <summary>The body created first, and the collider of it that began the contact.</summary>
    public PhysicsBody A = null!, B = null!;
    public Collider ColliderA = null!, ColliderB = null!;
    public readonly List<ContactRecord> Records = new(2);
    /// <summary>Began in the step now being reported (enter, not stay).</summary>
    public bool Fresh;
    /// <summary>No shape pair touches any more; released once its exit is delivered.</summary>
    public bool Ended;
    /// <summary>Bumped on release so that queued events of an earlier use are skipped.</summary>
    public int Version;
    public Vector3 Point, NormalA, RelativeVelocityA;
}
