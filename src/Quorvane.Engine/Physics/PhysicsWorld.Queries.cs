using System.Numerics;
using System.Runtime.InteropServices;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;
using Quorvane.Engine.Core;

namespace Quorvane.Engine.Physics;

// Ray casts, line casts and sphere overlaps against the bodies as the last step left them.
public sealed partial class PhysicsWorld
{
    private readonly List<IDynamicTreeProxy> _candidates = [];
    private readonly List<int> _nodeStack = [];
    private readonly List<(float Enter, IDynamicTreeProxy Proxy)> _rayCandidates = [];
    private readonly List<RaycastHit> _hits = [];
    private readonly List<Collider> _overlaps = [];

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
