using System.Runtime.CompilerServices;
using Jitter2.Collision;
using Jitter2.Dynamics;
using JBody = Jitter2.Dynamics.RigidBody;
using JWorld = Jitter2.World;

namespace Quorvane.Engine.Physics;

/// <summary>
/// Creates the simulation's bodies with room made up front, so that what the simulation keeps of
/// touching bodies allocates nothing in steady play: a body's set of contacts starts with room for a few
/// (the simulation starts it empty and grows it at the first touch), and its islands (the groups of
/// touching bodies solved and put to sleep together) are reserved. The simulation takes an island for
/// each new body and for each group that splits off, from a pool that merges refill, and makes a new one
/// only when the pool is empty; an island's set of bodies grows as it takes in more. Here a body that
/// takes an island from the pool puts another in its place, so that a split always finds one (there are
/// never more islands than bodies), and the islands of the pool have room for <see cref="Room"/> bodies.
/// A static body stays alone in its own island and is tied to no other body, so it gets that room, and
/// room in its set of bodies touched, only once it can move (<see cref="Moving"/>): most bodies of a
/// scene never do. Reaches into the simulation's own fields (the package version is pinned): a field
/// that is renamed fails the first body made, loudly.
/// </summary>
internal static class BodyReserve
{
    /// <summary>Bodies an island holds before its set grows.</summary>
    public const int Room = 17;

    /// <summary>Contacts, and bodies touched, that a body holds before its sets grow.</summary>
    public const int Touches = 3;

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "islandPool")]
    private static extern ref Stack<Island> Pool(JWorld world);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "InternalBodies")]
    private static extern ref HashSet<JBody> Bodies(Island island);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "InternalContacts")]
    private static extern ref HashSet<Arbiter> Contacts(JBody body);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "InternalConnections")]
    private static extern ref List<JBody> Connections(JBody body);

    /// <summary>A new body of <paramref name="world"/>, with the spare island it brings.</summary>
    public static JBody CreateBody(JWorld world)
    {
        var pool = Pool(world);
        int spare = pool.Count;
        var body = world.CreateRigidBody();
        Contacts(body).EnsureCapacity(Touches);
        // The body took a spare island: put another in its place. (Given none, it made its own.)
        if (pool.Count < spare)
        {
            var island = new Island();
            Bodies(island).EnsureCapacity(Room);
            pool.Push(island);
        }
        return body;
    }

    /// <summary>
    /// Gives <paramref name="body"/>, which is no longer static, room for the bodies it touches and in its
    /// island, once; the island of a body that moves merges with others. Cheap when the room is there.
    /// </summary>
    public static void Moving(JBody body)
    {
        var connections = Connections(body);
        if (connections.Capacity < Touches) connections.Capacity = Touches;
        Bodies(body.Island).EnsureCapacity(Room);
    }

    /// <summary>
    /// Removes <paramref name="body"/> from <paramref name="world"/>. The island it leaves goes back to the
    /// pool; one without room (a static body's) is dropped instead, so that the pool's islands all have
    /// room: with the body gone, one island fewer is needed.
    /// </summary>
    public static void Remove(JWorld world, JBody body)
    {
        var island = body.Island;
        world.Remove(body);
        if (RoomOf(island) >= Room) return;
        var pool = Pool(world);
        if (pool.TryPeek(out var top) && top == island) pool.Pop();
        else Bodies(island).EnsureCapacity(Room);
    }

    /// <summary>The room in the set of bodies of <paramref name="island"/>.</summary>
    internal static int RoomOf(Island island) => Bodies(island).EnsureCapacity(0);
}
