using System.Numerics;
using System.Runtime.InteropServices;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using Quorvane.Engine.Core;
using JWorld = Jitter2.World;

namespace Quorvane.Engine.Physics;

/// <summary>
/// The world's physics: one simulated body per object with enabled colliders or a rigid body.
/// Each fixed step it takes over what transforms moved (a body that has not been stepped yet, was
/// re-parented or is dynamic is placed there; static and kinematic ones travel there by velocity and
/// push dynamic bodies), applies forces and rigid-body moves, steps the simulation single-threaded,
/// and writes dynamic bodies back to their transforms. After the step it delivers contact callbacks
/// (pairs of bodies of which at least one is dynamic) and trigger callbacks (every enabled trigger
/// against what overlaps it, unless both are static) to the components of both objects: enter on
/// the first step, stay on each later step, exit on the first step apart or when one side leaves the
/// physics world. Queries see the bodies as the last step left them.
/// </summary>
public sealed class PhysicsWorld : IWorldSystem, IDisposable
{
    private static Core.World? _cachedWorld;
    private static PhysicsWorld? _cached;

    private readonly JWorld _world = new();
    private readonly Dictionary<SceneObject, PhysicsBody> _byObject = [];
    private readonly List<PhysicsBody> _bodies = [];
    private readonly BodyPool _pool = new();
    private readonly ShapePool _shapes = new();
    private readonly LayerCollisionMatrix _layers = new();
    private readonly ContactTracker _contacts;
    private readonly TriggerTracker _triggers;
    private readonly List<IDynamicTreeProxy> _candidates = [];
    private readonly List<int> _nodeStack = [];
    private readonly List<(float Enter, IDynamicTreeProxy Proxy)> _rayCandidates = [];
    private readonly List<RaycastHit> _hits = [];
    private readonly List<Collider> _overlaps = [];
    private readonly DynamicTree.SweepCastFilterPre _sweepFilter;
    private readonly DynamicTree.SweepCastFilterPost _sweepAccept = SweepAccept;
    private PhysicsBody? _sweeping;
    private int _nextBodyId = 1, _nextColliderId = 1;
    private bool _disposed;

    /// <summary>How far a swept fast body is let into the surface it meets.</summary>
    private const float SweepPenetration = 0.02f;

    public PhysicsWorld()
    {
        _sweepFilter = SweepFilter;
        _world.BroadPhaseFilter = new CollisionFilter(this);
        _contacts = new ContactTracker();
        _triggers = new TriggerTracker(this);
    }

    /// <summary>The physics of <paramref name="world"/>; a world without one gets one here.</summary>
    public static PhysicsWorld Of(Core.World world)
    {
        if (_cachedWorld == world && _cached is { _disposed: false }) return _cached;
        var system = world.GetSystem<PhysicsWorld>();
        if (system == null)
        {
            system = new PhysicsWorld();
            world.AddSystem(system);
        }
        _cachedWorld = world;
        _cached = system;
        return system;
    }

    /// <summary>Acceleration of gravity on dynamic bodies that use it. Default (0, −9.81, 0).</summary>
    public Vector3 Gravity
    {
        get => _world.Gravity;
        set => _world.Gravity = value;
    }

    /// <summary>Whether queries given <see cref="QueryTriggerInteraction.UseGlobal"/> report triggers. Default true.</summary>
    public bool QueriesHitTriggers { get; set; } = true;

    /// <summary>Number of simulated bodies (objects with enabled colliders or a rigid body).</summary>
    public int BodyCount => _bodies.Count;

    internal JWorld Simulation => _world;

    // ---------------- layers ----------------

    /// <summary>
    /// Stops (or, with <paramref name="ignore"/> false, restores) collisions and trigger overlaps
    /// between layers <paramref name="layerA"/> and <paramref name="layerB"/>. Layers outside 0..31
    /// throw <see cref="ArgumentOutOfRangeException"/>. Pairs already touching are kept until they part.
    /// </summary>
    public void IgnoreLayerCollision(int layerA, int layerB, bool ignore = true) => _layers.Ignore(layerA, layerB, ignore);

    /// <summary>Whether the two layers are kept apart; layers outside 0..31 throw <see cref="ArgumentOutOfRangeException"/>.</summary>
    public bool GetIgnoreLayerCollision(int layerA, int layerB) => _layers.Ignores(layerA, layerB);

    internal bool LayersCollide(int layerA, int layerB) => _layers.Collide(layerA, layerB);

    // ---------------- world hooks ----------------

    public void Step(float dt)
    {
        if (_disposed || dt <= 0f) return;
        for (int i = 0; i < _bodies.Count; i++) Prepare(_bodies[i], dt);
        _world.Step(dt, false);
        for (int i = 0; i < _bodies.Count; i++) Finish(_bodies[i]);
        _contacts.AfterSolve();
    }

    public void AfterStep()
    {
        if (_disposed) return;
        _triggers.Update();
        _contacts.Dispatch();
        _triggers.Dispatch();
        _pool.Recycle(_bodies);
        _shapes.Recycle();
    }

    public void ComponentDestroyed(Component c)
    {
        if (c is Collider collider) Detach(collider);
        else if (c is Rigidbody body) Detach(body);
    }

    /// <summary>Frees the simulation's memory; the world's physics does nothing afterwards.</summary>
    public void Dispose()
    {
        if (_disposed) return;
        GC.SuppressFinalize(this);
        foreach (var b in _bodies)
        {
            foreach (var c in b.Colliders) { c.Body = null; c.Shape = null; }
            if (b.Rigidbody != null) b.Rigidbody.Body = null;
        }
        _bodies.Clear();
        _byObject.Clear();
        Free();
        if (_cached == this) { _cached = null; _cachedWorld = null; }
    }

    // The simulation keeps its bodies in unmanaged memory: a world dropped without Dispose still frees it.
    ~PhysicsWorld() => Free();

    private void Free()
    {
        _disposed = true;
        _world.Dispose();
    }

    // ---------------- bodies ----------------

    internal void Attach(Collider c)
    {
        if (_disposed || c.Body != null || c.Destroyed) return;
        var body = BodyFor(c.Owner);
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
            var (linear, angular) = rb.StoredVelocity;
            body.Sim.Velocity = linear;
            body.Sim.AngularVelocity = angular;
        }
    }

    internal void Detach(Rigidbody rb)
    {
        var body = rb.Body;
        if (body == null || body.World != this) return;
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
        var wanted = rb == null ? (body.MovedByTransform ? MotionType.Kinematic : MotionType.Static)
            : rb.isKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        if (sim.MotionType != wanted)
        {
            sim.MotionType = wanted;
            if (wanted == MotionType.Kinematic)
            {
                sim.Velocity = Vector3.Zero;
                sim.AngularVelocity = Vector3.Zero;
            }
            // The simulation drops contacts between two non-dynamic bodies without an end.
            if (wanted != MotionType.Dynamic) _contacts.PurgeNonDynamic(body);
        }
        if (rb == null) return;
        sim.AffectedByGravity = rb.useGravity;
        sim.AllowedMotion = wanted == MotionType.Dynamic ? rb.AllowedMotion : MotionAxes.All;
        sim.Damping = (Math.Clamp(rb.drag * Time.FixedStep, 0f, 1f), Math.Clamp(rb.angularDrag * Time.FixedStep, 0f, 1f));
        sim.SetMassInertia(rb.mass);
    }

    private PhysicsBody BodyFor(SceneObject owner)
    {
        if (_byObject.TryGetValue(owner, out var body)) return body;
        var t = owner.Transform;
        var sim = _world.CreateRigidBody();
        sim.Position = t.Position;
        sim.Orientation = t.Rotation;
        sim.MotionType = MotionType.Static;
        body = _pool.Take(this, owner, _nextBodyId++, sim);
        body.SyncedVersion = t.Version;
        body.SyncedParent = t.Parent;
        body.SyncedScale = t.LossyScale;
        sim.Tag = body;
        _contacts.Subscribe(sim);
        _byObject.Add(owner, body);
        _bodies.Add(body);
        return body;
    }

    private void ReleaseIfUnused(PhysicsBody body)
    {
        if (body.Colliders.Count > 0 || body.Rigidbody != null) return;
        _contacts.BodyRemoved(body);
        _world.Remove(body.Sim);
        _byObject.Remove(body.Owner);
        _bodies.Remove(body);
        _pool.Retire(body);
    }

    private void AddShape(PhysicsBody body, Collider c)
    {
        var shape = _shapes.Make(c, body.SyncedScale);
        c.Shape = shape;
        c.ShapeIsTrigger = c.isTrigger;
        body.Sim.AddShape(shape, MassInertiaUpdateMode.Preserve);
        if (c.isTrigger) _triggers.Add(c);
    }

    private void RemoveShape(PhysicsBody body, Collider c)
    {
        if (c.ShapeIsTrigger) _triggers.Remove(c);
        body.Sim.RemoveShape(c.Shape!, MassInertiaUpdateMode.Preserve);
        _shapes.Retire(c.Shape!);
        c.Shape = null;
    }

    private static void RefreshMass(PhysicsBody body)
    {
        float min = float.PositiveInfinity;
        foreach (var c in body.Colliders)
            if (!c.ShapeIsTrigger) min = MathF.Min(min, c.ShapeMinHalfExtent);
        body.MinHalfExtent = min;
        if (body.Rigidbody is { } rb) body.Sim.SetMassInertia(rb.mass);
    }

    // ---------------- the step ----------------

    private void Prepare(PhysicsBody body, float dt)
    {
        var sim = body.Sim;
        var t = body.Transform;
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
        // Integrating the turn is approximate; land exactly on the target.
        if ((Quaternion)sim.Orientation != body.MoveTargetRotation) sim.Orientation = body.MoveTargetRotation;
        if (body.MoveFromRigidbody)
        {
            body.MoveFromRigidbody = false;
            WriteBack(body, sim.Position, body.MoveTargetRotation);
        }
    }

    private static void WriteBack(PhysicsBody body, Vector3 position, Quaternion rotation)
    {
        var t = body.Transform;
        if (t.Position != position) t.Position = position;
        if (t.Rotation != rotation) t.Rotation = rotation;
        body.SyncedVersion = t.Version;
    }

    /// <summary>The nearest rigid body may have changed for the bodies of <paramref name="t"/> and its descendants.</summary>
    private void RootsChanged(Transform t)
    {
        if (_byObject.TryGetValue(t.Owner, out var body)) body.RootStale = true;
        for (int i = 0; i < t.ChildCount; i++) RootsChanged(t.GetChild(i));
    }

    private void RefreshRoot(PhysicsBody body)
    {
        PhysicsBody? root = null;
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

    // ---------------- queries ----------------

    /// <summary>
    /// Casts a ray from <paramref name="origin"/> along <paramref name="direction"/> (any length but
    /// zero) up to <paramref name="maxDistance"/> and reports the nearest collider on a layer of
    /// <paramref name="layerMask"/>; equally near colliders go by creation order. A collider the ray
    /// starts inside is never reported, nor any collider of <paramref name="ignore"/>.
    /// </summary>
    /// <returns>Whether something was hit; <paramref name="hit"/> is default after a miss.</returns>
    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = Physics.DefaultRaycastLayers, QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal,
        SceneObject? ignore = null)
    {
        hit = default;
        if (!CollectRayCandidates(origin, ref direction, maxDistance)) return false;
        bool hitTriggers = HitsTriggers(triggers);
        bool found = false;
        foreach (var (enter, proxy) in _rayCandidates)
        {
            // Candidates come nearest box first: once a box starts beyond the hit, so do the rest.
            if (found && enter > hit.Distance) break;
            if (!RayHit(proxy, origin, direction, maxDistance, layerMask, hitTriggers, ignore, out var candidate)) continue;
            if (!found || new HitOrder().Compare(candidate, hit) < 0)
            {
                hit = candidate;
                found = true;
            }
        }
        _rayCandidates.Clear();
        return found;
    }

    /// <summary>Every collider the ray meets, as <see cref="Raycast"/> selects them, nearest first (creation order on ties).</summary>
    public RaycastHit[] RaycastAll(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity,
        int layerMask = Physics.DefaultRaycastLayers, QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal,
        SceneObject? ignore = null)
    {
        CollectRayHits(origin, direction, maxDistance, layerMask, triggers, ignore);
        var result = _hits.ToArray();
        _hits.Clear();
        return result;
    }

    /// <summary>
    /// <see cref="RaycastAll"/> into <paramref name="results"/> without allocating: the nearest hits
    /// that fit, in order. Returns how many were written.
    /// </summary>
    public int RaycastNonAlloc(Vector3 origin, Vector3 direction, RaycastHit[] results, float maxDistance = float.PositiveInfinity,
        int layerMask = Physics.DefaultRaycastLayers, QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal,
        SceneObject? ignore = null)
    {
        ArgumentNullException.ThrowIfNull(results);
        CollectRayHits(origin, direction, maxDistance, layerMask, triggers, ignore);
        int n = Math.Min(results.Length, _hits.Count);
        CollectionsMarshal.AsSpan(_hits)[..n].CopyTo(results);
        _hits.Clear();
        return n;
    }

    /// <summary>A <see cref="Raycast"/> from <paramref name="start"/> to <paramref name="end"/>; equal points hit nothing.</summary>
    public bool Linecast(Vector3 start, Vector3 end, out RaycastHit hit, int layerMask = Physics.DefaultRaycastLayers,
        QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal, SceneObject? ignore = null)
    {
        var d = end - start;
        float length = d.Length();
        if (!(length > 0f))
        {
            hit = default;
            return false;
        }
        return Raycast(start, d / length, out hit, length, layerMask, triggers, ignore);
    }

    /// <summary>
    /// Every collider on a layer of <paramref name="layerMask"/> whose shape overlaps the sphere
    /// (touching counts), in creation order. A negative or zero radius tests a tiny sphere.
    /// </summary>
    public Collider[] OverlapSphere(Vector3 center, float radius, int layerMask = Physics.AllLayers,
        QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal)
    {
        CollectOverlaps(center, radius, layerMask, triggers);
        var result = _overlaps.ToArray();
        _overlaps.Clear();
        return result;
    }

    /// <summary><see cref="OverlapSphere"/> into <paramref name="results"/> without allocating: the first that fit. Returns how many were written.</summary>
    public int OverlapSphereNonAlloc(Vector3 center, float radius, Collider[] results, int layerMask = Physics.AllLayers,
        QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal)
    {
        ArgumentNullException.ThrowIfNull(results);
        CollectOverlaps(center, radius, layerMask, triggers);
        int n = Math.Min(results.Length, _overlaps.Count);
        CollectionsMarshal.AsSpan(_overlaps)[..n].CopyTo(results);
        _overlaps.Clear();
        return n;
    }

    private bool HitsTriggers(QueryTriggerInteraction triggers) => triggers switch
    {
        QueryTriggerInteraction.Collide => true,
        QueryTriggerInteraction.Ignore => false,
        _ => QueriesHitTriggers,
    };

    /// <summary>The shapes whose boxes the ray enters within its reach, nearest entry first.</summary>
    private bool CollectRayCandidates(Vector3 origin, ref Vector3 direction, float maxDistance)
    {
        _rayCandidates.Clear();
        if (_disposed || !(maxDistance > 0f)) return false;
        float length = direction.Length();
        if (!(length > 0f) || !float.IsFinite(length)) return false;
        direction /= length;
        JVector o = origin;
        // A zero component must not make 0 × ∞: a huge finite inverse keeps the slabs exact enough.
        var inverse = new Vector3(Inverse(direction.X), Inverse(direction.Y), Inverse(direction.Z));
        // Walk only the nodes whose boxes the ray enters within its reach: a short ray in a large
        // scene then visits a few nodes instead of everything along its infinite line.
        var tree = _world.DynamicTree;
        var nodes = tree.Nodes;
        _nodeStack.Clear();
        if (tree.Root != DynamicTree.NullNode) _nodeStack.Add(tree.Root);
        while (_nodeStack.Count > 0)
        {
            int index = _nodeStack[^1];
            _nodeStack.RemoveAt(_nodeStack.Count - 1);
            ref readonly var node = ref nodes[index];
            if (!EntersBox(node.ExpandedBox.Min, node.ExpandedBox.Max, origin, inverse, maxDistance, out _)) continue;
            if (!node.IsLeaf)
            {
                _nodeStack.Add(node.Left);
                _nodeStack.Add(node.Right);
                continue;
            }
            var proxy = node.Proxy!;
            var box = proxy.WorldBoundingBox;
            if (EntersBox(box.Min, box.Max, origin, inverse, maxDistance, out float enter)) _rayCandidates.Add((enter, proxy));
        }
        SpanSort.Sort(CollectionsMarshal.AsSpan(_rayCandidates), new EntryOrder());
        return _rayCandidates.Count > 0;
    }

    private static float Inverse(float x) => x == 0f ? 1e30f : 1f / x;

    /// <summary>Slab test: whether the ray enters the box from <paramref name="min"/> to <paramref name="max"/> within <paramref name="reach"/>; 0 from inside.</summary>
    private static bool EntersBox(Vector3 min, Vector3 max, Vector3 origin, Vector3 inverse, float reach, out float enter)
    {
        var t1 = (min - origin) * inverse;
        var t2 = (max - origin) * inverse;
        var near = Vector3.Min(t1, t2);
        var far = Vector3.Max(t1, t2);
        enter = MathF.Max(MathF.Max(near.X, near.Y), MathF.Max(near.Z, 0f));
        float exit = MathF.Min(MathF.Min(far.X, far.Y), far.Z);
        return enter <= exit && enter <= reach;
    }

    private void CollectRayHits(Vector3 origin, Vector3 direction, float maxDistance, int layerMask,
        QueryTriggerInteraction triggers, SceneObject? ignore)
    {
        _hits.Clear();
        if (!CollectRayCandidates(origin, ref direction, maxDistance)) return;
        bool hitTriggers = HitsTriggers(triggers);
        foreach (var (_, proxy) in _rayCandidates)
            if (RayHit(proxy, origin, direction, maxDistance, layerMask, hitTriggers, ignore, out var hit)) _hits.Add(hit);
        _rayCandidates.Clear();
        SpanSort.Sort(CollectionsMarshal.AsSpan(_hits), new HitOrder());
    }

    private static bool RayHit(IDynamicTreeProxy proxy, Vector3 origin, Vector3 direction, float maxDistance, int layerMask,
        bool hitTriggers, SceneObject? ignore, out RaycastHit hit)
    {
        hit = default;
        if (proxy is not ColliderShape shape) return false;
        var c = shape.Collider;
        if (!Accepts(c, layerMask, hitTriggers) || c.Owner == ignore) return false;
        if (!ShapeRay(shape, origin, direction, out Vector3 normal, out float lambda)) return false;
        // Zero means the ray starts inside this shape.
        if (!(lambda > 0f) || lambda > maxDistance) return false;
        hit = new RaycastHit { Point = origin + direction * lambda, Normal = normal, Distance = lambda, Collider = c };
        return true;
    }

    /// <summary>
    /// The ray (unit <paramref name="direction"/>) against one shape: boxes and spheres exactly and
    /// in closed form, other shapes by the simulation's general test. A ray starting inside gives 0.
    /// </summary>
    private static bool ShapeRay(ColliderShape shape, Vector3 origin, Vector3 direction, out Vector3 normal, out float lambda)
    {
        normal = default;
        lambda = 0f;
        if (shape.RigidBody is not { } sim || shape.Collider is not (BoxCollider or SphereCollider))
        {
            JVector o = origin, d = direction;
            bool hit = shape.RayCast(o, d, out JVector n, out lambda);
            normal = n;
            return hit;
        }
        Quaternion q = sim.Orientation;
        var center = (Vector3)sim.Position + Vector3.Transform(shape.Translation, q);
        if (shape.OriginalShape is SphereShape sphere)
        {
            float r = sphere.Radius;
            var m = origin - center;
            float b = Vector3.Dot(m, direction), c = m.LengthSquared() - r * r;
            if (c <= 0f) return true;
            float disc = b * b - c;
            if (b > 0f || disc < 0f) return false;
            lambda = -b - MathF.Sqrt(disc);
            normal = Vector3.Normalize(origin + direction * lambda - center);
            return true;
        }
        var half = (Vector3)((BoxShape)shape.OriginalShape).Size * 0.5f;
        var inverseQ = Quaternion.Conjugate(q);
        var lo = Vector3.Transform(origin - center, inverseQ);
        var ld = Vector3.Transform(direction, inverseQ);
        var inverse = new Vector3(Inverse(ld.X), Inverse(ld.Y), Inverse(ld.Z));
        var t1 = (-half - lo) * inverse;
        var t2 = (half - lo) * inverse;
        var near = Vector3.Min(t1, t2);
        var far = Vector3.Max(t1, t2);
        float enter = MathF.Max(near.X, MathF.Max(near.Y, near.Z));
        float exit = MathF.Min(far.X, MathF.Min(far.Y, far.Z));
        if (exit < MathF.Max(enter, 0f)) return false;
        if (enter <= 0f) return true;
        lambda = enter;
        var local = enter == near.X ? new Vector3(-MathF.Sign(ld.X), 0f, 0f)
            : enter == near.Y ? new Vector3(0f, -MathF.Sign(ld.Y), 0f)
            : new Vector3(0f, 0f, -MathF.Sign(ld.Z));
        normal = Vector3.Transform(local, q);
        return true;
    }

    private void CollectOverlaps(Vector3 center, float radius, int layerMask, QueryTriggerInteraction triggers)
    {
        _overlaps.Clear();
        if (_disposed || !float.IsFinite(radius) || !float.IsFinite(center.X + center.Y + center.Z)) return;
        radius = MathF.Max(radius, Collider.MinExtent);
        _candidates.Clear();
        var sink = new ProxySink(_candidates);
        var box = new JBoundingBox(center - new Vector3(radius), center + new Vector3(radius));
        _world.DynamicTree.Query(ref sink, box);
        bool hitTriggers = HitsTriggers(triggers);
        var sphere = SupportPrimitives.CreateSphere(radius);
        JVector position = center;
        JQuaternion identity = JQuaternion.Identity;
        foreach (var proxy in _candidates)
        {
            if (proxy is not ColliderShape shape || shape.RigidBody is not { } sim) continue;
            var c = shape.Collider;
            if (!Accepts(c, layerMask, hitTriggers)) continue;
            // The shape lies within its box: a box out of reach cannot touch the sphere, and a box
            // wholly inside it is touched; only the boxes in between need the exact test.
            var bounds = proxy.WorldBoundingBox;
            Vector3 min = bounds.Min, max = bounds.Max;
            float r2 = radius * radius;
            if (Vector3.DistanceSquared(Vector3.Clamp(center, min, max), center) > r2) continue;
            var far = Vector3.Max(Vector3.Abs(min - center), Vector3.Abs(max - center));
            if (far.LengthSquared() <= r2)
            {
                _overlaps.Add(c);
                continue;
            }
            JQuaternion orientation = sim.Orientation;
            JVector bodyPosition = sim.Position;
            if (NarrowPhase.Overlap(sphere, shape, identity, orientation, position, bodyPosition)) _overlaps.Add(c);
        }
        _candidates.Clear();
        SpanSort.Sort(CollectionsMarshal.AsSpan(_overlaps), new CreationOrder());
    }

    private static bool Accepts(Collider c, int layerMask, bool hitTriggers) =>
        c.Body != null && (layerMask & (1 << c.Owner.Layer)) != 0 && (hitTriggers || !c.isTrigger);

    private readonly struct HitOrder : IComparer<RaycastHit>
    {
        public int Compare(RaycastHit a, RaycastHit b)
        {
            int byDistance = a.Distance.CompareTo(b.Distance);
            return byDistance != 0 ? byDistance : a.Collider!.Order.CompareTo(b.Collider!.Order);
        }
    }

    private readonly struct EntryOrder : IComparer<(float Enter, IDynamicTreeProxy Proxy)>
    {
        public int Compare((float Enter, IDynamicTreeProxy Proxy) a, (float Enter, IDynamicTreeProxy Proxy) b) => a.Enter.CompareTo(b.Enter);
    }

    private readonly struct CreationOrder : IComparer<Collider>
    {
        public int Compare(Collider? a, Collider? b) => a!.Order.CompareTo(b!.Order);
    }
}
