using System.Numerics;
using System.Runtime.InteropServices;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;
using Quorvane.Engine.Core;
using Quorvane.Engine.Physics;

namespace Quorvane.Engine.Tests.Physics;

/// <summary>
/// The engine's former hand-written ray walk over the simulation's tree, kept as the reference the
/// tree's own ray cast is compared with: every box the ray enters within its reach, shapes tested
/// nearest box first, boxes and spheres in closed form in world space.
/// </summary>
internal sealed class HandWrittenRayWalk(PhysicsWorld world)
{
    private readonly List<int> _nodeStack = [];
    private readonly List<(float Enter, IDynamicTreeProxy Proxy)> _rayCandidates = [];
    private readonly List<RaycastHit> _hits = [];

    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance, int layerMask, bool hitTriggers, SceneObject? ignore)
    {
        hit = default;
        if (!CollectRayCandidates(origin, ref direction, maxDistance)) return false;
        bool found = false;
        foreach (var (enter, proxy) in _rayCandidates)
        {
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

    public RaycastHit[] RaycastAll(Vector3 origin, Vector3 direction, float maxDistance, int layerMask, bool hitTriggers, SceneObject? ignore)
    {
        _hits.Clear();
        if (CollectRayCandidates(origin, ref direction, maxDistance))
        {
            foreach (var (_, proxy) in _rayCandidates)
                if (RayHit(proxy, origin, direction, maxDistance, layerMask, hitTriggers, ignore, out var hit)) _hits.Add(hit);
            _rayCandidates.Clear();
            SpanSort.Sort(CollectionsMarshal.AsSpan(_hits), new HitOrder());
        }
        return [.. _hits];
    }

    /// <summary>The shapes whose boxes the ray enters within its reach, nearest entry first.</summary>
    private bool CollectRayCandidates(Vector3 origin, ref Vector3 direction, float maxDistance)
    {
        _rayCandidates.Clear();
        if (!(maxDistance > 0f)) return false;
        float length = direction.Length();
        if (!(length > 0f) || !float.IsFinite(length)) return false;
        direction /= length;
        // A zero component must not make 0 × ∞: a huge finite inverse keeps the slabs exact enough.
        var inverse = new Vector3(Inverse(direction.X), Inverse(direction.Y), Inverse(direction.Z));
        // Walk only the nodes whose boxes the ray enters within its reach: a short ray in a large
        // scene then visits a few nodes instead of everything along its infinite line.
        var tree = world.Simulation.DynamicTree;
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
}
