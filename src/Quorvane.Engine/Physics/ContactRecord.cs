using Jitter2.Dynamics;

namespace Quorvane.Engine.Physics;

/// <summary>One touching shape pair of a <see cref="ContactPair"/>.</summary>
internal sealed class ContactRecord
{
    public (ulong, ulong) Key;
    /// <summary>The simulation's contact, or null for a shape that was rebuilt and awaits its successor.</summary>
    public Arbiter? Arbiter;
    public ContactPair Pair = null!;
}
