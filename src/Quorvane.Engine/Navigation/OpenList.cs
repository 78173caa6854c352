namespace Quorvane.Engine.Navigation;

/// <summary>
/// The open list of a path search: a binary min-heap of cell indices by cost. Entries are never
/// updated in place; a cheaper entry for the same cell is pushed and the stale one skipped by the caller.
/// </summary>
internal sealed class OpenList(int capacity)
{
    private int[] _cells = new int[Math.Max(16, capacity)];
    private float[] _keys = new float[Math.Max(16, capacity)];

    public int Count { get; private set; }

    public void Clear() => Count = 0;

    public void Push(int cell, float key)
    {
        if (Count == _cells.Length)
        {
            Array.Resize(ref _cells, Count * 2);
            Array.Resize(ref _keys, Count * 2);
        }
        int i = Count++;
        while (i > 0)
        {
            int parent = (i - 1) >> 1;
            if (_keys[parent] <= key) break;
            _cells[i] = _cells[parent];
            _keys[i] = _keys[parent];
            i = parent;
        }
        _cells[i] = cell;
        _keys[i] = key;
    }

    public int Pop()
    {
        int top = _cells[0];
        int n = --Count;
        if (n > 0)
        {
            int cell = _cells[n];
            float key = _keys[n];
            int i = 0;
            while (true)
            {
                int child = 2 * i + 1;
                if (child >= n) break;
                if (child + 1 < n && _keys[child + 1] < _keys[child]) child++;
                if (_keys[child] >= key) break;
                _cells[i] = _cells[child];
                _keys[i] = _keys[child];
                i = child;
            }
            _cells[i] = cell;
            _keys[i] = key;
        }
        return top;
    }
}
