using System.Runtime.CompilerServices;
using Jitter2.Collision;
using Jitter2.Dynamics;
using JBody = Jitter2.Dynamics.RigidBody;
using JWorld = Jitter2.World;

namespace Quorvane.Engine.Physics;

/// <summary>
/// Creates the simulation's bodies with room made up front, so that what the simulation keeps of
/// touching bodies allocates nothing in steady play: a body's sets of contacts and of bodies it touches
/// start with room for a few (the simulation starts them empty and grows them at the first touch), and
/// its islands (the groups of touching bodies solved and put to sleep together) are reserved. The
/// simulation takes an island for each new body and for each group that splits off, from a pool that
/// merges refill, and makes a new one only when the pool is empty; an island's set of bodies grows as it
/// takes in more. Here the pool gets one spare island for each body made, so that a split always finds
/// one (there are never more islands than bodies), and every island has room for <see cref="Room"/>
/// bodies from the start. Reaches into the simulation's own fields (the package version is pinned): a
/// field that is renamed fails the first body made, loudly.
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
        Connections(body).Capacity = Touches;
        Bodies(body.Island).EnsureCapacity(Room);
        // The body took a spare island: put another in its place. (Given none, it made its own.)
        if (pool.Count < spare)
        {
            var island = new Island();
            Bodies(island).EnsureCapacity(Room);
            pool.Push(island);
        }
        return body;
    }

    /// <summary>The room in the set of bodies of <paramref name="island"/>.</summary>
    internal static int RoomOf(Island island) => Bodies(island).EnsureCapacity(0);
}
