using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Quorvane.Engine.Physics;

/// <summary>
/// Simulated bodies of parked pooled objects, left in the simulation without shapes, still and
/// weightless (the simulation cannot take back a body it removed), to fall asleep on their own: a
/// body told to sleep would keep that order into its next life. A parked body is handed out again
/// only after the next delivery of contact callbacks, with every setting a new body has.
/// </summary>
internal sealed class SimulatedBodyPool
{
    private readonly List<JBody> _leaving = [];
    private readonly Stack<JBody> _spare = new();
    private Defaults? _defaults;

    // What a body has as the simulation creates it.
    private sealed record Defaults(
        float Friction, float Restitution, (float, float) Damping, TimeSpan DeactivationTime, (float, float) DeactivationThreshold,
        bool AffectedByGravity, bool EnableCcd, bool EnableGyroscopicForces, MotionAxes AllowedMotion, float Mass, JSymmetricMatrix InverseInertia);

    /// <summary>Notes the settings of a body just created, the first time.</summary>
    public void Created(JBody body) => _defaults ??= new Defaults(
        body.Friction, body.Restitution, body.Damping, body.DeactivationTime, body.DeactivationThreshold, body.AffectedByGravity,
        body.EnableCcd, body.EnableGyroscopicForces, body.AllowedMotion, body.Mass, body.InverseInertia);

    /// <summary>Keeps <paramref name="body"/>, whose shapes are all removed, unless something still ties it to the simulation.</summary>
    public bool Park(JBody body)
    {
        if (_defaults == null || body.Shapes.Count > 0 || body.Constraints.Count > 0) return false;
        body.MotionType = MotionType.Dynamic;
        body.AffectedByGravity = false;
        body.Velocity = JVector.Zero;
        body.AngularVelocity = JVector.Zero;
        body.Tag = null;
        _leaving.Add(body);
        return true;
    }

    /// <summary>After the contact callbacks: the parked bodies may be handed out.</summary>
    public void Recycle()
    {
        foreach (var b in _leaving) _spare.Push(b);
        _leaving.Clear();
    }

    /// <summary>A spare body set as a new one (but maybe asleep: the caller wakes it), or null.</summary>
    public JBody? Take()
    {
        if (!_spare.TryPop(out var body)) return null;
        var d = _defaults!;
        body.Friction = d.Friction;
        body.Restitution = d.Restitution;
        body.Damping = d.Damping;
        body.DeactivationTime = d.DeactivationTime;
        body.DeactivationThreshold = d.DeactivationThreshold;
        body.AffectedByGravity = d.AffectedByGravity;
        body.EnableCcd = d.EnableCcd;
        body.EnableGyroscopicForces = d.EnableGyroscopicForces;
        body.AllowedMotion = d.AllowedMotion;
        body.SetMassInertia(d.InverseInertia, d.Mass, setAsInverse: true);
        return body;
    }
}
