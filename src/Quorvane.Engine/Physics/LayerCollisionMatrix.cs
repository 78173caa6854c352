using Quorvane.Engine.Core;

namespace Quorvane.Engine.Physics;

/// <summary>Which pairs of the 32 layers collide and overlap; every pair does until told otherwise.</summary>
internal sealed class LayerCollisionMatrix
{
    private readonly uint[] _collides = new uint[Layers.Count];

    public LayerCollisionMatrix() => Array.Fill(_collides, uint.MaxValue);

    public void Ignore(int a, int b, bool ignore)
    {
        Check(a, nameof(a));
        Check(b, nameof(b));
        if (ignore)
        {
            _collides[a] &= ~(1u << b);
            _collides[b] &= ~(1u << a);
        }
        else
        {
            _collides[a] |= 1u << b;
            _collides[b] |= 1u << a;
        }
    }

    public bool Ignores(int a, int b)
    {
        Check(a, nameof(a));
        Check(b, nameof(b));
        return (_collides[a] & (1u << b)) == 0;
    }

    /// <summary>The unchecked test for layers already known to be valid (an object's own).</summary>
    public bool Collide(int a, int b) => (_collides[a] & (1u << b)) != 0;

    private static void Check(int layer, string name)
    {
        if ((uint)layer >= Layers.Count) throw new ArgumentOutOfRangeException(name, $"Layer {layer} is outside 0..31.");
    }
}
