using Quorvane.Engine.Core;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Quorvane.Engine.Physics;

/// <summary>
/// The physics sides of objects that left the world, for the bodies of new ones. A body that leaves
/// may still be named by the exits queued for its contacts, so it is handed out again only after the
/// next delivery of contact callbacks; the bodies whose nearest rigid body it was forget it then.
/// </summary>
internal sealed class BodyPool
{
    private readonly List<PhysicsBody> _leaving = [];
    private readonly Stack<PhysicsBody> _spare = new();

    /// <summary>A body for <paramref name="owner"/> with creation number <paramref name="id"/>, as a new one would be.</summary>
    public PhysicsBody Take(PhysicsWorld world, SceneObject owner, int id, JBody sim)
    {
        if (!_spare.TryPop(out var body)) return new PhysicsBody(world, owner, id, sim);
        body.Reset(owner, id, sim);
        return body;
    }

    /// <summary>Keeps <paramref name="body"/>, which has just left the world, until <see cref="Recycle"/>.</summary>
    public void Retire(PhysicsBody body) => _leaving.Add(body);

    /// <summary>After the contact callbacks: the bodies that left become spare; <paramref name="bodies"/> stop naming them.</summary>
    public void Recycle(List<PhysicsBody> bodies)
    {
        if (_leaving.Count == 0) return;
        foreach (var b in bodies)
            if (b.RigidRoot != null && _leaving.Contains(b.RigidRoot))
            {
                b.RigidRoot = null;
                b.RootStale = true;
            }
        foreach (var b in _leaving)
        {
            b.Clear();
            _spare.Push(b);
        }
        _leaving.Clear();
    }
}
