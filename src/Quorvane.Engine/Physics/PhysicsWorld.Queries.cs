using System.Numerics;
using System.Runtime.InteropServices;
using Jitter2.Collision;
using Jitter2.LinearMath;
using Quorvane.Engine.Core;

namespace Quorvane.Engine.Physics;

// Ray casts, line casts and sphere overlaps against the bodies as the last step left them.
public sealed partial class PhysicsWorld
{
    private readonly List<IDynamicTreeProxy> _candidates = [];
    private readonly List<RaycastHit> _hits = [];
    private readonly List<Collider> _overlaps = [];
    private DynamicTree.RayCastFilterPre? _rayAccepts;
    private DynamicTree.RayCastFilterPost? _rayNearer, _rayEarlierTie, _rayCollect;
    private RayQuery _ray;

    /// <summary>
    /// Casts a ray from <paramref name="origin"/> along <paramref name="direction"/> (any length but
    /// zero) up to <paramref name="maxDistance"/> and reports the nearest collider on a layer of
    /// <paramref name="layerMask"/>; equally near colliders go by creation order. A collider the ray
    /// starts inside is never reported, nor any collider of <paramref name="ignore"/>.
    /// </summary>
    /// <returns>Whether something was hit; <paramref name="hit"/> is default after a miss.</returns>
    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = PhysicsQueries.DefaultRaycastLayers, QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal,
        SceneObject? ignore = null)
    {
        hit = default;
        if (!BeginRay(origin, direction, maxDistance, layerMask, triggers, ignore)) return false;
        var tree = _world.DynamicTree;
        bool found = tree.RayCast(origin, _ray.Direction, Reach(maxDistance), _rayAccepts, _rayNearer, out _, out _, out float nearest);
        // The tree keeps the first of equally near hits it meets: a second cast bounded just past the
        // nearest distance sees all of them and keeps the earliest created.
        if (found) tree.RayCast(origin, _ray.Direction, MathF.BitIncrement(nearest), _rayAccepts, _rayEarlierTie, out _, out _, out _);
        hit = _ray.Nearest;
        _ray = default;
        return found;
    }

    /// <summary>Every collider the ray meets, as <see cref="Raycast"/> selects them, nearest first (creation order on ties).</summary>
    public RaycastHit[] RaycastAll(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity,
        int layerMask = PhysicsQueries.DefaultRaycastLayers, QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal,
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
        int layerMask = PhysicsQueries.DefaultRaycastLayers, QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal,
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
    public bool Linecast(Vector3 start, Vector3 end, out RaycastHit hit, int layerMask = PhysicsQueries.DefaultRaycastLayers,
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
    public Collider[] OverlapSphere(Vector3 center, float radius, int layerMask = PhysicsQueries.AllLayers,
        QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal)
    {
        CollectOverlaps(center, radius, layerMask, triggers);
        var result = _overlaps.ToArray();
        _overlaps.Clear();
        return result;
    }

    /// <summary><see cref="OverlapSphere"/> into <paramref name="results"/> without allocating: the first that fit. Returns how many were written.</summary>
    public int OverlapSphereNonAlloc(Vector3 center, float radius, Collider[] results, int layerMask = PhysicsQueries.AllLayers,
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

    /// <summary>Sets up a ray query; false when the ray cannot hit anything (no reach, no direction, no world).</summary>
    private bool BeginRay(Vector3 origin, Vector3 direction, float maxDistance, int layerMask,
        QueryTriggerInteraction triggers, SceneObject? ignore)
    {
        if (_disposed || !(maxDistance > 0f)) return false;
        float length = direction.Length();
        if (!(length > 0f) || !float.IsFinite(length)) return false;
        if (_rayAccepts == null)
        {
            _rayAccepts = RayAccepts;
            _rayNearer = RayNearer;
            _rayEarlierTie = RayEarlierTie;
            _rayCollect = RayCollect;
        }
        _ray = new RayQuery
        {
            Origin = origin,
            Direction = direction / length,
            LayerMask = layerMask,
            HitTriggers = HitsTriggers(triggers),
            Ignore = ignore,
        };
        return true;
    }

    // The tree's bound is exclusive; a hit exactly at the reach counts.
    private static float Reach(float maxDistance) => MathF.BitIncrement(maxDistance);

    private bool RayAccepts(IDynamicTreeProxy proxy) =>
        proxy is ColliderShape { Collider: var c } && Accepts(c, _ray.LayerMask, _ray.HitTriggers) && c.Owner != _ray.Ignore;

    // The tree offers only hits nearer than the one it keeps.
    private bool RayNearer(DynamicTree.RayCastResult result)
    {
        if (!ToHit(result, out var hit)) return false;
        _ray.Nearest = hit;
        return true;
    }

    // Keeps nothing, so the tree offers every hit up to its bound.
    private bool RayEarlierTie(DynamicTree.RayCastResult result)
    {
        if (ToHit(result, out var hit) && new HitOrder().Compare(hit, _ray.Nearest) < 0) _ray.Nearest = hit;
        return false;
    }

    private bool RayCollect(DynamicTree.RayCastResult result)
    {
        if (ToHit(result, out var hit)) _hits.Add(hit);
        return false;
    }

    /// <summary>The hit of a tree result; a zero distance means the ray starts inside the shape, which is never reported.</summary>
    private bool ToHit(in DynamicTree.RayCastResult result, out RaycastHit hit)
    {
        hit = default;
        if (!(result.Lambda > 0f)) return false;
        hit = new RaycastHit
        {
            Point = _ray.Origin + _ray.Direction * result.Lambda,
            Normal = result.Normal,
            Distance = result.Lambda,
            Collider = ((ColliderShape)result.Entity!).Collider,
        };
        return true;
    }

    private void CollectRayHits(Vector3 origin, Vector3 direction, float maxDistance, int layerMask,
        QueryTriggerInteraction triggers, SceneObject? ignore)
    {
        _hits.Clear();
        if (!BeginRay(origin, direction, maxDistance, layerMask, triggers, ignore)) return;
        _world.DynamicTree.RayCast(origin, _ray.Direction, Reach(maxDistance), _rayAccepts, _rayCollect, out _, out _, out _);
        _ray = default;
        SpanSort.Sort(CollectionsMarshal.AsSpan(_hits), new HitOrder());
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

    private readonly struct CreationOrder : IComparer<Collider>
    {
        public int Compare(Collider? a, Collider? b) => a!.Order.CompareTo(b!.Order);
    }

    /// <summary>The state of the ray query under way, read by the tree's filters.</summary>
    private struct RayQuery
    {
        public Vector3 Origin, Direction;
        public int LayerMask;
        public bool HitTriggers;
        public SceneObject? Ignore;
        public RaycastHit Nearest;
    }
}
