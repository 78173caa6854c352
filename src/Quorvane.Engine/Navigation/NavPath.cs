using System.Numerics;

namespace Quorvane.Engine.Navigation;

/// <summary>
/// A path over a walkable area: its corners from the start point to the end point. A path object
/// is meant to be reused; filling it again allocates only when it needs more corners than ever before.
/// </summary>
public sealed class NavPath
{
    private Vector3[] _corners = new Vector3[16];
    private float[] _after = new float[16];

    /// <summary>Number of corners, start and end included; 0 for an empty path.</summary>
    public int Count { get; private set; }

    /// <summary>Length along the corners, in units.</summary>
    public float Length => Count > 0 ? _after[0] : 0f;

    /// <summary>True when the requested end could not be reached and the path ends at the nearest reachable point.</summary>
    public bool IsPartial { get; internal set; }

    /// <summary>Corner <paramref name="index"/> (0 is the start).</summary>
    public Vector3 this[int index] => (uint)index < (uint)Count ? _corners[index] : throw new ArgumentOutOfRangeException(nameof(index));

    /// <summary>The corners from the start to the end; empty for an empty path.</summary>
    public ReadOnlySpan<Vector3> Corners => _corners.AsSpan(0, Count);

    /// <summary>The last corner; the zero vector for an empty path.</summary>
    public Vector3 End => Count > 0 ? _corners[Count - 1] : Vector3.Zero;

    /// <summary>Length from corner <paramref name="index"/> to the end.</summary>
    internal float LengthAfter(int index) => index < Count ? _after[index] : 0f;

    /// <summary>Empties the path (no corners, not partial).</summary>
    public void Clear()
    {
        Count = 0;
        IsPartial = false;
    }

    internal void Add(Vector3 corner)
    {
        // Consecutive equal corners add nothing to the path and would give a zero-length segment.
        if (Count > 0 && Vector3.DistanceSquared(_corners[Count - 1], corner) < 1e-10f) return;
        if (Count == _corners.Length)
        {
            Array.Resize(ref _corners, Count * 2);
            Array.Resize(ref _after, Count * 2);
        }
        _corners[Count++] = corner;
    }

    /// <summary>Computes the lengths; call after the last <see cref="Add"/>.</summary>
    internal void Finish()
    {
        if (Count == 0) return;
        _after[Count - 1] = 0f;
        for (int i = Count - 2; i >= 0; i--)
            _after[i] = _after[i + 1] + Vector3.Distance(_corners[i], _corners[i + 1]);
    }
}
