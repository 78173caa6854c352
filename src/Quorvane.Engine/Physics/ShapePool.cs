using System.Numerics;

namespace Quorvane.Engine.Physics;

/// <summary>
/// The shapes of colliders that left the physics world, for new colliders of the same kind. A shape is
/// handed out again only after the next delivery of contact callbacks, and then with new shape numbers,
/// so nothing still queued for the old collider can meet the new one.
/// </summary>
internal sealed class ShapePool
{
    private readonly List<ColliderShape> _leaving = [];
    private readonly Dictionary<Type, Stack<ColliderShape>> _spare = [];

    /// <summary>The shape of <paramref name="c"/> at <paramref name="scale"/>: a spare one refitted when its kind allows, else a new one.</summary>
    public ColliderShape Make(Collider c, Vector3 scale)
    {
        if (_spare.TryGetValue(c.GetType(), out var stack) && stack.TryPeek(out var spare)
            && c.Refit(spare.OriginalShape, scale, out var orientation, out c.ShapeMinHalfExtent))
        {
            stack.Pop();
            spare.Reuse(c, c.center * scale, orientation);
            return spare;
        }
        var inner = c.CreateShape(scale, out orientation, out c.ShapeMinHalfExtent);
        return new ColliderShape(c, inner, c.center * scale, orientation);
    }

    /// <summary>Keeps <paramref name="shape"/>, just removed from its body, until <see cref="Recycle"/>.</summary>
    public void Retire(ColliderShape shape) => _leaving.Add(shape);

    /// <summary>After the contact callbacks: the shapes that left become spare, by the kind of their collider.</summary>
    public void Recycle()
    {
        foreach (var s in _leaving)
        {
            var kind = s.Collider.GetType();
            if (!_spare.TryGetValue(kind, out var stack)) _spare[kind] = stack = new Stack<ColliderShape>();
            s.Release();
            stack.Push(s);
        }
        _leaving.Clear();
    }
}
