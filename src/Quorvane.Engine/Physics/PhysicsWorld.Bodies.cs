/*
 * Ties colliders and rigid bodies to the one PhysicsBody of their scene object. Attaching either
 * goes through BodyFor, which finds or creates that body; detaching either ends in
 * ReleaseIfUnused, which lets it go once no collider and no rigid body is left. Collider changes
 * pass through AddShape and RemoveShape and then RefreshMass, while rigid body changes mark the
 * hierarchy's roots stale and pass through ApplyMotion. The contact and trigger trackers must hear
 * of a removal while the shape and body references are still set.
 */
using System.Numerics;
using Jitter2.Dynamics;
using Quorvane.Engine.Core;

namespace Quorvane.Engine.Physics;

// Body lifecycle: one simulated body per object, its shapes, mass and motion type.
public sealed partial class PhysicsWorld
{
    internal void Attach(Collider c)
    {
        // A collider that already has a body is left alone, so a repeated call adds no second
        // shape.
        if (_disposed || c.Body != null || c.Destroyed) return;
        var body = BodyFor(c.Owner);
        // Zero means not numbered yet; the number outlives a detach, so a collider attached again
        // keeps it.
        if (c.PhysicsId == 0) c.PhysicsId = _nextColliderId++;
        c.Body = body;
        body.Colliders.Add(c);
        AddShape(body, c);
        RefreshMass(body);
    }

    internal void Detach(Collider c)
    {
        var body = c.Body;
        if (body == null || body.World != this) return;
        // Must precede RemoveShape, which sets c.Shape to null: the tracker finds the contacts by
        // the shape's id.
        _contacts.ShapeRemoved(c.Shape!, orphan: false);
        _triggers.ColliderRemoved(c);
        RemoveShape(body, c);
        body.Colliders.Remove(c);
        c.Body = null;
        RefreshMass(body);
        ReleaseIfUnused(body);
    }

    /// <summary>Rebuilds the shape of <paramref name="c"/> after its dimensions, scale or trigger flag changed.</summary>
    internal void Rebuild(Collider c)
    {
        var body = c.Body;
        if (body == null || body.World != this) return;
        // Compares the flag the old shape was built with to the wanted one; AddShape overwrites
        // the former, so this is read first.
        bool triggerChanged = c.ShapeIsTrigger != c.isTrigger;
        // A plain resize keeps the pairs it touches: the new shape's contacts take them over next step.
        _contacts.ShapeRemoved(c.Shape!, orphan: !triggerChanged);
        if (triggerChanged) _triggers.ColliderRemoved(c);
        RemoveShape(body, c);
        AddShape(body, c);
        RefreshMass(body);
    }

    internal void Attach(Rigidbody rb)
    {
        if (_disposed || rb.Body != null || rb.Destroyed) return;
        var body = BodyFor(rb.Owner);
        if (body.Rigidbody != null)
            throw new InvalidOperationException($"'{rb.Owner.Name}' already has a Rigidbody; the second one is ignored.");
        body.Rigidbody = rb;
        rb.Body = body;
        RootsChanged(rb.Owner.Transform);
        ApplyMotion(body);
        if (!rb.isKinematic)
        {
            // Restores what Detach saved, after ApplyMotion has made the body dynamic; a kinematic
            // body starts at rest instead.
            var (linear, angular) = rb.StoredVelocity;
            body.Sim.Velocity = linear;
            body.Sim.AngularVelocity = angular;
        }
    }

    internal void Detach(Rigidbody rb)
    {
        var body = rb.Body;
        if (body == null || body.World != this) return;
        // Read before ApplyMotion, which with the rigid body gone turns the body static or
        // kinematic. Only a dynamic body's velocity is its own motion; a kinematic one's merely
        // carries it to a target, so zero is stored.
        rb.StoredVelocity = body.IsDynamic ? (body.Sim.Velocity, body.Sim.AngularVelocity) : (Vector3.Zero, Vector3.Zero);
        body.Rigidbody = null;
        rb.Body = null;
        RootsChanged(body.Transform);
        ApplyMotion(body);
        ReleaseIfUnused(body);
    }

    /// <summary>Applies the motion type and the rigid body's settings to the simulated body.</summary>
    internal void ApplyMotion(PhysicsBody body)
    {
        var sim = body.Sim;
        var rb = body.Rigidbody;
        // Without a rigid body, one move by the transform makes the body kinematic for good; with
        // one, isKinematic alone decides.
        var wanted = rb == null ? (body.MovedByTransform ? MotionType.Kinematic : MotionType.Static)
            : rb.isKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        if (sim.MotionType != wanted)
        {
            sim.MotionType = wanted;
            if (wanted != MotionType.Static) BodyReserve.Moving(sim);
            if (wanted == MotionType.Kinematic)
            {
                // A kinematic body travels by its velocity, so speed left over from its dynamic
                // time would carry it on.
                sim.Velocity = Vector3.Zero;
                sim.AngularVelocity = Vector3.Zero;
            }
            // The simulation drops contacts between two non-dynamic bodies without an end.
            if (wanted != MotionType.Dynamic) _contacts.PurgeNonDynamic(body);
        }
        if (rb == null) return;
        sim.AffectedByGravity = rb.useGravity;
        sim.AllowedMotion = wanted == MotionType.Dynamic ? rb.AllowedMotion : MotionAxes.All;
        // Drag per second becomes a share per step, capped at 1: with a step of 0.02, drag 2 gives
        // 0.04 and drag 100 gives 1, not 2.
        sim.Damping = (Math.Clamp(rb.drag * Time.FixedStep, 0f, 1f), Math.Clamp(rb.angularDrag * Time.FixedStep, 0f, 1f));
        sim.SetMassInertia(rb.mass);
    }

    private PhysicsBody BodyFor(SceneObject owner)
    {
        if (_byObject.TryGetValue(owner, out var body)) return body;
        var t = owner.Transform;
        // Only objects kept by a pool try for a parked body; when none is to be had, a new one is
        // created and subscribed to the contact events.
        var sim = owner.KeptByPool ? _sims.Take() : null;
        bool revived = sim != null;
        if (sim == null)
        {
            sim = BodyReserve.CreateBody(_world);
            _sims.Created(sim);
            _contacts.Subscribe(sim);
        }
        sim.Position = t.Position;
        sim.Orientation = t.Rotation;
        sim.MotionType = MotionType.Static;
        body = _pool.Take(this, owner, _nextBodyId++, sim);
        body.Revived = revived;
        // Records the pose just copied as already taken over; AddShape also builds the shapes from
        // this scale.
        body.SyncedVersion = t.Version;
        body.SyncedParent = t.Parent;
        body.SyncedScale = t.LossyScale;
        // The contact tracker gets from a simulated body back to its PhysicsBody through the tag
        // and ignores contacts without one.
        sim.Tag = body;
        _byObject.Add(owner, body);
        _bodies.Add(body);
        return body;
    }

    private void ReleaseIfUnused(PhysicsBody body)
    {
        if (body.Colliders.Count > 0 || body.Rigidbody != null) return;
        // Comes first because ending the contacts still reads the body's id and velocity; Retire
        // comes last because the lines between need Owner and Sim.
        _contacts.BodyRemoved(body);
        // A pooled object's body stays in the simulation, empty and static, for the next one (a removed body cannot come back).
        if (!body.Owner.KeptByPool || !_sims.Park(body.Sim)) BodyReserve.Remove(_world, body.Sim);
        _byObject.Remove(body.Owner);
        _bodies.Remove(body);
        _pool.Retire(body);
    }

    private void AddShape(PhysicsBody body, Collider c)
    {
        var shape = _shapes.Make(c, body.SyncedScale);
        c.Shape = shape;
        c.ShapeIsTrigger = c.isTrigger;
        // Preserve leaves mass and inertia untouched here; callers follow with RefreshMass, once
        // the set of shapes is final.
        body.Sim.AddShape(shape, MassInertiaUpdateMode.Preserve);
        if (c.isTrigger) _triggers.Add(c);
    }

    private void RemoveShape(PhysicsBody body, Collider c)
    {
        // Tests the flag the shape was built with, since isTrigger may already hold the new value
        // during a rebuild.
        if (c.ShapeIsTrigger) _triggers.Remove(c);
        body.Sim.RemoveShape(c.Shape!, MassInertiaUpdateMode.Preserve);
        _shapes.Retire(c.Shape!);
        c.Shape = null;
    }

    private static void RefreshMass(PhysicsBody body)
    {
        // Half extents of 0.5 and 0.2 give 0.2; with trigger shapes only, or none, it stays
        // infinite, a distance no step exceeds.
        float min = float.PositiveInfinity;
        foreach (var c in body.Colliders)
            if (!c.ShapeIsTrigger) min = MathF.Min(min, c.ShapeMinHalfExtent);
        body.MinHalfExtent = min;
        if (body.Rigidbody is { } rb) body.Sim.SetMassInertia(rb.mass);
    }

    /// <summary>The nearest rigid body may have changed for the bodies of <paramref name="t"/> and its descendants.</summary>
    private void RootsChanged(Transform t)
    {
        if (_byObject.TryGetValue(t.Owner, out var body)) body.RootStale = true;
        // Goes on below objects that have no body, since their descendants may have one.
        for (int i = 0; i < t.ChildCount; i++) RootsChanged(t.GetChild(i));
    }

    private void RefreshRoot(PhysicsBody body)
    {
        PhysicsBody? root = null;
        // Starts at the object itself, so a body with its own rigid body is its own root; with
        // none up to the top, the root is null and the collision filter excludes no pair on its
        // account.
        for (var t = body.Transform; t != null; t = t.Parent)
        {
            if (_byObject.TryGetValue(t.Owner, out var b) && b.Rigidbody != null)
            {
                root = b;
                break;
            }
        }
        body.RigidRoot = root;
        body.RootStale = false;
    }
}
