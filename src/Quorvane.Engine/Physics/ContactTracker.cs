using System.Numerics;
using System.Runtime.InteropServices;
using Jitter2.Dynamics;
using Quorvane.Engine.Core;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Quorvane.Engine.Physics;

/// <summary>
/// Turns the simulation's begin and end of shape contacts into enter, stay and exit per body pair:
/// a pair is entered when its first shape pair begins and exited when its last one ends or leaves the
/// world. Events are queued during the step and delivered after it, ordered by the pair's bodies (the
/// simulation reports new contacts in an order that differs from one process to the next).
/// </summary>
internal sealed class ContactTracker
{
    private readonly record struct Event(ContactPair Pair, int Version, CallbackPhase Phase)
    {
        public long Order { get; } = OrderOf(Pair);
    }

    private readonly Dictionary<(ulong, ulong), ContactRecord> _records = [];
    private readonly Dictionary<(int, int), ContactPair> _pairs = [];
    private readonly List<ContactPair> _active = [];
    private readonly List<ContactRecord> _orphans = [];
    private readonly List<ContactRecord> _scratch = [];
    private readonly List<Event> _events = [];
    private readonly Stack<ContactPair> _pairPool = [];
    private readonly Stack<ContactRecord> _recordPool = [];
    private readonly Contact _view = new();
    private readonly Action<Arbiter> _onBegin, _onEnd;

    public ContactTracker()
    {
        _onBegin = Begin;
        _onEnd = End;
    }

    public void Subscribe(JBody body)
    {
        body.BeginCollide += _onBegin;
        body.EndCollide += _onEnd;
    }

    // Both bodies of a pair raise the event; the record key makes the second one a no-op.
    private void Begin(Arbiter arbiter)
    {
        var key = KeyOf(arbiter);
        if (_records.ContainsKey(key)) return;
        if (arbiter.Body1.Tag is not PhysicsBody b1 || arbiter.Body2.Tag is not PhysicsBody b2) return;
        var c1 = Find(b1, key.Item1) ?? Find(b1, key.Item2);
        var c2 = Find(b2, key.Item2) ?? Find(b2, key.Item1);
        if (c1 == null || c2 == null) return;
        bool firstIs1 = b1.Id < b2.Id;
        var (a, b) = firstIs1 ? (b1, b2) : (b2, b1);
        if (!_pairs.TryGetValue((a.Id, b.Id), out var pair))
        {
            pair = _pairPool.Count > 0 ? _pairPool.Pop() : new ContactPair();
            pair.A = a;
            pair.B = b;
            pair.ColliderA = firstIs1 ? c1 : c2;
            pair.ColliderB = firstIs1 ? c2 : c1;
            pair.Fresh = true;
            pair.Ended = false;
            // Before the solver acts: the velocities of the impact.
            pair.RelativeVelocityA = (Vector3)a.Sim.Velocity - b.Sim.Velocity;
            pair.Point = Vector3.Zero;
            pair.NormalA = Vector3.Zero;
            _pairs.Add((a.Id, b.Id), pair);
            // Kept in body order, so the stays come out nearly sorted for the dispatch.
            int at = _active.Count;
            while (at > 0 && OrderOf(_active[at - 1]) > OrderOf(pair)) at--;
            _active.Insert(at, pair);
            _events.Add(new Event(pair, pair.Version, CallbackPhase.Enter));
        }
        var record = _recordPool.Count > 0 ? _recordPool.Pop() : new ContactRecord();
        record.Key = key;
        record.Arbiter = arbiter;
        record.Pair = pair;
        _records.Add(key, record);
        pair.Records.Add(record);
    }

    private void End(Arbiter arbiter)
    {
        if (_records.Remove(KeyOf(arbiter), out var record)) Drop(record);
    }

    /// <summary>
    /// The shape leaves the world: its contacts end (exits for pairs left without one), or, for an
    /// <paramref name="orphan"/> (a rebuilt shape), they are kept one step for the new shape to take over.
    /// </summary>
    public void ShapeRemoved(ColliderShape shape, bool orphan)
    {
        ulong id = shape.ShapeId;
        _scratch.Clear();
        foreach (var r in _records.Values)
            if (r.Key.Item1 == id || r.Key.Item2 == id) _scratch.Add(r);
        foreach (var r in _scratch)
        {
            _records.Remove(r.Key);
            if (orphan)
            {
                r.Arbiter = null;
                _orphans.Add(r);
            }
            else Drop(r);
        }
        _scratch.Clear();
    }

    /// <summary>Ends the pairs of <paramref name="body"/> in which neither body is dynamic any more.</summary>
    public void PurgeNonDynamic(PhysicsBody body)
    {
        _scratch.Clear();
        foreach (var r in _records.Values)
        {
            var p = r.Pair;
            if ((p.A == body || p.B == body) && !p.A.IsDynamic && !p.B.IsDynamic) _scratch.Add(r);
        }
        foreach (var r in _scratch)
        {
            _records.Remove(r.Key);
            Drop(r);
        }
        _scratch.Clear();
    }

    /// <summary>Ends every pair of a body that leaves the world.</summary>
    public void BodyRemoved(PhysicsBody body)
    {
        _scratch.Clear();
        foreach (var r in _records.Values)
            if (r.Pair.A == body || r.Pair.B == body) _scratch.Add(r);
        foreach (var p in _active)
            if (p.A == body || p.B == body)
                foreach (var r in p.Records) if (r.Arbiter == null && !_scratch.Contains(r)) _scratch.Add(r);
        foreach (var r in _scratch)
        {
            _records.Remove(r.Key);
            _orphans.Remove(r);
            Drop(r);
        }
        _scratch.Clear();
    }

    /// <summary>After a step: settles rebuilt shapes, reads the touching points and queues the stays.</summary>
    public void AfterSolve()
    {
        if (_orphans.Count > 0)
        {
            foreach (var r in _orphans) Drop(r);
            _orphans.Clear();
        }
        foreach (var pair in _active)
        {
            Read(pair);
            if (pair.Fresh) pair.Fresh = false;
            else _events.Add(new Event(pair, pair.Version, CallbackPhase.Stay));
        }
    }

    /// <summary>Delivers the queued events, including those that the callbacks themselves cause.</summary>
    public void Dispatch()
    {
        SpanSort.Sort(CollectionsMarshal.AsSpan(_events), new BodyOrder());
        for (int i = 0; i < _events.Count; i++)
        {
            var e = _events[i];
            var pair = e.Pair;
            if (pair.Version != e.Version || (e.Phase == CallbackPhase.Stay && pair.Ended)) continue;
            Deliver(pair, e.Phase);
            if (e.Phase == CallbackPhase.Exit) Release(pair);
        }
        _events.Clear();
    }

    private void Drop(ContactRecord record)
    {
        var pair = record.Pair;
        pair.Records.Remove(record);
        record.Arbiter = null;
        record.Pair = null!;
        _recordPool.Push(record);
        if (pair.Records.Count > 0) return;
        pair.Ended = true;
        pair.RelativeVelocityA = (Vector3)pair.A.Sim.Velocity - pair.B.Sim.Velocity;
        _pairs.Remove((pair.A.Id, pair.B.Id));
        _active.Remove(pair);
        _events.Add(new Event(pair, pair.Version, CallbackPhase.Exit));
    }

    private void Release(ContactPair pair)
    {
        pair.Version++;
        pair.A = pair.B = null!;
        pair.ColliderA = pair.ColliderB = null!;
        _pairPool.Push(pair);
    }

    private static void Read(ContactPair pair)
    {
        if (!pair.Fresh) pair.RelativeVelocityA = (Vector3)pair.A.Sim.Velocity - pair.B.Sim.Velocity;
        foreach (var r in pair.Records)
        {
            if (r.Arbiter is not { } arbiter) continue;
            ref var data = ref arbiter.Handle.Data;
            uint used = (uint)data.UsageMask & 0xF;
            if (used == 0) continue;
            Vector3 body1 = arbiter.Body1.Position, sum = Vector3.Zero, normal = Vector3.Zero;
            int n = 0;
            for (int slot = 0; slot < 4; slot++)
            {
                if ((used & (1u << slot)) == 0) continue;
                ref var c = ref Slot(ref data, slot);
                sum += body1 + c.RelativePosition1;
                if (n++ == 0) normal = c.Normal;
            }
            pair.Point = sum / n;
            // The simulation's normal points from its first body toward its second.
            pair.NormalA = arbiter.Body1 == pair.A.Sim ? -normal : normal;
            return;
        }
    }

    private void Deliver(ContactPair pair, CallbackPhase phase)
    {
        _view.Point = pair.Point;
        _view.Collider = pair.ColliderB;
        _view.Normal = pair.NormalA;
        _view.RelativeVelocity = pair.RelativeVelocityA;
        PhysicsCallbacks.Contact(pair.A.Owner, phase, _view);
        _view.Collider = pair.ColliderA;
        _view.Normal = -pair.NormalA;
        _view.RelativeVelocity = -pair.RelativeVelocityA;
        PhysicsCallbacks.Contact(pair.B.Owner, phase, _view);
    }


    private static long OrderOf(ContactPair pair) => ((long)pair.A.Id << 32) | (uint)pair.B.Id;

    // Stable: the events of one pair keep the order they happened in.
    private readonly struct BodyOrder : IComparer<Event>
    {
        public int Compare(Event a, Event b) => a.Order.CompareTo(b.Order);
    }

    private static ref ContactData.Contact Slot(ref ContactData data, int slot)
    {
        switch (slot)
        {
            case 0: return ref data.Contact0;
            case 1: return ref data.Contact1;
            case 2: return ref data.Contact2;
            default: return ref data.Contact3;
        }
    }

    private static (ulong, ulong) KeyOf(Arbiter arbiter)
    {
        ref var data = ref arbiter.Handle.Data;
        return (data.Key.Key1, data.Key.Key2);
    }

    private static Collider? Find(PhysicsBody body, ulong shapeId)
    {
        foreach (var c in body.Colliders)
            if (c.Shape?.ShapeId == shapeId) return c;
        return null;
    }
}
