using System.Numerics;
using Quorvane.Engine.Rendering;
using Raylib_cs;

namespace Quorvane.Desktop.Rendering;

/// <summary>
/// The GPU meshes of the engine's primitives (<see cref="MeshKind"/>), built once in the drawing
/// library's space with the sizes the enum documents. Round ones come in <see cref="Details"/>
/// levels of detail, for the size they take on the screen.
/// </summary>
internal sealed class PrimitiveMeshes : IDisposable
{
    public const int Details = 5;

    // Segments around of each level, and the radius on the screen (in pixels) up to which it is
    // used: n segments keep the outline of a circle of radius r within r·(1 − cos(π/n)), a pixel and
    // a half at the largest radius of each level (the finest one reaches that at about 170 px), which
    // the lighting's smooth normals hide; the coarsest, whose corners would show, only below a pixel's
    // error. Half as many rings as segments give the outline seen from
    // the side the same steps (at least four).
    private static readonly int[] Segments = [24, 16, 12, 8, 6];
    private static readonly int[] Rings = [12, 8, 6, 4, 4];
    private static readonly float[] MaxPixels = [float.PositiveInfinity, 78f, 44f, 20f, 7f];

    private readonly Mesh[] _meshes;

    public PrimitiveMeshes()
    {
        var kinds = Enum.GetValues<MeshKind>();
        _meshes = new Mesh[kinds.Length * Details];
        foreach (var k in kinds)
            for (int d = 0; d < Details; d++)
                _meshes[(int)k * Details + d] = d == 0 || IsRound(k) ? Build(k, d).Upload() : _meshes[(int)k * Details];
    }

    /// <summary>The slot of <paramref name="kind"/>'s mesh for a radius of <paramref name="pixels"/> on the screen.</summary>
    public static int Slot(MeshKind kind, float pixels)
    {
        int detail = 0;
        if (IsRound(kind))
            while (detail + 1 < Details && pixels < MaxPixels[detail + 1]) detail++;
        return (int)kind * Details + detail;
    }

    /// <summary>The finest mesh of <paramref name="kind"/>.</summary>
    public ref readonly Mesh this[MeshKind kind] => ref _meshes[(int)kind * Details];

    public ref readonly Mesh this[int slot] => ref _meshes[slot];

    public void Dispose()
    {
        for (int i = 0; i < _meshes.Length; i++)
            if (i % Details == 0 || IsRound((MeshKind)(i / Details))) Raylib.UnloadMesh(_meshes[i]);
    }

    private static bool IsRound(MeshKind kind) => kind is MeshKind.Sphere or MeshKind.Capsule;

    private static MeshBuilder Build(MeshKind kind, int detail) => kind switch
    {
        MeshKind.Cube => Cube(),
        MeshKind.Sphere => Capsule(0.5f, 0f, Segments[detail], Rings[detail]),
        MeshKind.Cylinder => Cylinder(0.5f, 2f, 24),
        MeshKind.Capsule => Capsule(0.5f, 1f, Segments[detail], Rings[detail]),
        // Split into cells so that point lights, lit per vertex, fall off across it.
        MeshKind.Plane => Flat(Vector3.UnitX * 5f, Vector3.UnitZ * -5f, 10),
        // Faces −Z in engine space, which is +Z here.
        MeshKind.Quad => Flat(Vector3.UnitX * 0.5f, Vector3.UnitY * 0.5f, 1),
        _ => throw new ArgumentOutOfRangeException(nameof(kind), kind, null),
    };

    private static MeshBuilder Cube()
    {
        var b = new MeshBuilder();
        Span<Vector3> axes = [Vector3.UnitX, Vector3.UnitY, Vector3.UnitZ];
        for (int a = 0; a < 3; a++)
            for (int sign = -1; sign <= 1; sign += 2)
            {
                var n = axes[a] * sign;
                var u = axes[(a + 1) % 3] * 0.5f;
                var v = axes[(a + 2) % 3] * 0.5f;
                var c = n * 0.5f;
                b.Quad(b.Add(c - u - v, n), b.Add(c + u - v, n), b.Add(c + u + v, n), b.Add(c - u + v, n));
            }
        return b;
    }

    /// <summary>A one-sided rectangle spanned by two half-edge vectors in cells×cells squares, facing along their cross product.</summary>
    private static MeshBuilder Flat(Vector3 u, Vector3 v, int cells)
    {
        var b = new MeshBuilder();
        var n = Vector3.Cross(u, v);
        int first = -1;
        for (int j = 0; j <= cells; j++)
            for (int i = 0; i <= cells; i++)
            {
                int k = b.Add(u * (2f * i / cells - 1f) + v * (2f * j / cells - 1f), n);
                if (first < 0) first = k;
            }
        int row = cells + 1;
        for (int j = 0; j < cells; j++)
            for (int i = 0; i < cells; i++)
            {
                int a = first + j * row + i;
                b.Quad(a, a + 1, a + row + 1, a + row);
            }
        return b;
    }

    private static MeshBuilder Cylinder(float radius, float height, int segments)
    {
        var b = new MeshBuilder();
        float h = height * 0.5f;
        for (int s = 0; s < segments; s++)
        {
            var (c0, s0) = Circle(s, segments);
            var (c1, s1) = Circle(s + 1, segments);
            var n0 = new Vector3(c0, 0, s0);
            var n1 = new Vector3(c1, 0, s1);
            b.Quad(b.Add(n0 * radius + Vector3.UnitY * -h, n0), b.Add(n1 * radius + Vector3.UnitY * -h, n1),
                b.Add(n1 * radius + Vector3.UnitY * h, n1), b.Add(n0 * radius + Vector3.UnitY * h, n0));
            foreach (float y in (ReadOnlySpan<float>)[h, -h])
            {
                var up = Vector3.UnitY * MathF.Sign(y);
                b.Triangle(b.Add(Vector3.UnitY * y, up), b.Add(n0 * radius + Vector3.UnitY * y, up), b.Add(n1 * radius + Vector3.UnitY * y, up));
            }
        }
        return b;
    }

    /// <summary>
    /// A sphere of <paramref name="radius"/> whose halves sit <paramref name="straight"/> apart along Y (0 gives a sphere).
    /// Each pole is one vertex and each ring closes on its first: a vertex shared by position and
    /// normal is stored once, so the GL shades it once (the vertex work is most of a small copy's cost).
    /// </summary>
    private static MeshBuilder Capsule(float radius, float straight, int segments, int rings)
    {
        var b = new MeshBuilder();
        int previous = -1;
        bool previousPole = false;
        for (int half = 0; half < 2; half++)
        {
            float offset = straight * (half == 0 ? 0.5f : -0.5f);
            int from = half == 0 ? 0 : rings / 2, to = half == 0 ? rings / 2 : rings;
            for (int r = from; r <= to; r++)
            {
                if (straight == 0 && half == 1 && r == from) continue;
                bool pole = r == 0 || r == rings;
                int first;
                if (pole)
                {
                    var n = r == 0 ? Vector3.UnitY : -Vector3.UnitY;
                    first = b.Add(n * radius + Vector3.UnitY * offset, n);
                }
                else first = RingVertices(b, radius, MathF.PI * r / rings, offset, segments);
                if (previous >= 0)
                    for (int s = 0; s < segments; s++)
                    {
                        int next = (s + 1) % segments;
                        if (previousPole) b.Triangle(previous, first + next, first + s);
                        else if (pole) b.Triangle(previous + s, previous + next, first);
                        else b.Quad(previous + s, previous + next, first + next, first + s);
                    }
                (previous, previousPole) = (first, pole);
            }
        }
        return b;
    }

    private static int RingVertices(MeshBuilder b, float radius, float theta, float offset, int segments)
    {
        int first = -1;
        for (int s = 0; s < segments; s++)
        {
            var (c, sn) = Circle(s, segments);
            var n = new Vector3(MathF.Sin(theta) * c, MathF.Cos(theta), MathF.Sin(theta) * sn);
            int i = b.Add(n * radius + Vector3.UnitY * offset, n);
            if (first < 0) first = i;
        }
        return first;
    }

    private static (float Cos, float Sin) Circle(int step, int steps)
    {
        float a = MathF.Tau * step / steps;
        return (MathF.Cos(a), MathF.Sin(a));
    }
}
