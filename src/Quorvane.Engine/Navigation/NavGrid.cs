using System.Numerics;

namespace Quorvane.Engine.Navigation;

/// <summary>
/// The baked form of a <see cref="NavArea"/>: square cells on the ground plane, each walkable or
/// not, with a height, and a label per connected walkable region. Searches reuse buffers sized
/// once at build, so finding a path allocates nothing.
/// </summary>
internal sealed class NavGrid
{
    // Whole-number step costs (a diagonal is 14/10 of a straight step) keep the open list a ring of buckets.
    private const int Straight = 10, Diagonal = 14;
    private const float Inset = 1e-3f;
    private static readonly int[] Dx = [1, -1, 0, 0, 1, 1, -1, -1];
    private static readonly int[] Dz = [0, 0, 1, -1, 1, -1, 1, -1];

    private readonly int _w, _h;
    private readonly float _cell, _minX, _minZ, _step;
    private readonly bool[] _walk;
    private readonly float[] _height;
    private readonly int[] _region;
    // Bit d is set when a walker may move from the cell in direction d (Dx, Dz): baked once, read by every search.
    private readonly byte[] _links;
    private readonly int[] _offset;

    private readonly SearchNode[] _nodes;
    private readonly int[] _cells;
    private readonly OpenList _open;
    private int _generation;

    private NavGrid(int w, int h, float cell, float minX, float minZ, float step)
    {
        _w = w; _h = h; _cell = cell; _minX = minX; _minZ = minZ; _step = step;
        int n = w * h;
        _walk = new bool[n];
        _height = new float[n];
        _region = new int[n];
        _links = new byte[n];
        _offset = new int[8];
        for (int d = 0; d < 8; d++) _offset[d] = Dz[d] * w + Dx[d];
        _nodes = new SearchNode[n];
        _cells = new int[n];
        _open = new OpenList(Math.Min(n, 4096));
    }

    /// <summary>Bakes the cells of an area centred on <paramref name="origin"/>; see <see cref="NavArea"/> for the rules.</summary>
    public static NavGrid Build(Vector3 origin, Vector2 size, float cell, float clearance, float step,
        IReadOnlyList<NavRegion>? walkable, IReadOnlyList<NavRegion>? obstacles)
    {
        int w = Math.Max(1, (int)MathF.Ceiling(size.X / cell - 1e-4f));
        int h = Math.Max(1, (int)MathF.Ceiling(size.Y / cell - 1e-4f));
        var grid = new NavGrid(w, h, cell, origin.X - size.X * 0.5f, origin.Z - size.Y * 0.5f, step);
        grid.Mark(origin, size, walkable, obstacles);
        if (clearance > 0f) grid.Erode(clearance / cell);
        grid.BakeLinks();
        grid.LabelRegions();
        return grid;
    }

    private void Mark(Vector3 origin, Vector2 size, IReadOnlyList<NavRegion>? walkable, IReadOnlyList<NavRegion>? obstacles)
    {
        for (int z = 0; z < _h; z++)
        for (int x = 0; x < _w; x++)
        {
            int i = z * _w + x;
            float lx = _minX + (x + 0.5f) * _cell - origin.X, lz = _minZ + (z + 0.5f) * _cell - origin.Z;
            if (MathF.Abs(lx) > size.X * 0.5f || MathF.Abs(lz) > size.Y * 0.5f) continue;
            if (walkable == null || walkable.Count == 0)
            {
                _walk[i] = true;
                _height[i] = origin.Y;
            }
            else
            {
                foreach (var r in walkable)
                {
                    if (MathF.Abs(lx - r.center.X) > r.size.X * 0.5f || MathF.Abs(lz - r.center.Y) > r.size.Y * 0.5f) continue;
                    _walk[i] = true;
                    _height[i] = origin.Y + r.height;
                }
            }
            if (!_walk[i] || obstacles == null) continue;
            // A cell that an obstacle covers even in part is blocked, so paths never enter obstacle space.
            float x0 = lx - _cell * 0.5f, x1 = lx + _cell * 0.5f, z0 = lz - _cell * 0.5f, z1 = lz + _cell * 0.5f;
            foreach (var o in obstacles)
            {
                float ox0 = o.center.X - o.size.X * 0.5f, ox1 = o.center.X + o.size.X * 0.5f;
                float oz0 = o.center.Y - o.size.Y * 0.5f, oz1 = o.center.Y + o.size.Y * 0.5f;
                const float touch = 1e-4f;
                if (x0 < ox1 - touch && ox0 + touch < x1 && z0 < oz1 - touch && oz0 + touch < z1)
                {
                    _walk[i] = false;
                    break;
                }
            }
        }
    }

    private void Erode(float radius)
    {
        int r = (int)MathF.Ceiling(radius);
        var keep = new bool[_walk.Length];
        for (int z = 0; z < _h; z++)
        for (int x = 0; x < _w; x++)
        {
            int i = z * _w + x;
            if (!_walk[i]) continue;
            bool ok = true;
            for (int dz = -r; dz <= r && ok; dz++)
            for (int dx = -r; dx <= r && ok; dx++)
            {
                int nx = x + dx, nz = z + dz;
                if (nx >= 0 && nz >= 0 && nx < _w && nz < _h && _walk[nz * _w + nx]) continue;
                // Distance from this cell's centre to the blocked cell's square, in cells.
                float ex = MathF.Max(0f, MathF.Abs(dx) - 0.5f), ez = MathF.Max(0f, MathF.Abs(dz) - 0.5f);
                if (ex * ex + ez * ez < radius * radius) ok = false;
            }
            keep[i] = ok;
        }
        Array.Copy(keep, _walk, keep.Length);
    }

    private void BakeLinks()
    {
        for (int z = 0; z < _h; z++)
        for (int x = 0; x < _w; x++)
        {
            int c = z * _w + x;
            if (!_walk[c]) continue;
            int mask = 0;
            for (int d = 0; d < 8; d++)
            {
                int nx = x + Dx[d], nz = z + Dz[d];
                if (nx < 0 || nz < 0 || nx >= _w || nz >= _h) continue;
                int n = nz * _w + nx;
                if (!Link(c, n)) continue;
                // Diagonal moves need both side cells, so a path never slips between two touching corners.
                int side1 = z * _w + nx, side2 = nz * _w + x;
                if (d >= 4 && (!Link(c, side1) || !Link(c, side2) || !Link(side1, n) || !Link(side2, n))) continue;
                mask |= 1 << d;
            }
            _links[c] = (byte)mask;
        }
    }

    private void LabelRegions()
    {
        Array.Fill(_region, -1);
        int label = 0;
        for (int seed = 0; seed < _walk.Length; seed++)
        {
            if (!_walk[seed] || _region[seed] >= 0) continue;
            int head = 0, tail = 0;
            _cells[tail++] = seed;
            _region[seed] = label;
            while (head < tail)
            {
                int c = _cells[head++];
                int links = _links[c];
                for (int d = 0; d < 4; d++)
                {
                    if ((links & (1 << d)) == 0) continue;
                    int n = c + _offset[d];
                    if (_region[n] >= 0) continue;
                    _region[n] = label;
                    _cells[tail++] = n;
                }
            }
            label++;
        }
    }

    // ---------------- cells ----------------

    public bool IsWalkable(int cell) => _walk[cell];

    /// <summary>The cell under <paramref name="point"/>, or -1 outside the grid.</summary>
    public int CellAt(Vector3 point)
    {
        int x = (int)MathF.Floor((point.X - _minX) / _cell), z = (int)MathF.Floor((point.Z - _minZ) / _cell);
        return x < 0 || z < 0 || x >= _w || z >= _h ? -1 : z * _w + x;
    }

    private Vector3 Centre(int cell) =>
        new(_minX + (cell % _w + 0.5f) * _cell, _height[cell], _minZ + (cell / _w + 0.5f) * _cell);

    /// <summary>Horizontal distance from <paramref name="point"/> to the grid's rectangle (0 inside).</summary>
    public float DistanceToBounds(Vector3 point)
    {
        float dx = MathF.Max(0f, MathF.Max(_minX - point.X, point.X - (_minX + _w * _cell)));
        float dz = MathF.Max(0f, MathF.Max(_minZ - point.Z, point.Z - (_minZ + _h * _cell)));
        return MathF.Sqrt(dx * dx + dz * dz);
    }

    /// <summary>Cells connect when both are walkable and their heights differ by at most the step height.</summary>
    private bool Link(int from, int to) => _walk[to] && MathF.Abs(_height[from] - _height[to]) <= _step;

    // ---------------- projection ----------------

    /// <summary>
    /// The walkable point nearest to <paramref name="point"/>: in the horizontal plane (nearer height
    /// breaking ties) when <paramref name="horizontal"/>, else in space; only cells of
    /// <paramref name="region"/> unless it is -1; only within <paramref name="maxDistance"/>.
    /// </summary>
    public bool Nearest(Vector3 point, bool horizontal, float maxDistance, int region, out int cell, out Vector3 nearest, out float distance)
    {
        float ux = (point.X - _minX) / _cell, uz = (point.Z - _minZ) / _cell;
        int cx = Math.Clamp((int)MathF.Floor(ux), 0, _w - 1), cz = Math.Clamp((int)MathF.Floor(uz), 0, _h - 1);
        float best = float.PositiveInfinity;
        cell = -1;
        nearest = default;
        int maxRing = Math.Max(_w, _h);
        for (int r = 0; r <= maxRing; r++)
        {
            float lower = (r - 1) * _cell;
            if (lower > best || lower > maxDistance) break;
            if (r == 0) { Consider(cx, cz, ref best, ref cell, ref nearest); continue; }
            for (int x = cx - r; x <= cx + r; x++)
            {
                Consider(x, cz - r, ref best, ref cell, ref nearest);
                Consider(x, cz + r, ref best, ref cell, ref nearest);
            }
            for (int z = cz - r + 1; z <= cz + r - 1; z++)
            {
                Consider(cx - r, z, ref best, ref cell, ref nearest);
                Consider(cx + r, z, ref best, ref cell, ref nearest);
            }
        }
        distance = cell >= 0 ? Vector3.Distance(point, nearest) : float.PositiveInfinity;
        return cell >= 0 && (horizontal ? Horizontal(point, nearest) : distance) <= maxDistance;

        void Consider(int x, int z, ref float best, ref int cell, ref Vector3 nearest)
        {
            if (x < 0 || z < 0 || x >= _w || z >= _h) return;
            int i = z * _w + x;
            if (!_walk[i] || (region >= 0 && _region[i] != region)) return;
            // Kept off the far edges so that the point lies in this cell and no other.
            float qx = Math.Clamp(ux, x, x + 1 - Inset), qz = Math.Clamp(uz, z, z + 1 - Inset);
            var q = new Vector3(_minX + qx * _cell, _height[i], _minZ + qz * _cell);
            float score = horizontal ? Horizontal(point, q) + 1e-3f * MathF.Abs(point.Y - q.Y) : Vector3.Distance(point, q);
            if (score >= best) return;
            best = score;
            cell = i;
            nearest = q;
        }
    }

    private static float Horizontal(Vector3 a, Vector3 b)
    {
        float dx = a.X - b.X, dz = a.Z - b.Z;
        return MathF.Sqrt(dx * dx + dz * dz);
    }

    /// <summary>
    /// Where a path from <paramref name="startCell"/> toward <paramref name="target"/> ends: the
    /// target's projection when it is reachable, else the reachable point nearest to the target.
    /// </summary>
    public void ResolveGoal(int startCell, Vector3 target, out int goalCell, out Vector3 goal, out bool partial)
    {
        Nearest(target, true, float.PositiveInfinity, -1, out goalCell, out goal, out _);
        partial = _region[goalCell] != _region[startCell];
        if (partial) Nearest(target, true, float.PositiveInfinity, _region[startCell], out goalCell, out goal, out _);
    }

    // ---------------- paths ----------------

    /// <summary>Fills <paramref name="path"/> from a walkable start to a goal of the same region; <paramref name="partial"/> marks a goal short of the target.</summary>
    public void BuildPath(int startCell, Vector3 start, int goalCell, Vector3 goal, NavPath path, bool partial)
    {
        path.Clear();
        path.IsPartial = partial;
        path.Add(start);
        if (startCell != goalCell && !Clear(start, goal))
        {
            int n = Search(startCell, goalCell);
            if (n == 0)
            {
                // Cannot happen for cells of one region; stay put rather than walk through walls.
                path.IsPartial = true;
                path.Finish();
                return;
            }
            Pull(start, goal, n, path);
        }
        path.Add(goal);
        path.Finish();
    }

    /// <summary>A* over the cells; leaves the cells from start to goal in <see cref="_cells"/> and returns their count.</summary>
    private int Search(int start, int goal)
    {
        // A node is open in this search when its stamp is 2 * generation, closed at 2 * generation + 1.
        if (++_generation >= int.MaxValue / 2)
        {
            Array.Clear(_nodes);
            _generation = 1;
        }
        int open = 2 * _generation, closed = open + 1;
        int gx = goal % _w, gz = goal / _w;
        var nodes = _nodes;
        _open.Clear();
        nodes[start] = new SearchNode { Cost = 0, Parent = -1, Stamp = open };
        _open.Push(start, Estimate(start % _w, start / _w, gx, gz));
        while (_open.Count > 0)
        {
            int c = _open.Pop();
            ref var node = ref nodes[c];
            if (node.Stamp == closed) continue;
            node.Stamp = closed;
            if (c == goal) break;
            int x = c % _w, z = c / _w, links = _links[c], cost = node.Cost;
            for (int d = 0; d < 8; d++)
            {
                if ((links & (1 << d)) == 0) continue;
                int n = c + _offset[d];
                ref var next = ref nodes[n];
                int g = cost + (d >= 4 ? Diagonal : Straight);
                if (next.Stamp == closed || (next.Stamp == open && g >= next.Cost)) continue;
                next.Cost = g;
                next.Parent = c;
                next.Stamp = open;
                _open.Push(n, g + Estimate(x + Dx[d], z + Dz[d], gx, gz));
            }
        }
        if (nodes[goal].Stamp != closed) return 0;
        int count = 0;
        for (int c = goal; c >= 0; c = nodes[c].Parent) _cells[count++] = c;
        Array.Reverse(_cells, 0, count);
        return count;
    }

    /// <summary>Octile distance in step costs: never more than the true cost, and consistent.</summary>
    private static int Estimate(int x, int z, int gx, int gz)
    {
        int dx = Math.Abs(x - gx), dz = Math.Abs(z - gz);
        return Straight * Math.Max(dx, dz) + (Diagonal - Straight) * Math.Min(dx, dz);
    }

    /// <summary>
    /// String pulling: from each corner, looks along the cells for the farthest turn (or the goal)
    /// in plain view and makes the last one in view the next corner. Cells between two turns lie
    /// in a straight row, so each turn sees the next.
    /// </summary>
    private void Pull(Vector3 start, Vector3 goal, int n, NavPath path)
    {
        var anchor = start;
        int anchorIndex = -1, lastSeen = -1;
        int i = 1;
        while (i < n)
        {
            if (i < n - 1 && _cells[i] - _cells[i - 1] == _cells[i + 1] - _cells[i]) { i++; continue; }
            var target = i == n - 1 ? goal : Centre(_cells[i]);
            if (Clear(anchor, target)) { lastSeen = i; i++; continue; }
            if (lastSeen > anchorIndex)
            {
                anchorIndex = lastSeen;
            }
            else if (anchorIndex < 0)
            {
                anchorIndex = 0;
            }
            else
            {
                // Only the exact goal can hide from the turn before it: pass through its cell's centre.
                anchorIndex = i;
                i++;
            }
            anchor = Centre(_cells[anchorIndex]);
            lastSeen = anchorIndex;
            path.Add(anchor);
        }
    }

    /// <summary>
    /// Whether the straight segment from <paramref name="a"/> to <paramref name="b"/> (horizontally)
    /// crosses only connected walkable cells; a segment through a cell corner needs all four cells.
    /// </summary>
    public bool Clear(Vector3 a, Vector3 b)
    {
        float ax = (a.X - _minX) / _cell, az = (a.Z - _minZ) / _cell;
        float bx = (b.X - _minX) / _cell, bz = (b.Z - _minZ) / _cell;
        int x = Math.Clamp((int)MathF.Floor(ax), 0, _w - 1), z = Math.Clamp((int)MathF.Floor(az), 0, _h - 1);
        int ex = Math.Clamp((int)MathF.Floor(bx), 0, _w - 1), ez = Math.Clamp((int)MathF.Floor(bz), 0, _h - 1);
        int cur = z * _w + x;
        if (!_walk[cur]) return false;
        float dx = bx - ax, dz = bz - az;
        int sx = dx > 0 ? 1 : dx < 0 ? -1 : 0, sz = dz > 0 ? 1 : dz < 0 ? -1 : 0;
        float tdx = sx != 0 ? 1f / MathF.Abs(dx) : float.PositiveInfinity;
        float tdz = sz != 0 ? 1f / MathF.Abs(dz) : float.PositiveInfinity;
        float tmx = sx > 0 ? (x + 1 - ax) * tdx : sx < 0 ? (ax - x) * tdx : float.PositiveInfinity;
        float tmz = sz > 0 ? (z + 1 - az) * tdz : sz < 0 ? (az - z) * tdz : float.PositiveInfinity;
        // Directions as indexed by Dx and Dz.
        int xDir = sx > 0 ? 0 : 1, zDir = sz > 0 ? 2 : 3, diagonal = sx > 0 ? (sz > 0 ? 4 : 5) : (sz > 0 ? 6 : 7);
        int guard = Math.Abs(ex - x) + Math.Abs(ez - z) + 2;
        while ((x != ex || z != ez) && guard-- > 0)
        {
            bool stepX, stepZ;
            if (x == ex) { stepX = false; stepZ = true; }
            else if (z == ez) { stepX = true; stepZ = false; }
            else
            {
                float diff = tmx - tmz;
                stepX = diff <= 1e-5f;
                stepZ = diff >= -1e-5f;
            }
            if (stepX && sx == 0) stepX = false;
            if (stepZ && sz == 0) stepZ = false;
            int dir = stepX && stepZ ? diagonal : stepX ? xDir : stepZ ? zDir : -1;
            if (dir < 0 || (_links[cur] & (1 << dir)) == 0) return false;
            cur += _offset[dir];
            if (stepX) { x += sx; tmx += tdx; }
            if (stepZ) { z += sz; tmz += tdz; }
        }
        return x == ex && z == ez;
    }

    /// <summary>Per-cell state of the running search, kept together so that one read brings all of it.</summary>
    private struct SearchNode
    {
        public int Cost, Parent, Stamp;
    }
}
