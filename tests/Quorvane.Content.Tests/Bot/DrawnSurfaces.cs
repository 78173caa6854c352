using System.Numerics;
using Quorvane.Engine.Core;
using Quorvane.Engine.Rendering;

namespace Quorvane.Content.Tests.Bot;

/// <summary>
/// What the camera draws this frame, as far as it covers what lies behind: the meshes of active
/// renderers with at least one surface that is at least half opaque, outside the player's own view
/// model and no smaller than <see cref="MinSize"/> (a shot or a spark does not hide a thing). A ray
/// is stopped only where it enters a mesh through a face that is drawn toward it: the primitives are
/// closed and cull their back faces, so from inside a cube one sees out of it, and a plane or a quad
/// hides only from its front side (a plane faces +Y, a quad −Z). Colliders play no part.
/// </summary>
internal sealed class DrawnSurfaces
{
    /// <summary>A surface's base colour alpha from which it hides what is behind it.</summary>
    public const float OpaqueAlpha = 0.5f;

    private readonly List<Surface> _surfaces = [];
    private readonly float _minSize;

    /// <param name="minSize">Smallest largest extent of a surface that hides anything.</param>
    public DrawnSurfaces(float minSize) => _minSize = minSize;

    /// <summary>The largest extent a surface must reach to hide anything.</summary>
    public float MinSize => _minSize;

    /// <summary>Takes what is drawn now, leaving out <paramref name="viewModel"/> and everything under it.</summary>
    public void Gather(Transform? viewModel)
    {
        _surfaces.Clear();
        foreach (var r in SceneObject.FindComponents<MeshRenderer>())
        {
            if (!r.ActiveAndEnabled || (viewModel != null && r.Transform.IsChildOf(viewModel)) || !Covers(r)) continue;
            var world = r.Transform.WorldMatrix;
            if (!Matrix4x4.Invert(world, out var toLocal)) continue;
            var scale = Vector3.Abs(r.Transform.LossyScale);
            float largest = MathF.Max(scale.X, MathF.Max(scale.Y, scale.Z));
            if (PlayerBot.Extents(r.mesh, scale) is var e && MathF.Max(e.X, MathF.Max(e.Y, e.Z)) < _minSize) continue;
            _surfaces.Add(new Surface(r, r.Transform, toLocal, r.Transform.Position, MeshBounds.Radius(r.mesh) * largest));
        }
    }

    /// <summary>
    /// The nearest drawn surface that a ray from <paramref name="origin"/> along the unit
    /// <paramref name="direction"/> enters within <paramref name="reach"/>, leaving out the surfaces
    /// for which <paramref name="skip"/> holds; null when it enters none.
    /// </summary>
    public (MeshRenderer Renderer, float Distance)? First(Vector3 origin, Vector3 direction, float reach, Func<Transform, bool>? skip = null)
    {
        (MeshRenderer, float)? best = null;
        float nearest = reach;
        foreach (var s in _surfaces)
        {
            // The bounding sphere first: most surfaces are nowhere near the ray.
            var toCentre = s.Centre - origin;
            float along = Vector3.Dot(toCentre, direction);
            if (along < -s.Radius || along - s.Radius > nearest) continue;
            if ((toCentre - direction * along).LengthSquared() > s.Radius * s.Radius) continue;
            if (skip != null && skip(s.Transform)) continue;
            var o = Vector3.Transform(origin, s.ToLocal);
            var d = Vector3.TransformNormal(direction, s.ToLocal);
            float? t = Entry(s.Renderer.mesh, o, d);
            if (t is { } hit && hit <= nearest)
            {
                nearest = hit;
                best = (s.Renderer, hit);
            }
        }
        return best;
    }

    private static bool Covers(MeshRenderer r)
    {
        if (r.MaterialCount == 0) return true;
        foreach (var m in r.Materials)
            if (m != null && m.color.A >= OpaqueAlpha) return true;
        return false;
    }

    // Where a ray in the mesh's own space (t in world units) first enters it through a front face.
    private static float? Entry(MeshKind kind, Vector3 o, Vector3 d) => kind switch
    {
        MeshKind.Cube => Box(o, d, new Vector3(0.5f)),
        MeshKind.Sphere => Sphere(o, d, Vector3.Zero, 0.5f),
        MeshKind.Cylinder => Cylinder(o, d, 1f),
        MeshKind.Capsule => Capsule(o, d),
        MeshKind.Plane => Flat(o.Y, d.Y, o.X + d.X * (-o.Y / d.Y), o.Z + d.Z * (-o.Y / d.Y), 5f, facesPositive: true),
        MeshKind.Quad => Flat(o.Z, d.Z, o.X + d.X * (-o.Z / d.Z), o.Y + d.Y * (-o.Z / d.Z), 0.5f, facesPositive: false),
        _ => null,
    };

    private static float? Flat(float height, float rate, float u, float v, float half, bool facesPositive)
    {
        // Seen from its front only: the eye on the side the face looks to, moving toward it.
        if (facesPositive ? height <= 0f || rate >= 0f : height >= 0f || rate <= 0f) return null;
        return MathF.Abs(u) <= half && MathF.Abs(v) <= half ? -height / rate : null;
    }

    private static float? Box(Vector3 o, Vector3 d, Vector3 half)
    {
        float enter = float.NegativeInfinity, exit = float.PositiveInfinity;
        for (int i = 0; i < 3; i++)
        {
            float oi = o[i], di = d[i], hi = half[i];
            if (MathF.Abs(di) < 1e-9f)
            {
                if (MathF.Abs(oi) > hi) return null;
                continue;
            }
            float a = (-hi - oi) / di, b = (hi - oi) / di;
            if (a > b) (a, b) = (b, a);
            enter = MathF.Max(enter, a);
            exit = MathF.Min(exit, b);
        }
        return enter >= 0f && enter <= exit ? enter : null;
    }

    private static float? Sphere(Vector3 o, Vector3 d, Vector3 centre, float radius)
    {
        var oc = o - centre;
        float a = Vector3.Dot(d, d), b = Vector3.Dot(oc, d), c = Vector3.Dot(oc, oc) - radius * radius;
        if (c <= 0f) return null;
        float disc = b * b - a * c;
        if (disc < 0f || b >= 0f) return null;
        return (-b - MathF.Sqrt(disc)) / a;
    }

    // Radius 0.5 around the Y axis, from −halfHeight to +halfHeight, with flat caps.
    private static float? Cylinder(Vector3 o, Vector3 d, float halfHeight)
    {
        float enter = float.NegativeInfinity, exit = float.PositiveInfinity;
        float a = d.X * d.X + d.Z * d.Z, b = o.X * d.X + o.Z * d.Z, c = o.X * o.X + o.Z * o.Z - 0.25f;
        if (a < 1e-12f)
        {
            if (c > 0f) return null;
        }
        else
        {
            float disc = b * b - a * c;
            if (disc < 0f) return null;
            float root = MathF.Sqrt(disc);
            enter = (-b - root) / a;
            exit = (-b + root) / a;
        }
        if (MathF.Abs(d.Y) < 1e-9f)
        {
            if (MathF.Abs(o.Y) > halfHeight) return null;
        }
        else
        {
            float p = (-halfHeight - o.Y) / d.Y, q = (halfHeight - o.Y) / d.Y;
            if (p > q) (p, q) = (q, p);
            enter = MathF.Max(enter, p);
            exit = MathF.Min(exit, q);
        }
        return enter >= 0f && enter <= exit ? enter : null;
    }

    // Radius 0.5, 2 tall: a cylinder 1 tall between two half spheres.
    private static float? Capsule(Vector3 o, Vector3 d)
    {
        bool inside = (o.X * o.X + o.Z * o.Z <= 0.25f && MathF.Abs(o.Y) <= 0.5f)
            || (o - new Vector3(0f, 0.5f, 0f)).LengthSquared() <= 0.25f || (o + new Vector3(0f, 0.5f, 0f)).LengthSquared() <= 0.25f;
        if (inside) return null;
        float? best = Cylinder(o, d, 0.5f);
        foreach (float y in (ReadOnlySpan<float>)[0.5f, -0.5f])
            if (Sphere(o, d, new Vector3(0f, y, 0f), 0.5f) is { } t && (best == null || t < best)) best = t;
        return best;
    }

    private readonly record struct Surface(MeshRenderer Renderer, Transform Transform, Matrix4x4 ToLocal, Vector3 Centre, float Radius);
}
