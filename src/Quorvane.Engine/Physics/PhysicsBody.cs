using System.Numerics;
using Jitter2.Dynamics;
using Quorvane.Engine.Core;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Quorvane.Engine.Physics;

/// <summary>
/// The physics side of one scene object: one simulated body carrying the shapes of the object's
/// enabled colliders, dynamic or kinematic through its <see cref="Physics.Rigidbody"/>, else static
/// until its transform first moves it (then kinematic, moved by velocity toward the transform).
/// </summary>
internal sealed class PhysicsBody
{
    public PhysicsBody(PhysicsWorld world, SceneObject owner, int id, JBody body)
    {
        World = world;
        Reset(owner, id, body);
    }

    public PhysicsWorld World { get; }
    public SceneObject Owner { get; private set; } = null!;
    public Transform Transform { get; private set; } = null!;
    /// <summary>Creation order within the physics world (a reused body takes a new number).</summary>
    public int Id { get; private set; }
    public JBody Sim { get; private set; } = null!;
    public Rigidbody? Rigidbody;
    public readonly List<Collider> Colliders = new(1);

    /// <summary>Transform state the body last took over or wrote.</summary>
    public int SyncedVersion;
    public Transform? SyncedParent;
    public Vector3 SyncedScale;

    /// <summary>The simulated body was a parked one, asleep: it is woken before its first step.</summary>
    public bool Revived;
    /// <summary>False until the body has been through a step: until then transform moves teleport it.</summary>
    public bool Stepped;
    /// <summary>Without a rigid body: moved by its transform at least once, so kinematic from then on.</summary>
    public bool MovedByTransform;
    /// <summary>A kinematic move velocity is set for the current step (cleared on the next quiet step).</summary>
    public bool Moving;
    /// <summary>The pose the kinematic move of this step ends at.</summary>
    public Vector3 MoveTargetPosition;
    public Quaternion MoveTargetRotation;
    /// <summary>The move came from the rigid body (written back to the transform after the step).</summary>
    public bool MoveFromRigidbody;

    /// <summary>The body of the nearest rigid body on this object or an ancestor (pairs within one are not solved).</summary>
    public PhysicsBody? RigidRoot;
    public bool RootStale = true;

    /// <summary>Smallest half extent over the shapes; a body travelling farther in a step is swept.</summary>
    public float MinHalfExtent = float.PositiveInfinity;
    /// <summary>Velocity held back for one step by the sweep of a fast body.</summary>
    public Vector3? WithheldVelocity;

    /// <summary>Makes this the body of <paramref name="owner"/> as a new one would be: every field as a constructor leaves it.</summary>
    public void Reset(SceneObject owner, int id, JBody body)
    {
        Owner = owner;
        Transform = owner.Transform;
        Id = id;
        Sim = body;
        Rigidbody = null;
        Colliders.Clear();
        SyncedVersion = 0;
        SyncedParent = null;
        SyncedScale = default;
        Stepped = MovedByTransform = Moving = MoveFromRigidbody = Revived = false;
        MoveTargetPosition = default;
        MoveTargetRotation = default;
        RigidRoot = null;
        RootStale = true;
        MinHalfExtent = float.PositiveInfinity;
        WithheldVelocity = null;
    }

    /// <summary>Drops the references of a body that left the world, so that it holds nothing alive.</summary>
    public void Clear()
    {
        Owner = null!;
        Transform = null!;
        Sim = null!;
        Rigidbody = null;
        Colliders.Clear();
        SyncedParent = null;
        RigidRoot = null;
    }

    public bool IsStatic => Sim.MotionType == MotionType.Static;
    public bool IsDynamic => Sim.MotionType == MotionType.Dynamic;

    public override string ToString() => $"body of {Owner.Name}";
}
