using System.Runtime.InteropServices;
using Jitter2.Collision;
using Jitter2.LinearMath;
using Quorvane.Engine.Core;

namespace Quorvane.Engine.Physics;

/// <summary>
/// Trigger overlaps, ours on top of the simulation (which never sees trigger shapes): after each step
/// every enabled trigger asks the tree what overlaps it; new pairs enter, pairs seen again stay, pairs
/// no longer seen (or that left the world) exit. Pairs of two static bodies, of ignored layers, or
/// within one rigid body's hierarchy are not reported.
/// </summary>
internal sealed class TriggerTracker(PhysicsWorld physics)
{
    private readonly record struct Event(TriggerPair Pair, int Version, CallbackPhase Phase);

    private readonly List<Collider> _triggers = [];
    private readonly Dictionary<(int, int), TriggerPair> _pairs = [];
    private readonly List<TriggerPair> _active = [];
    private readonly List<Event> _events = [];
    private readonly List<IDynamicTreeProxy> _candidates = [];
    private readonly Stack<TriggerPair> _pool = [];
    private int _stamp;

    public void Add(Collider trigger) => _triggers.Add(trigger);

    public void Remove(Collider trigger) => _triggers.Remove(trigger);

    /// <summary>Every pair of <paramref name="c"/> exits (it left the world or stopped or started being a trigger).</summary>
    public void ColliderRemoved(Collider c)
    {
        for (int i = _active.Count - 1; i >= 0; i--)
        {
            var p = _active[i];
            if (p.Trigger != c && p.Other != c) continue;
            _active.RemoveAt(i);
            End(p);
        }
    }

    /// <summary>The pass after a step: finds this step's overlaps and queues enter, stay and exit.</summary>
    public void Update()
    {
        _stamp++;
        for (int i = 0; i < _triggers.Count; i++) Scan(_triggers[i]);
        int kept = 0;
        for (int i = 0; i < _active.Count; i++)
        {
            var p = _active[i];
            if (p.Stamp != _stamp)
            {
                End(p);
                continue;
            }
            if (p.Fresh) p.Fresh = false;
            else _events.Add(new Event(p, p.Version, CallbackPhase.Stay));
            _active[kept++] = p;
        }
        _active.RemoveRange(kept, _active.Count - kept);
    }

    /// <summary>Delivers the queued events, including those that the callbacks themselves cause.</summary>
    public void Dispatch()
    {
        for (int i = 0; i < _events.Count; i++)
        {
            var e = _events[i];
            var p = e.Pair;
            if (p.Version != e.Version || (e.Phase == CallbackPhase.Stay && p.Ended)) continue;
            PhysicsCallbacks.Trigger(p.Trigger.Owner, e.Phase, p.Other);
            PhysicsCallbacks.Trigger(p.Other.Owner, e.Phase, p.Trigger);
            if (e.Phase == CallbackPhase.Exit) Release(p);
        }
        _events.Clear();
    }

    private void Scan(Collider trigger)
    {
        if (trigger.Shape is not { } shape || trigger.Body is not { } body) return;
        _candidates.Clear();
        var sink = new ProxySink(_candidates);
        var box = shape.WorldBoundingBox;
        physics.Simulation.DynamicTree.Query(ref sink, box);
        // The tree's order depends on its history; creation order keeps the enters repeatable.
        SpanSort.Sort(CollectionsMarshal.AsSpan(_candidates), new CreationOrder());
        JVector position = body.Sim.Position;
        JQuaternion orientation = body.Sim.Orientation;
        foreach (var proxy in _candidates)
        {
            if (proxy is not ColliderShape otherShape) continue;
            var other = otherShape.Collider;
            var otherBody = other.Body;
            if (otherBody == null || otherBody == body) continue;
            if (body.IsStatic && otherBody.IsStatic) continue;
            if (body.RigidRoot != null && body.RigidRoot == otherBody.RigidRoot) continue;
            if (!physics.LayersCollide(trigger.Owner.Layer, other.Owner.Layer)) continue;
            var key = trigger.PhysicsId < other.PhysicsId ? (trigger.PhysicsId, other.PhysicsId) : (other.PhysicsId, trigger.PhysicsId);
            if (_pairs.TryGetValue(key, out var pair) && pair.Stamp == _stamp) continue;
            JVector otherPosition = otherBody.Sim.Position;
            JQuaternion otherOrientation = otherBody.Sim.Orientation;
            if (!NarrowPhase.Overlap(shape, otherShape, orientation, otherOrientation, position, otherPosition)) continue;
            if (pair == null)
            {
                pair = _pool.Count > 0 ? _pool.Pop() : new TriggerPair();
                pair.Key = key;
                pair.Trigger = trigger;
                pair.Other = other;
                pair.Fresh = true;
                pair.Ended = false;
                _pairs.Add(key, pair);
                _active.Add(pair);
                _events.Add(new Event(pair, pair.Version, CallbackPhase.Enter));
            }
            pair.Stamp = _stamp;
        }
        _candidates.Clear();
    }

    private void End(TriggerPair pair)
    {
        pair.Ended = true;
        _pairs.Remove(pair.Key);
        _events.Add(new Event(pair, pair.Version, CallbackPhase.Exit));
    }

    private void Release(TriggerPair pair)
    {
        pair.Version++;
        pair.Trigger = pair.Other = null!;
        _pool.Push(pair);
    }

    private readonly struct CreationOrder : IComparer<IDynamicTreeProxy>
    {
        public int Compare(IDynamicTreeProxy? a, IDynamicTreeProxy? b) => OrderOf(a).CompareTo(OrderOf(b));

        private static int OrderOf(IDynamicTreeProxy? proxy) => proxy is ColliderShape s ? s.Collider.Order : int.MaxValue;
    }
}
