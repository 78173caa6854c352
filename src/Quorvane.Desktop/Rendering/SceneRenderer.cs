using System.Diagnostics;
using System.Numerics;
using System.Runtime.CompilerServices;
using Quorvane.Engine.Core;
using Quorvane.Engine.Rendering;
using Raylib_cs;
using Camera = Quorvane.Engine.Rendering.Camera;
using Color = Quorvane.Engine.Core.Color;
using Material = Quorvane.Engine.Rendering.Material;

namespace Quorvane.Desktop.Rendering;

/// <summary>
/// Draws the 3D scene through the main camera: every active mesh renderer with its world
/// transform, opaque surfaces first (with playing particle effects), then see-through surfaces from
/// far to near, then <see cref="SceneCanvases"/>. What lies wholly outside the view is left out.
/// Opaque copies that stand still are merged once into static GPU meshes (<see cref="StaticGroups"/>);
/// the moving ones of one mesh with one look are drawn together as one merged mesh
/// (<see cref="MergedCopies"/>); these batches are drawn nearest first, so that depth testing skips
/// what they hide. The GL is flushed after the clear and then whenever sending draws has taken a
/// while, so that a software GL's raster threads work on what it has while the next draws are
/// prepared and sent. Keeps its own lists of renderers, lights and effects from the world's creation
/// and destruction hooks; allocates nothing per frame once its buffers have grown.
/// </summary>
internal sealed class SceneRenderer : IWorldSystem, IDisposable
{
    private static readonly Vector3 Ambient = new(0.28f, 0.3f, 0.34f);
    private static readonly Material Fallback = new() { color = new Color(0.7f, 0.7f, 0.7f) };

    private readonly List<MeshRenderer> _renderers = [];
    private readonly List<StaticGroups.Member> _members = [];
    // Members of renderers that are gone, for the next ones (a pooled shot comes back as a new
    // renderer); what a scene load leaves here is dropped at its first frame.
    private readonly Stack<StaticGroups.Member> _spareMembers = [];
    private readonly StaticGroups _static;
    private DrawItem[] _items = new DrawItem[64];
    private int _itemCount;
    private DrawList? _record;
    private readonly List<Light> _lights = [];
    private readonly List<ParticleEffect> _effects = [];
    private readonly PrimitiveMeshes _meshes;
    private readonly LitShader _shader;
    private Raylib_cs.Material _material;
    private readonly MergedCopies?[] _merged = new MergedCopies?[Enum.GetValues<MeshKind>().Length * PrimitiveMeshes.Details];
    private Opaque[] _opaque = new Opaque[256];
    private Matrix4x4[] _opaqueModels = new Matrix4x4[256];
    private Matrix4x4[] _batch = new Matrix4x4[256];
    private int _opaqueCount;
    private Vector3 _eye, _forward, _right, _up;
    private float _tanX, _tanY, _slackX, _slackY, _far, _pixelsPerUnit;
    private readonly List<(MeshRenderer Renderer, Material Material)> _layered = [];
    private readonly Vector3[] _pointPositions = new Vector3[LitShader.MaxPointLights];
    private readonly Vector3[] _pointColors = new Vector3[LitShader.MaxPointLights];
    private readonly float[] _pointRanges = new float[LitShader.MaxPointLights];
    private SeeThrough[] _seeThrough = new SeeThrough[64];
    private int _seeThroughCount;
    // How long sending draws may go on before the GL is flushed again (a quarter millisecond), and
    // when it last was: each flush costs the software GL another pass of its raster threads over
    // the tiles it touches, so a frame of few draws is flushed only after its clear.
    private static readonly long FlushAfter = Stopwatch.Frequency / 4000;
    private long _flushedAt;
    // Until the scene's first static groups are built: then they are logged once.
    private bool _firstBuild = true;
    // Until the first frame drawn after a scene load.
    private bool _collectAfterLoad;

    /// <summary>A batch to draw: a static group, or a run of moving copies in the sorted opaque list.</summary>
    private struct DrawItem
    {
        public float Distance;
        public int Order;
        public int Group;
        public int Start, End;
    }

    private sealed class NearFirst : IComparer<DrawItem>
    {
        public static readonly NearFirst Instance = new();
        // The sorts go through kept delegates (here and in the two orders below): the comparer overload makes one on every call.
        public static readonly Comparison<DrawItem> Sorting = Instance.Compare;

        public int Compare(DrawItem a, DrawItem b)
        {
            int c = a.Distance.CompareTo(b.Distance);
            return c != 0 ? c : a.Order.CompareTo(b.Order);
        }
    }

    private struct SeeThrough
    {
        public MeshRenderer Renderer;
        public Material Material;
        public float Distance;
    }

    /// <summary>An opaque copy of a mesh to draw: what decides its batch, and its model matrix's slot.</summary>
    private struct Opaque
    {
        public int Mesh;
        public bool Mirrored;
        public Vector4 Color;
        public Vector3 Emissive;
        public float Distance;
        public float Radius;
        public int Model;

        public readonly bool SameBatch(in Opaque o) =>
            Mesh == o.Mesh && Mirrored == o.Mirrored && Color == o.Color && Emissive == o.Emissive;
    }

    private sealed class ByBatch : IComparer<Opaque>
    {
        public static readonly ByBatch Instance = new();
        public static readonly Comparison<Opaque> Sorting = Instance.Compare;

        public int Compare(Opaque a, Opaque b)
        {
            int c = a.Mesh.CompareTo(b.Mesh);
            if (c == 0) c = a.Mirrored.CompareTo(b.Mirrored);
            if (c == 0) c = a.Color.X.CompareTo(b.Color.X);
            if (c == 0) c = a.Color.Y.CompareTo(b.Color.Y);
            if (c == 0) c = a.Color.Z.CompareTo(b.Color.Z);
            if (c == 0) c = a.Color.W.CompareTo(b.Color.W);
            if (c == 0) c = a.Emissive.X.CompareTo(b.Emissive.X);
            if (c == 0) c = a.Emissive.Y.CompareTo(b.Emissive.Y);
            if (c == 0) c = a.Emissive.Z.CompareTo(b.Emissive.Z);
            // Near to far within a batch (nearer copies hide farther ones before they are shaded),
            // then creation order, so that the picture does not depend on the sort.
            if (c == 0) c = a.Distance.CompareTo(b.Distance);
            return c != 0 ? c : a.Model.CompareTo(b.Model);
        }
    }

    private sealed class FarFirst : IComparer<SeeThrough>
    {
        public static readonly FarFirst Instance = new();
        public static readonly Comparison<SeeThrough> Sorting = Instance.Compare;
        public int Compare(SeeThrough a, SeeThrough b) => b.Distance.CompareTo(a.Distance);
    }

    /// <summary>Needs an open window (it uploads meshes and compiles its shader).</summary>
    public SceneRenderer()
    {
        _meshes = new PrimitiveMeshes();
        _shader = new LitShader();
        _material = Raylib.LoadMaterialDefault();
        _material.Shader = _shader.Shader;
        _static = new StaticGroups(_meshes);
    }

    /// <summary>When set, the next frame's draws are also written to it plainly, one per copy, for the replay benchmark; then it is cleared.</summary>
    public DrawList? RecordNextFrame { get; set; }

    /// <summary>Draws the UI canvases that lie in the scene, given the eye position; called inside the 3D pass, after every surface.</summary>
    public Action<Vector3>? SceneCanvases { get; set; }

    public void ComponentCreated(Component c)
    {
        if (c is MeshRenderer r)
        {
            _renderers.Add(r);
            _members.Add((_spareMembers.TryPop(out var spare) ? spare : new StaticGroups.Member()).Reuse(r));
        }
        else if (c is Light l) _lights.Add(l);
        else if (c is ParticleEffect e) _effects.Add(e);
    }

    public void SceneUnloading() => _firstBuild = _collectAfterLoad = true;

    public void ComponentDestroyed(Component c)
    {
        if (c is MeshRenderer r)
        {
            int i = _renderers.IndexOf(r);
            if (i < 0) return;
            var member = _members[i];
            StaticGroups.Leave(member);
            member.Renderer = null!;
            _spareMembers.Push(member);
            _renderers.RemoveAt(i);
            _members.RemoveAt(i);
        }
        else if (c is Light l) _lights.Remove(l);
        else if (c is ParticleEffect e) _effects.Remove(e);
    }

    /// <summary>Clears the frame and draws the scene; with no camera the frame is only cleared to black.</summary>
    public void Draw()
    {
        if (_collectAfterLoad)
        {
            // The old scene and the new one's building are garbage by now, and play allocates next to
            // nothing: collect once and hand the memory back, the native heap's too, so the window does
            // not carry it through the level.
            _collectAfterLoad = false;
            _spareMembers.Clear();
            _spareMembers.TrimExcess();
            GC.Collect(2, GCCollectionMode.Aggressive, blocking: true, compacting: true);
            NativeHeap.Trim();
        }
        var camera = Camera.Main;
        if (camera == null)
        {
            NativeGl.ClearAll(Raylib_cs.Color.Black);
            return;
        }
        NativeGl.ClearAll(RaylibSpace.Color(camera.clearColor with { A = 1f }));
        // A software GL rasterises on its own threads once flushed: they fill the cleared buffers
        // while this thread sends the draws.
        NativeGl.Flush();
        _flushedAt = Stopwatch.GetTimestamp();
        var eye = camera.Transform.Position;
        SetView(camera);
        var view = new Camera3D
        {
            Position = RaylibSpace.Point(eye),
            Target = RaylibSpace.Point(eye + camera.Transform.Forward),
            Up = RaylibSpace.Direction(camera.Transform.Up),
            FovY = Math.Clamp(camera.fieldOfView, 1f, 179f),
            Projection = CameraProjection.Perspective,
        };
        float near = Math.Max(camera.nearClipPlane, 1e-3f);
        Rlgl.SetClipPlanes(near, Math.Max(camera.farClipPlane, near * 2f));
        _record = RecordNextFrame;
        RecordNextFrame = null;
        _record?.Begin(view, near, Math.Max(camera.farClipPlane, near * 2f), RaylibSpace.Color(camera.clearColor with { A = 1f }));
        SetLights();

        Raylib.BeginMode3D(view);
        _seeThroughCount = 0;
        _opaqueCount = 0;
        for (int i = 0; i < _renderers.Count; i++)
        {
            var r = _renderers[i];
            var member = _members[i];
            if (!r.ActiveAndEnabled)
            {
                Unmerge(member);
                continue;
            }
            var materials = r.SharedMaterials;
            if (materials.Length <= 1)
            {
                var only = materials.Length == 0 ? Fallback : materials[0];
                if (only != null && !only.IsTransparent)
                {
                    if (!Still(member, only)) AddOpaque(r.mesh, member.World, only);
                    else if (_record != null) RecordOpaque(r.mesh, member.World, member.Color, member.Emissive);
                    continue;
                }
            }
            Unmerge(member);
            // Later slots draw over earlier ones: a renderer with several keeps its own draws, in order.
            bool layered = materials.Length > 1;
            foreach (var m in materials)
            {
                if (m == null) continue;
                if (m.IsTransparent) Defer(r, m, eye);
                else if (!layered) AddOpaque(r.mesh, r.Transform.WorldMatrix, m);
                else if (InView(r.mesh, r.Transform.WorldMatrix)) _layered.Add((r, m));
            }
        }
        foreach (var e in _effects)
            if (e.IsPlaying) AddBurst(e);
        // Opaque surfaces cover what lies behind them: blending would only cost time.
        Rlgl.DisableColorBlend();
        DrawOpaque();
        foreach (var (r, m) in _layered) DrawOne(r, m, false);
        Rlgl.EnableColorBlend();
        _layered.Clear();
        if (_seeThroughCount > 0)
        {
            _seeThrough.AsSpan(0, _seeThroughCount).Sort(FarFirst.Sorting);
            Rlgl.DrawRenderBatchActive();
            Rlgl.DisableDepthMask();
            for (int i = 0; i < _seeThroughCount; i++) DrawOne(_seeThrough[i].Renderer, _seeThrough[i].Material, true);
            Rlgl.EnableDepthMask();
            Array.Clear(_seeThrough, 0, _seeThroughCount);
        }
        SceneCanvases?.Invoke(eye);
        Raylib.EndMode3D();
        _record = null;
    }

    /// <summary>
    /// Whether <paramref name="member"/>'s copy is drawn with a static group: it has kept its world
    /// matrix, mesh and look for <see cref="StaticGroups.StillFrames"/> frames. Updates what it last had.
    /// </summary>
    private bool Still(StaticGroups.Member member, Material m)
    {
        var r = member.Renderer;
        var t = r.Transform;
        var c = m.color;
        var color = new Vector4(c.R, c.G, c.B, c.A);
        var emissive = RaylibSpace.Rgb(m.emissiveColor, m.emissiveIntensity);
        bool same = member.Mesh == r.mesh && member.Color == color && member.Emissive == emissive;
        if (member.Version != t.Version)
        {
            // A version bump need not be a move (a position set to what it was).
            var world = t.WorldMatrix;
            same &= member.Version >= 0 && world == member.World;
            member.World = world;
            member.Version = t.Version;
        }
        if (!same)
        {
            StaticGroups.Leave(member);
            member.Still = 0;
            (member.Mesh, member.Color, member.Emissive) = (r.mesh, color, emissive);
            return false;
        }
        if (member.Group == null && ++member.Still < StaticGroups.StillFrames) return false;
        // The detail its size on the screen asks for; another one moves it to another group.
        var w = member.World;
        float scale = MaxScale(w);
        int slot = PrimitiveMeshes.Slot(r.mesh, ScreenRadius(scale, Vector3.Distance(w.Translation, _eye)));
        if (member.Group != null && slot == member.Slot) return true;
        StaticGroups.Leave(member);
        member.Slot = slot;
        _static.Join(member);
        return true;
    }

    private static void Unmerge(StaticGroups.Member member)
    {
        StaticGroups.Leave(member);
        member.Still = 0;
        member.Version = -1;
    }

    private void AddItem(float distance, int group, int start, int end)
    {
        if (_itemCount == _items.Length) Array.Resize(ref _items, _items.Length * 2);
        _items[_itemCount] = new DrawItem { Distance = distance, Order = _itemCount, Group = group, Start = start, End = end };
        _itemCount++;
    }

    /// <summary>The static groups in view.</summary>
    private void AddStaticGroups()
    {
        _static.Refresh();
        int built = 0, meshes = 0;
        for (int i = 0; i < _static.Count; i++)
        {
            var g = _static[i];
            var centre = (g.Min + g.Max) * 0.5f;
            if (!InView(centre, (g.Max - g.Min).Length() * 0.5f)) continue;
            if (_static.Build(g))
            {
                built++;
                meshes += g.Meshes.Count;
            }
            AddItem(Vector3.Distance(Vector3.Clamp(_eye, g.Min, g.Max), _eye), i, 0, 0);
        }
        if (built > 0 && _firstBuild)
        {
            // Every group mesh on the GPU beyond these outlived the scene it was built for.
            _firstBuild = false;
            Log.Info($"Static groups built: {built} ({meshes} meshes), GPU meshes: {_static.GpuMeshes}");
        }
    }

    /// <summary>The radius in pixels of a unit mesh scaled by <paramref name="scale"/> at <paramref name="distance"/>.</summary>
    private float ScreenRadius(float scale, float distance) =>
        distance > 1e-3f ? 0.5f * scale * _pixelsPerUnit / distance : float.PositiveInfinity;

    /// <summary>
    /// A playing effect as a few small glowing cubes flying out from its object and shrinking: one
    /// burst over a play, or a steady stream of staggered ones (one a second) while it loops.
    /// </summary>
    private void AddBurst(ParticleEffect e)
    {
        float life = e.loop ? 1f : MathF.Max(e.duration, 0.05f);
        float t = e.PlaybackTime / life;
        float size = MathF.Max(e.size, 0.01f);
        var origin = e.Transform.Position;
        var c = e.color;
        var surface = new Vector4(c.R * 0.3f, c.G * 0.3f, c.B * 0.3f, 1f);
        var glow = RaylibSpace.Rgb(c, 0.9f);
        // Each effect turns its pattern by its own angle so that neighbours differ.
        var turn = Matrix4x4.CreateRotationY(RuntimeHelpers.GetHashCode(e) % 360 * MathX.Deg2Rad);
        for (int i = 0; i < BurstDirections.Length; i++)
        {
            float phase = e.loop ? (t + (float)i / BurstDirections.Length) % 1f : Math.Clamp(t, 0f, 1f);
            var position = origin + Vector3.TransformNormal(BurstDirections[i], turn) * size * (0.2f + 1.6f * phase);
            float scale = size * 0.22f * (1f - 0.85f * phase);
            var world = Matrix4x4.CreateScale(scale) * Matrix4x4.CreateRotationY(phase * 3f + i) * Matrix4x4.CreateTranslation(position);
            AddOpaque(MeshKind.Cube, world, surface, glow);
        }
    }

    private static readonly Vector3[] BurstDirections = MakeBurstDirections(8);

    /// <summary>Directions spread over a sphere, biased upward (a spray rather than a ball).</summary>
    private static Vector3[] MakeBurstDirections(int count)
    {
        var d = new Vector3[count];
        for (int i = 0; i < count; i++)
        {
            float a = MathF.Tau * i / count;
            float up = 0.2f + 0.8f * ((i * 5) % count) / count;
            d[i] = Vector3.Normalize(new Vector3(MathF.Cos(a), up, MathF.Sin(a)));
        }
        return d;
    }

    private void Defer(MeshRenderer r, Material m, Vector3 eye)
    {
        if (!InView(r.mesh, r.Transform.WorldMatrix)) return;
        if (_seeThroughCount == _seeThrough.Length) Array.Resize(ref _seeThrough, _seeThrough.Length * 2);
        _seeThrough[_seeThroughCount++] = new SeeThrough { Renderer = r, Material = m, Distance = Vector3.DistanceSquared(r.Transform.Position, eye) };
    }

    private void AddOpaque(MeshKind mesh, in Matrix4x4 world, Material m)
    {
        var c = m.color;
        AddOpaque(mesh, world, new Vector4(c.R, c.G, c.B, c.A), RaylibSpace.Rgb(m.emissiveColor, m.emissiveIntensity));
    }

    /// <summary>The view's frustum, for <see cref="InView"/>, and the scale of things on the screen.</summary>
    private void SetView(Camera camera)
    {
        var t = camera.Transform;
        _eye = t.Position;
        _forward = t.Forward;
        _right = t.Right;
        _up = t.Up;
        _tanY = MathF.Tan(Math.Clamp(camera.fieldOfView, 1f, 179f) * 0.5f * MathX.Deg2Rad);
        // The size of what it is drawn into: the window, or the pipeline's off-screen view.
        int width = Rlgl.GetFramebufferWidth(), height = Rlgl.GetFramebufferHeight();
        _tanX = _tanY * width / Math.Max(height, 1);
        // How far a sphere's centre may lie outside a side plane while it still reaches in.
        _slackX = MathF.Sqrt(1f + _tanX * _tanX);
        _slackY = MathF.Sqrt(1f + _tanY * _tanY);
        _far = Math.Max(camera.farClipPlane, camera.nearClipPlane * 2f);
        // Radius on the screen, in pixels, of a unit length seen at unit distance.
        _pixelsPerUnit = height * 0.5f / _tanY;
    }

    /// <summary>Whether a sphere at <paramref name="centre"/> (engine space) reaches into the view.</summary>
    private bool InView(Vector3 centre, float radius)
    {
        var d = centre - _eye;
        float z = Vector3.Dot(d, _forward);
        if (z < -radius || z > _far + radius) return false;
        return MathF.Abs(Vector3.Dot(d, _right)) <= z * _tanX + radius * _slackX
            && MathF.Abs(Vector3.Dot(d, _up)) <= z * _tanY + radius * _slackY;
    }

    private static float MaxScale(in Matrix4x4 world) => StaticGroups.MaxScale(world);

    private bool InView(MeshKind mesh, in Matrix4x4 world) =>
        InView(world.Translation, MeshBounds.Radius(mesh) * MaxScale(world));

    /// <summary>A copy drawn by its static group, written to the recorded list as a plain draw.</summary>
    private void RecordOpaque(MeshKind mesh, in Matrix4x4 world, Vector4 color, Vector3 emissive)
    {
        float scale = MaxScale(world);
        if (!InView(world.Translation, MeshBounds.Radius(mesh) * scale)) return;
        float distance = Vector3.Distance(world.Translation, _eye);
        _record!.Add(PrimitiveMeshes.Slot(mesh, ScreenRadius(scale, distance)), RaylibSpace.Model(world), color, emissive, false);
    }

    private void AddOpaque(MeshKind mesh, in Matrix4x4 world, Vector4 color, Vector3 emissive)
    {
        if (_record != null) RecordOpaque(mesh, world, color, emissive);
        float scale = MaxScale(world);
        float radius = MeshBounds.Radius(mesh) * scale;
        if (!InView(world.Translation, radius)) return;
        float distance = Vector3.Distance(world.Translation, _eye);
        if (_opaqueCount == _opaque.Length)
        {
            Array.Resize(ref _opaque, _opaqueCount * 2);
            Array.Resize(ref _opaqueModels, _opaqueCount * 2);
            Array.Resize(ref _batch, _opaqueCount * 2);
        }
        _opaqueModels[_opaqueCount] = RaylibSpace.Model(world);
        _opaque[_opaqueCount] = new Opaque
        {
            // The radius it takes on the screen picks the detail of a round mesh.
            Mesh = PrimitiveMeshes.Slot(mesh, ScreenRadius(scale, distance)),
            Distance = distance,
            Radius = radius,
            Mirrored = world.GetDeterminant() < 0,
            Color = color,
            Emissive = emissive,
            Model = _opaqueCount,
        };
        _opaqueCount++;
    }

    /// <summary>
    /// Draws the opaque batches of this frame, nearest first: the static groups in view, and one
    /// draw for each run of moving copies of one mesh with one look.
    /// </summary>
    private void DrawOpaque()
    {
        _itemCount = 0;
        AddStaticGroups();
        _opaque.AsSpan(0, _opaqueCount).Sort(ByBatch.Sorting);
        for (int start = 0; start < _opaqueCount;)
        {
            ref readonly var first = ref _opaque[start];
            int end = start + 1;
            float nearest = first.Distance - first.Radius;
            // Back to the row-vector matrices of the drawing space, for moving the copies' vertices.
            _batch[start] = Matrix4x4.Transpose(_opaqueModels[first.Model]);
            for (; end < _opaqueCount && _opaque[end].SameBatch(first); end++)
            {
                nearest = MathF.Min(nearest, _opaque[end].Distance - _opaque[end].Radius);
                _batch[end] = Matrix4x4.Transpose(_opaqueModels[_opaque[end].Model]);
            }
            AddItem(MathF.Max(nearest, 0f), -1, start, end);
            start = end;
        }
        _items.AsSpan(0, _itemCount).Sort(NearFirst.Sorting);
        for (int i = 0; i < _itemCount; i++)
        {
            ref readonly var item = ref _items[i];
            if (item.Group >= 0)
            {
                var g = _static[item.Group];
                _shader.SetSurface(g.Key.Color, g.Key.Emissive);
                foreach (var mesh in g.Meshes) Raylib.DrawMesh(mesh, _material, Matrix4x4.Identity);
                Sent();
                continue;
            }
            ref readonly var first = ref _opaque[item.Start];
            // A mirrored transform turns the faces inside out: cull the other side for it.
            if (first.Mirrored) Rlgl.SetCullFace(0);
            _shader.SetSurface(first.Color, first.Emissive);
            if (item.End - item.Start == 1) Raylib.DrawMesh(_meshes[first.Mesh], _material, _opaqueModels[first.Model]);
            else (_merged[first.Mesh] ??= new MergedCopies(_meshes[first.Mesh])).Draw(_batch.AsSpan(item.Start, item.End - item.Start), _material);
            if (first.Mirrored) Rlgl.SetCullFace(1);
            Sent();
        }
    }

    /// <summary>
    /// Called after each batch sent to the GL: once this thread has spent <see cref="FlushAfter"/>
    /// sending draws since the last flush, lets the GL start rasterising them while it goes on.
    /// </summary>
    private void Sent()
    {
        long now = Stopwatch.GetTimestamp();
        if (now - _flushedAt < FlushAfter) return;
        NativeGl.Flush();
        _flushedAt = Stopwatch.GetTimestamp();
    }

    private void DrawOne(MeshRenderer r, Material m, bool seeThrough)
    {
        var world = r.Transform.WorldMatrix;
        var c = m.color;
        var color = new Vector4(c.R, c.G, c.B, c.A);
        var emissive = RaylibSpace.Rgb(m.emissiveColor, m.emissiveIntensity);
        _shader.SetSurface(color, emissive);
        // A mirrored transform turns the faces inside out: cull the other side for it.
        bool mirrored = world.GetDeterminant() < 0;
        if (mirrored) Rlgl.SetCullFace(0);
        var model = RaylibSpace.Model(world);
        Raylib.DrawMesh(_meshes[r.mesh], _material, model);
        if (mirrored) Rlgl.SetCullFace(1);
        _record?.Add(PrimitiveMeshes.Slot(r.mesh, float.PositiveInfinity), model, color, emissive, seeThrough);
    }

    private void SetLights()
    {
        var direction = Vector3.Normalize(new Vector3(-0.4f, -1f, -0.3f));
        var color = new Vector3(0.75f);
        bool haveDirectional = false;
        int points = 0;
        foreach (var l in _lights)
        {
            if (!l.ActiveAndEnabled) continue;
            if (l.lightType == LightType.Directional && !haveDirectional)
            {
                haveDirectional = true;
                direction = RaylibSpace.Direction(l.Transform.Forward);
                color = RaylibSpace.Rgb(l.color, l.intensity);
            }
            else if (l.lightType == LightType.Point && points < LitShader.MaxPointLights)
            {
                _pointPositions[points] = RaylibSpace.Point(l.Transform.Position);
                _pointColors[points] = RaylibSpace.Rgb(l.color, l.intensity);
                _pointRanges[points] = Math.Max(l.range, 1e-3f);
                points++;
            }
        }
        _shader.SetLights(Ambient, direction, color, _pointPositions.AsSpan(0, points), _pointColors.AsSpan(0, points), _pointRanges.AsSpan(0, points));
        _record?.SetLights(Ambient, direction, color, _pointPositions.AsSpan(0, points), _pointColors.AsSpan(0, points), _pointRanges.AsSpan(0, points));
    }

    public void Dispose()
    {
        _shader.Dispose();
        foreach (var m in _merged) m?.Dispose();
        _static.Dispose();
        _meshes.Dispose();
    }
}
