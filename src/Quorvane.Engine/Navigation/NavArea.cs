using System.Numerics;
using Quorvane.Engine.Core;

namespace Quorvane.Engine.Navigation;

/// <summary>
/// The walkable area of a scene: a rectangle of square cells on the ground plane, centred on its
/// object's position (the object's rotation and scale are ignored). A cell is walkable when its
/// centre lies in the rectangle and, if <see cref="walkable"/> lists regions, in one of them (at
/// that region's height; the last listed region wins); it is blocked when any obstacle covers any
/// part of it, or lies nearer than <see cref="clearance"/> to a blocked cell or the edge. Agents
/// walk from cell to cell where heights differ by at most <see cref="stepHeight"/>.
/// The cells are baked at the first query from the fields as they are then; call
/// <see cref="Rebuild"/> after changing them or moving the object.
/// </summary>
public sealed class NavArea : Component
{
    /// <summary>Areas created in some world and not destroyed; queries keep only the current world's.</summary>
    private static readonly List<NavArea> Areas = [];

    /// <summary>Extent along X and Z. Default [10, 10].</summary>
    public Vector2 size = new(10f, 10f);

    /// <summary>Edge of one cell; smaller cells follow obstacles more closely and cost more to search. Default 0.5.</summary>
    public float cellSize = 0.5f;

    /// <summary>Distance agents keep from blocked cells and from the edge of the area. Default 0.</summary>
    public float clearance;

    /// <summary>Largest height difference between neighbouring cells that agents cross. Default 0.3.</summary>
    public float stepHeight = 0.3f;

    /// <summary>Walkable regions with their heights; empty means the whole rectangle at the object's height.</summary>
    public List<NavRegion> walkable = [];

    /// <summary>Rectangles where nobody walks.</summary>
    public List<NavRegion> obstacles = [];

    private World? _world;
    private NavGrid? _grid;
    private bool _failed;

    /// <summary>Makes the area known to agents and path queries of its world.</summary>
    protected internal override void OnCreated()
    {
        _world = World.Current;
        Areas.Add(this);
    }

    /// <summary>Withdraws the area from agents and path queries.</summary>
    protected internal override void OnDestroyed() => Areas.Remove(this);

    /// <summary>Bakes the cells again from the current fields and position.</summary>
    /// <exception cref="ArgumentException">A size or cell size is not above 0, or the area would hold more than 4 million cells.</exception>
    public void Rebuild()
    {
        _grid = null;
        _failed = false;
        _grid = Bake();
    }

    /// <summary>The baked cells; null when the fields are unusable (logged once).</summary>
    internal NavGrid? Grid
    {
        get
        {
            if (_grid != null || _failed) return _grid;
            try { _grid = Bake(); }
            catch (ArgumentException e)
            {
                _failed = true;
                Log.Info(e.Message);
            }
            return _grid;
        }
    }

    /// <summary>Whether agents and queries may use this area now.</summary>
    internal bool Usable => ActiveAndEnabled && Grid != null;

    private NavGrid Bake()
    {
        string who = $"NavArea on '{Owner.Name}'";
        if (!(cellSize > 0f)) throw new ArgumentException($"{who}: cellSize must be above 0 (is {cellSize}).");
        if (!(size.X > 0f) || !(size.Y > 0f)) throw new ArgumentException($"{who}: size must be above 0 on both axes (is {size.X}, {size.Y}).");
        if ((double)size.X / cellSize * (size.Y / cellSize) > 4_000_000)
            throw new ArgumentException($"{who}: {size.X} x {size.Y} in cells of {cellSize} is more than 4 million cells.");
        return NavGrid.Build(Transform.Position, size, cellSize, MathF.Max(0f, clearance), MathF.Max(0f, stepHeight), walkable, obstacles);
    }

    /// <summary>
    /// The point of this area nearest to <paramref name="point"/> (in space), if one lies within
    /// <paramref name="maxDistance"/>.
    /// </summary>
    public bool SamplePosition(Vector3 point, float maxDistance, out NavHit hit)
    {
        hit = default;
        if (!Usable || !Grid!.Nearest(point, false, maxDistance, -1, out _, out var p, out var d)) return false;
        hit = new NavHit(p, d, this);
        return true;
    }

    /// <summary>
    /// Finds a path over this area from the point nearest to <paramref name="from"/> to the point
    /// nearest to <paramref name="to"/> (nearest in the horizontal plane). When that end lies
    /// in a part the start cannot reach, the path ends at the reachable point nearest to
    /// <paramref name="to"/> and <see cref="NavPath.IsPartial"/> is set. Returns false, with
    /// an empty path, when the area has no walkable cell or is not active.
    /// </summary>
    public bool FindPath(Vector3 from, Vector3 to, NavPath path)
    {
        ArgumentNullException.ThrowIfNull(path);
        path.Clear();
        var grid = Usable ? Grid! : null;
        if (grid == null || !grid.Nearest(from, true, float.PositiveInfinity, -1, out int startCell, out var start, out _)) return false;
        grid.ResolveGoal(startCell, to, out int goalCell, out var goal, out bool partial);
        grid.BuildPath(startCell, start, goalCell, goal, path, partial);
        return true;
    }

    /// <summary>
    /// The usable area of the current world whose walkable cells come nearest to
    /// <paramref name="point"/> in the horizontal plane (the nearer height breaking ties); null when there is none.
    /// </summary>
    internal static NavArea? Nearest(Vector3 point)
    {
        NavArea? best = null;
        float bestScore = float.PositiveInfinity;
        foreach (var area in InWorld)
        {
            if (!area.Usable) continue;
            var grid = area.Grid!;
            if (grid.DistanceToBounds(point) > bestScore) continue;
            if (!grid.Nearest(point, true, bestScore, -1, out _, out var p, out _)) continue;
            float dx = p.X - point.X, dz = p.Z - point.Z;
            float score = MathF.Sqrt(dx * dx + dz * dz) + 1e-3f * MathF.Abs(p.Y - point.Y);
            if (score < bestScore) { bestScore = score; best = area; }
        }
        return best;
    }

    /// <summary>The areas of the current world in creation order (areas of earlier worlds are dropped).</summary>
    internal static List<NavArea> InWorld
    {
        get
        {
            var world = World.HasCurrent ? World.Current : null;
            for (int i = Areas.Count - 1; i >= 0; i--)
                if (Areas[i]._world != world) Areas.RemoveAt(i);
            return Areas;
        }
    }
}
