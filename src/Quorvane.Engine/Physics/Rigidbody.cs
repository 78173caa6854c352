using System.Numerics;
using Jitter2.Dynamics;
using Quorvane.Engine.Core;

namespace Quorvane.Engine.Physics;

/// <summary>
/// Makes its object's colliders one simulated body: dynamic (moved by gravity, forces and contacts)
/// or kinematic (<see cref="isKinematic"/>: moved only by <see cref="MovePosition"/>,
/// <see cref="MoveRotation"/> or its transform, pushing dynamic bodies aside). The body carries the
/// colliders of its own object only; colliders on child objects follow as separate static bodies and
/// never collide with it. The simulated pose is written back to the transform after every step;
/// setting the transform of a dynamic body teleports it. It takes part while its object is active.
/// </summary>
public sealed class Rigidbody : Component
{
    private float _mass = 1f, _drag, _angularDrag = 0.05f;
    private bool _useGravity = true, _isKinematic;
    private RigidbodyConstraints _constraints;
    private Vector3 _velocity, _angularVelocity;

    internal PhysicsBody? Body;
    /// <summary>Velocity change per second from forces and accelerations, spent by the next step.</summary>
    internal Vector3 PendingAcceleration;
    internal Vector3? MoveTarget;
    internal Quaternion? RotationTarget;
    internal bool SleepRequested;

    /// <summary>Mass in kilograms. Default 1; a value that is not positive and finite throws <see cref="ArgumentOutOfRangeException"/>.</summary>
    public float mass
    {
        get => _mass;
        set
        {
            if (!(value > 0f) || !float.IsFinite(value)) throw new ArgumentOutOfRangeException(nameof(value), $"Rigidbody mass must be positive and finite, got {value}.");
            _mass = value;
            Changed();
        }
    }

    /// <summary>Linear drag: each step the velocity loses drag × step length of itself. Default 0; negative throws.</summary>
    public float drag
    {
        get => _drag;
        set { _drag = NonNegative(value, nameof(drag)); Changed(); }
    }

    /// <summary>Angular drag, as <see cref="drag"/> for the angular velocity. Default 0.05; negative throws.</summary>
    public float angularDrag
    {
        get => _angularDrag;
        set { _angularDrag = NonNegative(value, nameof(angularDrag)); Changed(); }
    }

    /// <summary>Whether the world's gravity pulls the body. Default true.</summary>
    public bool useGravity
    {
        get => _useGravity;
        set { _useGravity = value; Changed(); }
    }

    /// <summary>Kinematic bodies ignore forces, gravity and contacts. Default false.</summary>
    public bool isKinematic
    {
        get => _isKinematic;
        set { _isKinematic = value; Changed(); }
    }

    /// <summary>World axes the dynamic body may not move along or turn about. Default none.</summary>
    public RigidbodyConstraints constraints
    {
        get => _constraints;
        set { _constraints = value; Changed(); }
    }

    /// <summary>
    /// Linear velocity, world units per second. Setting it on a dynamic body wakes it when not zero;
    /// a kinematic body ignores the value (its velocity is that of its current move).
    /// </summary>
    public Vector3 Velocity
    {
        get => Body != null ? Body.Sim.Velocity : _velocity;
        set
        {
            if (_isKinematic) return;
            SleepRequested = false;
            if (Body != null) Body.Sim.Velocity = value;
            else _velocity = value;
        }
    }

    /// <summary>Angular velocity, radians per second about the vector's axis (world space); as <see cref="Velocity"/>.</summary>
    public Vector3 AngularVelocity
    {
        get => Body != null ? Body.Sim.AngularVelocity : _angularVelocity;
        set
        {
            if (_isKinematic) return;
            SleepRequested = false;
            if (Body != null) Body.Sim.AngularVelocity = value;
            else _angularVelocity = value;
        }
    }

    /// <summary>The simulated position (the transform's while the body is not in the physics world).</summary>
    public Vector3 Position => Body != null ? Body.Sim.Position : Transform.Position;

    /// <summary>The simulated rotation (the transform's while the body is not in the physics world).</summary>
    public Quaternion Rotation => Body != null ? Body.Sim.Orientation : Transform.Rotation;

    /// <summary>
    /// True from <see cref="Sleep"/> until the body wakes, and while the simulation rests it; false
    /// while the body is not in the physics world.
    /// </summary>
    public bool IsSleeping => Body != null && (SleepRequested || (!Body.Sim.IsActive && !Body.Revived));

    /// <summary>
    /// Adds a force (see <see cref="ForceMode"/>): forces and accelerations act over the next step,
    /// impulses and velocity changes at once. Kinematic bodies ignore it. Wakes a sleeping body.
    /// </summary>
    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        if (_isKinematic) return;
        SleepRequested = false;
        switch (mode)
        {
            case ForceMode.Force: PendingAcceleration += force / _mass; break;
            case ForceMode.Acceleration: PendingAcceleration += force; break;
            case ForceMode.Impulse: Velocity += force / _mass; break;
            case ForceMode.VelocityChange: Velocity += force; break;
            default: throw new ArgumentOutOfRangeException(nameof(mode), mode, "Unknown force mode.");
        }
    }

    /// <summary>
    /// Moves the body to <paramref name="position"/> in the next step: a kinematic body travels there
    /// at the velocity that takes one step (pushing what it meets), a dynamic body is placed there
    /// keeping its velocity. The last call before a step wins.
    /// </summary>
    public void MovePosition(Vector3 position)
    {
        MoveTarget = position;
        SleepRequested = false;
    }

    /// <summary>Turns the body to <paramref name="rotation"/> in the next step, as <see cref="MovePosition"/> does.</summary>
    public void MoveRotation(Quaternion rotation)
    {
        RotationTarget = Quaternion.Normalize(rotation);
        SleepRequested = false;
    }

    /// <summary>Stops the body and lets it sleep from the next step until something wakes it (a contact, a force, a velocity, <see cref="WakeUp"/>).</summary>
    public void Sleep()
    {
        if (Body == null || _isKinematic) return;
        Body.Sim.Velocity = Vector3.Zero;
        Body.Sim.AngularVelocity = Vector3.Zero;
        PendingAcceleration = Vector3.Zero;
        Body.Sim.SetActivationState(false);
        SleepRequested = true;
    }

    /// <summary>Wakes the body for the next step.</summary>
    public void WakeUp()
    {
        SleepRequested = false;
        Body?.Sim.SetActivationState(true);
    }

    /// <summary>Makes the object's body move by the simulation (dynamic) or by this component's moves (kinematic).</summary>
    protected internal override void OnEnabled() => PhysicsWorld.Of(World.Current).Attach(this);

    // Disabling the component alone keeps the body; leaving the active hierarchy removes it.
    /// <inheritdoc />
    protected internal override void OnDisabled()
    {
        if (!Owner.ActiveInHierarchy) Body?.World.Detach(this);
    }

    /// <summary>The velocities kept while the body is out of the physics world.</summary>
    internal (Vector3 Linear, Vector3 Angular) StoredVelocity
    {
        get => (_velocity, _angularVelocity);
        set => (_velocity, _angularVelocity) = value;
    }

    internal MotionAxes AllowedMotion
    {
        get
        {
            var allowed = MotionAxes.All;
            if ((_constraints & RigidbodyConstraints.FreezePositionX) != 0) allowed &= ~MotionAxes.LinearX;
            if ((_constraints & RigidbodyConstraints.FreezePositionY) != 0) allowed &= ~MotionAxes.LinearY;
            if ((_constraints & RigidbodyConstraints.FreezePositionZ) != 0) allowed &= ~MotionAxes.LinearZ;
            if ((_constraints & RigidbodyConstraints.FreezeRotationX) != 0) allowed &= ~MotionAxes.AngularX;
            if ((_constraints & RigidbodyConstraints.FreezeRotationY) != 0) allowed &= ~MotionAxes.AngularY;
            if ((_constraints & RigidbodyConstraints.FreezeRotationZ) != 0) allowed &= ~MotionAxes.AngularZ;
            return allowed;
        }
    }

    private void Changed()
    {
        if (Body != null) Body.World.ApplyMotion(Body);
    }

    private static float NonNegative(float value, string name) =>
        value >= 0f && float.IsFinite(value) ? value : throw new ArgumentOutOfRangeException(name, $"Rigidbody {name} must be zero or more, got {value}.");
}
