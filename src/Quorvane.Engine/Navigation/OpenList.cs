namespace Quorvane.Engine.Navigation;

/// <summary>
/// The open list of a path search: cells in buckets by whole-number cost. The estimate of the
/// search is consistent, so costs taken out never fall and every cost in the list lies within
/// <see cref="Window"/> of the lowest: a ring of buckets serves, and adding and taking out cost O(1).
/// Within a bucket the last cell added comes out first, which favours cells nearer the goal.
/// Entries are never updated in place; a cheaper entry for the same cell is added and the stale
/// one skipped by the caller.
/// </summary>
internal sealed class OpenList(int capacity)
{
    /// <summary>Widest spread of costs the list holds at once; twice the dearest step fits.</summary>
    public const int Window = 64;

    private readonly int[] _head = new int[Window];
    private int[] _cells = new int[Math.Max(16, capacity)];
    private int[] _next = new int[Math.Max(16, capacity)];
    private int _used, _lowest;

    public int Count { get; private set; }

    public void Clear()
    {
        Array.Fill(_head, -1);
        Count = 0;
        _used = 0;
    }

    public void Push(int cell, int cost)
    {
        if (_used == _cells.Length)
        {
            Array.Resize(ref _cells, _used * 2);
            Array.Resize(ref _next, _used * 2);
        }
        if (Count == 0 || cost < _lowest) _lowest = cost;
        int e = _used++;
        int b = cost & (Window - 1);
        _cells[e] = cell;
        _next[e] = _head[b];
        _head[b] = e;
        Count++;
    }

    public int Pop()
    {
        int b;
        while (_head[b = _lowest & (Window - 1)] < 0) _lowest++;
        int e = _head[b];
        _head[b] = _next[e];
        Count--;
        return _cells[e];
    }
}
