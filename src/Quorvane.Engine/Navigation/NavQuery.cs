using System.Numerics;

namespace Quorvane.Engine.Navigation;

/// <summary>Queries over every active <see cref="NavArea"/> of the current world.</summary>
public static class NavQuery
{
    /// <summary>
    /// The walkable point nearest to <paramref name="point"/> (in space) over all areas, if one lies
    /// within <paramref name="maxDistance"/>; false when none does or there is no area.
    /// </summary>
    public static bool SamplePosition(Vector3 point, float maxDistance, out NavHit hit)
    {
        hit = default;
        bool found = false;
        foreach (var area in NavArea.InWorld)
        {
            if (!area.SamplePosition(point, maxDistance, out var h) || (found && h.Distance >= hit.Distance)) continue;
            hit = h;
            found = true;
        }
        return found;
    }

    /// <summary>
    /// Finds a path on the area nearest to <paramref name="from"/>, as <see cref="NavArea.FindPath"/>
    /// does; false, with an empty path, when there is no area.
    /// </summary>
    public static bool FindPath(Vector3 from, Vector3 to, NavPath path)
    {
        ArgumentNullException.ThrowIfNull(path);
        var area = NavArea.Nearest(from);
        if (area != null) return area.FindPath(from, to, path);
        path.Clear();
        return false;
    }
}
