/*
 * Measures paths independently of the navigation code, so that tests can compare its results with
 * plain geometry on the ground plane.
 */
using System.Numerics;
using Quorvane.Engine.Navigation;

namespace Quorvane.Engine.Tests.Navigation;

internal static class PathGeometry
{
    /// <summary>Whether the segment a-b (horizontal plane) passes through the inside of the rectangle.</summary>
    public static bool CrossesInside(Vector3 a, Vector3 b, NavRegion r, float shrink = 1e-3f)
    {
        // Shrinking the rectangle lets a path run along an edge or touch a corner without counting
        // as a crossing.
        float x0 = r.center.X - r.size.X / 2 + shrink, x1 = r.center.X + r.size.X / 2 - shrink;
        float z0 = r.center.Y - r.size.Y / 2 + shrink, z1 = r.center.Y + r.size.Y / 2 - shrink;
        // Slab clipping of the segment against the rectangle.
        float t0 = 0f, t1 = 1f;
        float dx = b.X - a.X, dz = b.Z - a.Z;
        return Clip(-dx, a.X - x0, ref t0, ref t1) && Clip(dx, x1 - a.X, ref t0, ref t1)
            && Clip(-dz, a.Z - z0, ref t0, ref t1) && Clip(dz, z1 - a.Z, ref t0, ref t1) && t0 < t1;

        // Narrows the part t0..t1 of the segment that lies inside one side. A negative p means
        // entering and raises t0, a positive one means leaving and lowers t1. From x = -2 to 2
        // against -0.5..0.5, ignoring the shrink, this leaves 0.375 to 0.625.
        static bool Clip(float p, float q, ref float t0, ref float t1)
        {
            // The segment runs parallel to this side, so q alone decides and the division is
            // avoided.
            if (MathF.Abs(p) < 1e-12f) return q >= 0f;
            float t = q / p;
            if (p < 0f) { if (t > t1) return false; if (t > t0) t0 = t; }
            else { if (t < t0) return false; if (t < t1) t1 = t; }
            return true;
        }
    }

    public static void AssertAvoids(NavPath path, IEnumerable<NavRegion> obstacles)
    {
        for (int i = 0; i + 1 < path.Count; i++)
            foreach (var o in obstacles)
                Assert.False(CrossesInside(path[i], path[i + 1], o),
                    $"Segment {path[i]} -> {path[i + 1]} crosses the obstacle at {o.center} sized {o.size}.");
    }

    /// <summary>
    /// Gives 0 for a path with fewer than two corners.
    /// </summary>
    public static float Length(NavPath path)
    {
        float sum = 0f;
        for (int i = 0; i + 1 < path.Count; i++) sum += Vector3.Distance(path[i], path[i + 1]);
        return sum;
    }
}
