using System.Numerics;
using Raylib_cs;

namespace Quorvane.Desktop.Rendering;

/// <summary>
/// Many copies of one mesh that move drawn as one: each copy's vertices and normals are moved to where it
/// stands on the CPU and sent in one buffer, so the GL sets up one draw for them all (a software
/// GL spends more on setting up a draw, instanced or not, than on the few vertices of a primitive).
/// Needs an open window.
/// </summary>
internal sealed unsafe class MergedCopies : IDisposable
{
    private readonly Vector3[] _positions, _normals;
    private readonly int _triangles;
    private Mesh _merged;

    /// <param name="source">A mesh with positions, normals and 16-bit indices, its CPU copies kept.</param>
    public MergedCopies(in Mesh source)
    {
        _positions = new ReadOnlySpan<Vector3>(source.Vertices, source.VertexCount).ToArray();
        _normals = new ReadOnlySpan<Vector3>(source.Normals, source.VertexCount).ToArray();
        _triangles = source.TriangleCount;
        var indices = new ReadOnlySpan<ushort>(source.Indices, _triangles * 3);
        Capacity = Math.Max(1, (ushort.MaxValue + 1) / _positions.Length);
        _merged = new Mesh(_positions.Length * Capacity, _triangles * Capacity);
        _merged.AllocVertices();
        _merged.AllocNormals();
        _merged.AllocIndices();
        var merged = _merged.IndicesAs<ushort>();
        for (int c = 0; c < Capacity; c++)
            for (int i = 0; i < indices.Length; i++)
                merged[c * indices.Length + i] = (ushort)(indices[i] + c * _positions.Length);
        Raylib.UploadMesh(ref _merged, true);
    }

    /// <summary>Copies drawn by one call; more are drawn in several.</summary>
    public int Capacity { get; }

    /// <summary>Draws a copy under each of <paramref name="models"/> (drawing space, row vectors).</summary>
    public void Draw(ReadOnlySpan<Matrix4x4> models, Raylib_cs.Material material)
    {
        var positions = new Span<Vector3>(_merged.Vertices, _merged.VertexCount);
        var normals = new Span<Vector3>(_merged.Normals, _merged.VertexCount);
        int perCopy = _positions.Length;
        for (int start = 0; start < models.Length; start += Capacity)
        {
            int copies = Math.Min(Capacity, models.Length - start);
            for (int c = 0; c < copies; c++)
                Place(_positions, _normals, models[start + c], positions.Slice(c * perCopy, perCopy), normals.Slice(c * perCopy, perCopy));
            int bytes = copies * perCopy * sizeof(Vector3);
            Raylib.UpdateMeshBuffer(_merged, 0, _merged.Vertices, bytes, 0);
            Raylib.UpdateMeshBuffer(_merged, 2, _merged.Normals, bytes, 0);
            var draw = _merged;
            draw.TriangleCount = copies * _triangles;
            Raylib.DrawMesh(draw, material, Matrix4x4.Identity);
        }
    }

    /// <summary>Writes a copy of a mesh's vertices and normals moved by <paramref name="model"/> (row vectors).</summary>
    public static void Place(ReadOnlySpan<Vector3> positions, ReadOnlySpan<Vector3> normals, in Matrix4x4 model, Span<Vector3> outPositions, Span<Vector3> outNormals)
    {
        Matrix4x4.Invert(model, out var inverse);
        var normalMatrix = Matrix4x4.Transpose(inverse);
        for (int v = 0; v < positions.Length; v++)
        {
            outPositions[v] = Vector3.Transform(positions[v], model);
            outNormals[v] = Vector3.Normalize(Vector3.TransformNormal(normals[v], normalMatrix));
        }
    }

    public void Dispose() => Raylib.UnloadMesh(_merged);
}
