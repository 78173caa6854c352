using System.Numerics;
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
public sealed partial class PhysicsWorld : IWorldSystem, IDisposable
{
    private static Core.World? _cachedWorld;
    private static PhysicsWorld? _cached;

    private readonly JWorld _world = new();
    private readonly Dictionary<SceneObject, PhysicsBody> _byObject = [];
    private readonly List<PhysicsBody> _bodies = [];
    private readonly BodyPool _pool = new();
    private readonly ShapePool _shapes = new();
    private readonly SimulatedBodyPool _sims = new();
    private readonly LayerCollisionMatrix _layers = new();
    private readonly ContactTracker _contacts;
    private readonly TriggerTracker _triggers;
    private int _nextBodyId = 1, _nextColliderId = 1;
    private bool _disposed;

    /// <summary>An empty physics world; <see cref="Of"/> gives each world its own.</summary>
    public PhysicsWorld()
    {
        _sweepFilter = SweepFilter;
        _world.BroadPhaseFilter = new CollisionFilter(this);
        // The regular solver's contact order differs from one process to the next.
        _world.SolveMode = Jitter2.SolveMode.Deterministic;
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

    /// <summary>
    /// Stops (or, with <paramref name="ignore"/> false, restores) collisions and trigger overlaps
    /// between layers <paramref name="layerA"/> and <paramref name="layerB"/>. Layers outside 0..31
    /// throw <see cref="ArgumentOutOfRangeException"/>. Pairs already touching are kept until they part.
    /// </summary>
    public void IgnoreLayerCollision(int layerA, int layerB, bool ignore = true) => _layers.Ignore(layerA, layerB, ignore);

    /// <summary>Whether the two layers are kept apart; layers outside 0..31 throw <see cref="ArgumentOutOfRangeException"/>.</summary>
    public bool GetIgnoreLayerCollision(int layerA, int layerB) => _layers.Ignores(layerA, layerB);

    internal bool LayersCollide(int layerA, int layerB) => _layers.Collide(layerA, layerB);

    /// <inheritdoc />
    public void Step(float dt)
    {
        if (_disposed || dt <= 0f) return;
        for (int i = 0; i < _bodies.Count; i++) Prepare(_bodies[i], dt);
        _world.Step(dt, false);
        for (int i = 0; i < _bodies.Count; i++) Finish(_bodies[i]);
        _contacts.AfterSolve();
    }

    /// <inheritdoc />
    public void AfterStep()
    {
        if (_disposed) return;
        _triggers.Update();
        _contacts.Dispatch();
        _triggers.Dispatch();
        _pool.Recycle(_bodies);
        _shapes.Recycle();
        _sims.Recycle();
    }

    /// <inheritdoc />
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
    /// <summary>Frees the simulation's unmanaged memory when the world was dropped without <see cref="Dispose"/>.</summary>
    ~PhysicsWorld() => Free();

    private void Free()
    {
        _disposed = true;
        _world.Dispose();
    }
}
