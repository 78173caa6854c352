using System.Numerics;
using Jitter2.Collision;
using Jitter2.LinearMath;

namespace Quorvane.Engine.Physics;

// The fixed step: transforms taken over, rigid-body moves and fast bodies before it; dynamic bodies written back after it.
public sealed partial class PhysicsWorld
{
    private readonly DynamicTree.SweepCastFilterPre _sweepFilter;
    private readonly DynamicTree.SweepCastFilterPost _sweepAccept = SweepAccept;
    private PhysicsBody? _sweeping;

    /// <summary>How far a swept fast body is let into the surface it meets.</summary>
    private const float SweepPenetration = 0.02f;

    private void Prepare(PhysicsBody body, float dt)
    {
        var sim = body.Sim;
        var t = body.Transform;
        if (body.Revived)
        {
            // A new body starts awake; a parked one slept: wake it for its first step as a moving body, unless told to sleep.
            body.Revived = false;
            if (!body.IsStatic && body.Rigidbody?.SleepRequested != true) sim.SetActivationState(true);
        }
        for (int i = 0; i < body.Colliders.Count; i++)
        {
            var c = body.Colliders[i];
            if (c.isTrigger != c.ShapeIsTrigger) Rebuild(c);
        }
        if (t.Version != body.SyncedVersion) TakeTransform(body, dt);
        else if (body.Moving)
        {
            body.Moving = false;
            sim.Velocity = Vector3.Zero;
            sim.AngularVelocity = Vector3.Zero;
        }
        if (body.RootStale) RefreshRoot(body);

        var rb = body.Rigidbody;
        if (rb == null) return;
        if (body.IsDynamic)
        {
            if (rb.PendingAcceleration != Vector3.Zero)
            {
                sim.Velocity = (Vector3)sim.Velocity + rb.PendingAcceleration * dt;
                rb.PendingAcceleration = Vector3.Zero;
            }
            if (rb.MoveTarget is { } p) sim.Position = p;
            if (rb.RotationTarget is { } q) sim.Orientation = q;
            if (sim.IsActive) LimitFastBody(body, dt);
        }
        else
        {
            rb.PendingAcceleration = Vector3.Zero;
            if (rb.MoveTarget != null || rb.RotationTarget != null)
            {
                var position = rb.MoveTarget ?? (body.Moving ? body.MoveTargetPosition : (Vector3)sim.Position);
                var rotation = rb.RotationTarget ?? (body.Moving ? body.MoveTargetRotation : (Quaternion)sim.Orientation);
                MoveKinematic(body, position, rotation, dt);
                body.MoveFromRigidbody = true;
            }
        }
        rb.MoveTarget = null;
        rb.RotationTarget = null;
    }

    /// <summary>
    /// A body that would travel more than its smallest half extent in this step is swept as a sphere
    /// of that radius; when it would meet a solid collider, this step only takes it just into that
    /// surface (so the next step sees the contact) and the velocity taken away is given back after it.
    /// </summary>
    private void LimitFastBody(PhysicsBody body, float dt)
    {
        var sim = body.Sim;
        Vector3 velocity = sim.Velocity;
        var travel = velocity * dt;
        float distance = travel.Length();
        float radius = body.MinHalfExtent;
        if (!(distance > radius)) return;
        ColliderShape? sweptShape = null;
        foreach (var c in body.Colliders)
            if (!c.ShapeIsTrigger && c.ShapeMinHalfExtent == radius) { sweptShape = c.Shape; break; }
        if (sweptShape == null) return;
        sweptShape.GetCenter(out JVector localCenter);
        JVector center = (Vector3)sim.Position + Vector3.Transform(localCenter, (Quaternion)sim.Orientation);
        JVector direction = travel;
        _sweeping = body;
        bool hit = _world.DynamicTree.SweepCastSphere(radius, center, direction, 1f, _sweepFilter, _sweepAccept,
            out _, out _, out _, out _, out float lambda);
        _sweeping = null;
        if (!hit) return;
        float allowed = lambda + MathF.Min(SweepPenetration, radius * 0.5f) / distance;
        if (allowed >= 1f) return;
        var limited = velocity * allowed;
        sim.Velocity = limited;
        body.WithheldVelocity = velocity - limited;
    }

    private bool SweepFilter(IDynamicTreeProxy proxy)
    {
        if (proxy is not ColliderShape shape || shape.Collider.ShapeIsTrigger || shape.Collider.Body is not { } other) return false;
        var self = _sweeping!;
        if (other == self || (self.RigidRoot != null && self.RigidRoot == other.RigidRoot)) return false;
        return LayersCollide(self.Owner.Layer, shape.Collider.Owner.Layer);
    }

    // A shape the sweep starts in is the solver's business already.
    private static bool SweepAccept(DynamicTree.SweepCastResult result) => result.Lambda > 0f;

    private void TakeTransform(PhysicsBody body, float dt)
    {
        var t = body.Transform;
        var parent = t.Parent;
        bool reparented = parent != body.SyncedParent;
        var scale = t.LossyScale;
        if (scale != body.SyncedScale)
        {
            body.SyncedScale = scale;
            for (int i = 0; i < body.Colliders.Count; i++) Rebuild(body.Colliders[i]);
        }
        Vector3 position = t.Position;
        Quaternion rotation = t.Rotation;
        var sim = body.Sim;
        if (!body.Stepped || reparented || body.IsDynamic)
        {
            if ((Vector3)sim.Position != position) sim.Position = position;
            if ((Quaternion)sim.Orientation != rotation) sim.Orientation = rotation;
            if (body.Moving)
            {
                body.Moving = false;
                sim.Velocity = Vector3.Zero;
                sim.AngularVelocity = Vector3.Zero;
            }
        }
        else
        {
            if (body.Rigidbody == null && !body.MovedByTransform)
            {
                body.MovedByTransform = true;
                ApplyMotion(body);
            }
            MoveKinematic(body, position, rotation, dt);
        }
        body.SyncedVersion = t.Version;
        body.SyncedParent = parent;
        // Any ancestor may have been re-parented; the walk is short.
        body.RootStale = true;
    }

    private static void MoveKinematic(PhysicsBody body, Vector3 position, Quaternion rotation, float dt)
    {
        var sim = body.Sim;
        sim.Velocity = (position - (Vector3)sim.Position) / dt;
        sim.AngularVelocity = AngularVelocityBetween(sim.Orientation, rotation, dt);
        body.Moving = true;
        body.MoveTargetPosition = position;
        body.MoveTargetRotation = rotation;
    }

    /// <summary>The world angular velocity that turns <paramref name="from"/> into <paramref name="to"/> in <paramref name="dt"/>.</summary>
    internal static Vector3 AngularVelocityBetween(Quaternion from, Quaternion to, float dt)
    {
        var delta = Quaternion.Normalize(to * Quaternion.Conjugate(from));
        if (delta.W < 0f) delta = -delta;
        float sinHalf = MathF.Sqrt(delta.X * delta.X + delta.Y * delta.Y + delta.Z * delta.Z);
        if (sinHalf < 1e-7f) return Vector3.Zero;
        float angle = 2f * MathF.Atan2(sinHalf, delta.W);
        return new Vector3(delta.X, delta.Y, delta.Z) / sinHalf * (angle / dt);
    }

    private void Finish(PhysicsBody body)
    {
        body.Stepped = true;
        var sim = body.Sim;
        if (body.WithheldVelocity is { } withheld)
        {
            body.WithheldVelocity = null;
            sim.Velocity = (Vector3)sim.Velocity + withheld;
        }
        if (body.Rigidbody is { } rb && !sim.IsActive) rb.SleepRequested = false;
        if (body.IsDynamic)
        {
            if (sim.IsActive) WriteBack(body, sim.Position, sim.Orientation);
            return;
        }
        if (!body.Moving) return;
        // A velocity wakes a sleeping body only for the next step, so this one left it where it was: place it.
        if (!sim.IsActive && (Vector3)sim.Position != body.MoveTargetPosition) sim.Position = body.MoveTargetPosition;
        // Integrating the turn is approximate (a body that did not turn is renormalised, a last-bit change):
        // land exactly on the target.
        if ((Quaternion)sim.Orientation != body.MoveTargetRotation)
        {
            if (sim.IsActive) PlaceOrientation(body);
            else sim.Orientation = body.MoveTargetRotation;
        }
        if (body.MoveFromRigidbody)
        {
            body.MoveFromRigidbody = false;
            WriteBack(body, sim.Position, body.MoveTargetRotation);
        }
    }

    /// <summary>
    /// Sets an awake body's orientation as the setter does (bounds recomputed, contacts dropped), but
    /// leaves its shapes where they are in the tree while their tree boxes (grown by the step's velocity
    /// and a margin) still hold them, as after most steps: re-inserting them there is the setter's
    /// main cost, and queries and the next step find them just the same.
    /// </summary>
    private void PlaceOrientation(PhysicsBody body)
    {
        var sim = body.Sim;
        var drifted = sim.Data.Orientation;
        sim.Data.Orientation = body.MoveTargetRotation;
        var shapes = sim.Shapes;
        var nodes = _world.DynamicTree.Nodes;
        for (int i = 0; i < shapes.Count; i++)
        {
            var shape = shapes[i];
            shape.UpdateWorldBoundingBox();
            var box = shape.WorldBoundingBox;
            if (!nodes[((IDynamicTreeProxy)shape).NodePtr].ExpandedBox.Contains(in box))
            {
                sim.Data.Orientation = drifted;
                sim.Orientation = body.MoveTargetRotation;
                return;
            }
        }
        if (sim.Contacts.Count > 0) sim.ClearContactCache();
    }

    private static void WriteBack(PhysicsBody body, Vector3 position, Quaternion rotation)
    {
        var t = body.Transform;
        if (t.Position != position) t.Position = position;
        if (t.Rotation != rotation) t.Rotation = rotation;
        body.SyncedVersion = t.Version;
    }
}
