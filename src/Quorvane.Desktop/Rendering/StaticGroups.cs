using System.Numerics;
using Quorvane.Engine.Rendering;
using Raylib_cs;

namespace Quorvane.Desktop.Rendering;

/// <summary>
/// Opaque copies that have stood still for a while, merged once per mesh, look and cell of space
/// into static GPU meshes already in place: redrawn each frame with one draw per group and no CPU
/// work per copy. A copy that moves, changes its look or goes away leaves its group, which is built
/// again before it is next drawn. A round copy's group is also one of its level of detail: it moves
/// to another group when the view asks for another. Needs an open window.
/// </summary>
internal sealed unsafe class StaticGroups : IDisposable
{
    /// <summary>Frames a copy must stand still before it is merged.</summary>
    public const int StillFrames = 30;

    // Side of the cells that groups are split into: small enough that the view leaves most of a
    // large level out and batches sort by distance, large enough that a cell is one draw of many copies.
    private const float CellSize = 16f;

    private readonly PrimitiveMeshes _meshes;
    private readonly Dictionary<Key, Group> _byKey = [];
    private readonly List<Group> _groups = [];

    public StaticGroups(PrimitiveMeshes meshes) => _meshes = meshes;

    public int Count => _groups.Count;

    /// <summary>Meshes of every group now held on the GPU.</summary>
    public int GpuMeshes { get; private set; }

    public Group this[int index] => _groups[index];

    /// <summary>What one group shares: the mesh at one detail (<see cref="PrimitiveMeshes"/> slot), the look and the cell.</summary>
    public readonly record struct Key(int Slot, Vector4 Color, Vector3 Emissive, int X, int Y, int Z);

    /// <summary>
    /// A copy that may be merged: its renderer's last world matrix and look. Reused for another
    /// renderer once its own is gone (<see cref="Reuse"/>), so that pooled objects coming back cost nothing.
    /// </summary>
    public sealed class Member
    {
        public MeshRenderer Renderer = null!;
        public int Version;
        public Matrix4x4 World;
        public MeshKind Mesh;
        public int Slot;
        public Vector4 Color;
        public Vector3 Emissive;
        public int Still;
        public Group? Group;

        /// <summary>Makes this a new member for <paramref name="renderer"/>, out of any group.</summary>
        public Member Reuse(MeshRenderer renderer)
        {
            Leave(this);
            Renderer = renderer;
            Version = -1;
            (World, Mesh, Slot, Color, Emissive) = (default, default, 0, default, default);
            return this;
        }
    }

    public sealed class Group(Key key)
    {
        public readonly Key Key = key;
        public readonly List<Member> Members = [];
        public readonly List<Mesh> Meshes = [];
        public bool Dirty = true;
        /// <summary>Engine-space box around every member.</summary>
        public Vector3 Min, Max;
    }

    public void Join(Member m)
    {
        var p = m.World.Translation;
        var key = new Key(m.Slot, m.Color, m.Emissive, Cell(p.X), Cell(p.Y), Cell(p.Z));
        if (!_byKey.TryGetValue(key, out var g))
        {
            g = new Group(key);
            _byKey.Add(key, g);
            _groups.Add(g);
        }
        g.Members.Add(m);
        g.Dirty = true;
        m.Group = g;
    }

    public static void Leave(Member m)
    {
        if (m.Group is not { } g) return;
        g.Members.Remove(m);
        g.Dirty = true;
        m.Group = null;
        m.Still = 0;
    }

    /// <summary>Brings groups up to date: drops the empty ones and finds the bounds of changed ones (their meshes are built when drawn, by <see cref="Build"/>).</summary>
    public void Refresh()
    {
        for (int i = _groups.Count - 1; i >= 0; i--)
        {
            var g = _groups[i];
            if (!g.Dirty) continue;
            if (g.Members.Count == 0)
            {
                Free(g);
                _byKey.Remove(g.Key);
                _groups.RemoveAt(i);
                continue;
            }
            float radius = MeshBounds.Radius(g.Members[0].Mesh);
            var min = new Vector3(float.PositiveInfinity);
            var max = new Vector3(float.NegativeInfinity);
            foreach (var m in g.Members)
            {
                var r = new Vector3(radius * MaxScale(m.World));
                min = Vector3.Min(min, m.World.Translation - r);
                max = Vector3.Max(max, m.World.Translation + r);
            }
            (g.Min, g.Max) = (min, max);
        }
    }

    /// <summary>Builds <paramref name="g"/>'s meshes unless they are up to date; true when it built them.</summary>
    public bool Build(Group g)
    {
        if (!g.Dirty) return false;
        Free(g);
        g.Dirty = false;
        ref readonly var source = ref _meshes[g.Key.Slot];
        var positions = new ReadOnlySpan<Vector3>(source.Vertices, source.VertexCount);
        var normals = new ReadOnlySpan<Vector3>(source.Normals, source.VertexCount);
        var indices = new ReadOnlySpan<ushort>(source.Indices, source.TriangleCount * 3);
        int perMesh = Math.Max(1, (ushort.MaxValue + 1) / positions.Length);
        for (int start = 0; start < g.Members.Count; start += perMesh)
        {
            int copies = Math.Min(perMesh, g.Members.Count - start);
            var mesh = new Mesh(positions.Length * copies, source.TriangleCount * copies);
            mesh.AllocVertices();
            mesh.AllocNormals();
            mesh.AllocIndices();
            var outPositions = mesh.VerticesAs<Vector3>();
            var outNormals = mesh.NormalsAs<Vector3>();
            var outIndices = mesh.IndicesAs<ushort>();
            for (int c = 0; c < copies; c++)
            {
                var world = g.Members[start + c].World;
                var model = Matrix4x4.Transpose(RaylibSpace.Model(world));
                int first = c * positions.Length;
                MergedCopies.Place(positions, normals, model, outPositions.Slice(first, positions.Length), outNormals.Slice(first, positions.Length));
                // A mirroring transform turns the faces inside out: turn them back.
                bool mirrored = world.GetDeterminant() < 0;
                var dst = outIndices.Slice(c * indices.Length, indices.Length);
                for (int i = 0; i < indices.Length; i += 3)
                {
                    dst[i] = (ushort)(indices[i] + first);
                    dst[i + 1] = (ushort)(indices[mirrored ? i + 2 : i + 1] + first);
                    dst[i + 2] = (ushort)(indices[mirrored ? i + 1 : i + 2] + first);
                }
            }
            Raylib.UploadMesh(ref mesh, false);
            // The GPU holds them now: the CPU copies would only take memory. (The indices stay: a
            // mesh without them is drawn as a plain triangle list.)
            Raylib.MemFree(mesh.Vertices);
            Raylib.MemFree(mesh.Normals);
            mesh.Vertices = null;
            mesh.Normals = null;
            g.Meshes.Add(mesh);
            GpuMeshes++;
        }
        return true;
    }

    public static float MaxScale(in Matrix4x4 world) => MathF.Sqrt(MathF.Max(MathF.Max(
        new Vector3(world.M11, world.M12, world.M13).LengthSquared(),
        new Vector3(world.M21, world.M22, world.M23).LengthSquared()),
        new Vector3(world.M31, world.M32, world.M33).LengthSquared()));

    private static int Cell(float v) => (int)MathF.Floor(v / CellSize);

    private void Free(Group g)
    {
        foreach (var mesh in g.Meshes) Raylib.UnloadMesh(mesh);
        GpuMeshes -= g.Meshes.Count;
        g.Meshes.Clear();
    }

    public void Dispose()
    {
        foreach (var g in _groups) Free(g);
        _groups.Clear();
        _byKey.Clear();
    }
}
