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
/// transform, opaque surfaces first, then playing particle effects, then see-through surfaces from
/// far to near, then <see cref="SceneCanvases"/>. Keeps its own lists of renderers, lights and
/// effects from the world's creation and destruction hooks; allocates nothing per frame.
/// </summary>
internal sealed class SceneRenderer : IWorldSystem, IDisposable
{
    private static readonly Vector3 Ambient = new(0.28f, 0.3f, 0.34f);
    private static readonly Material Fallback = new() { color = new Color(0.7f, 0.7f, 0.7f) };

    private readonly List<MeshRenderer> _renderers = [];
    private readonly List<Light> _lights = [];
    private readonly List<ParticleEffect> _effects = [];
    private readonly PrimitiveMeshes _meshes;
    private readonly LitShader _shader;
    private Raylib_cs.Material _material;
    private readonly Vector3[] _pointPositions = new Vector3[LitShader.MaxPointLights];
    private readonly Vector3[] _pointColors = new Vector3[LitShader.MaxPointLights];
    private readonly float[] _pointRanges = new float[LitShader.MaxPointLights];
    private SeeThrough[] _seeThrough = new SeeThrough[64];
    private int _seeThroughCount;

    private struct SeeThrough
    {
        public MeshRenderer Renderer;
        public Material Material;
        public float Distance;
    }

    private sealed class FarFirst : IComparer<SeeThrough>
    {
        public static readonly FarFirst Instance = new();
        public int Compare(SeeThrough a, SeeThrough b) => b.Distance.CompareTo(a.Distance);
    }

    /// <summary>Needs an open window (it uploads meshes and compiles its shader).</summary>
    public SceneRenderer()
    {
        _meshes = new PrimitiveMeshes();
        _shader = new LitShader();
        _material = Raylib.LoadMaterialDefault();
        _material.Shader = _shader.Shader;
    }

    /// <summary>Draws the UI canvases that lie in the scene, given the eye position; called inside the 3D pass, after every surface.</summary>
    public Action<Vector3>? SceneCanvases { get; set; }

    public void ComponentCreated(Component c)
    {
        if (c is MeshRenderer r) _renderers.Add(r);
        else if (c is Light l) _lights.Add(l);
        else if (c is ParticleEffect e) _effects.Add(e);
    }

    public void ComponentDestroyed(Component c)
    {
        if (c is MeshRenderer r) _renderers.Remove(r);
        else if (c is Light l) _lights.Remove(l);
        else if (c is ParticleEffect e) _effects.Remove(e);
    }

    /// <summary>Clears the frame and draws the scene; with no camera the frame is only cleared to black.</summary>
    public void Draw()
    {
        var camera = Camera.Main;
        if (camera == null)
        {
            Raylib.ClearBackground(Raylib_cs.Color.Black);
            return;
        }
        Raylib.ClearBackground(RaylibSpace.Color(camera.clearColor with { A = 1f }));
        var eye = camera.Transform.Position;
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
        SetLights();

        Raylib.BeginMode3D(view);
        _seeThroughCount = 0;
        foreach (var r in _renderers)
        {
            if (!r.ActiveAndEnabled) continue;
            var materials = r.SharedMaterials;
            if (materials.Length == 0)
            {
                DrawOne(r, Fallback);
                continue;
            }
            foreach (var m in materials)
            {
                if (m == null) continue;
                if (m.IsTransparent) Defer(r, m, eye);
                else DrawOne(r, m);
            }
        }
        foreach (var e in _effects)
            if (e.IsPlaying) DrawBurst(e);
        if (_seeThroughCount > 0)
        {
            Array.Sort(_seeThrough, 0, _seeThroughCount, FarFirst.Instance);
            Rlgl.DrawRenderBatchActive();
            Rlgl.DisableDepthMask();
            for (int i = 0; i < _seeThroughCount; i++) DrawOne(_seeThrough[i].Renderer, _seeThrough[i].Material);
            Rlgl.EnableDepthMask();
            Array.Clear(_seeThrough, 0, _seeThroughCount);
        }
        SceneCanvases?.Invoke(eye);
        Raylib.EndMode3D();
    }

    /// <summary>
    /// A playing effect as a few small glowing cubes flying out from its object and shrinking: one
    /// burst over a play, or a steady stream of staggered ones (one a second) while it loops.
    /// </summary>
    private void DrawBurst(ParticleEffect e)
    {
        float life = e.loop ? 1f : MathF.Max(e.duration, 0.05f);
        float t = e.PlaybackTime / life;
        float size = MathF.Max(e.size, 0.01f);
        var origin = e.Transform.Position;
        var c = e.color;
        _shader.SetSurface(new Vector4(c.R * 0.3f, c.G * 0.3f, c.B * 0.3f, 1f), RaylibSpace.Rgb(c, 0.9f));
        // Each effect turns its pattern by its own angle so that neighbours differ.
        var turn = Matrix4x4.CreateRotationY(RuntimeHelpers.GetHashCode(e) % 360 * MathX.Deg2Rad);
        for (int i = 0; i < BurstDirections.Length; i++)
        {
            float phase = e.loop ? (t + (float)i / BurstDirections.Length) % 1f : Math.Clamp(t, 0f, 1f);
            var position = origin + Vector3.TransformNormal(BurstDirections[i], turn) * size * (0.2f + 1.6f * phase);
            float scale = size * 0.22f * (1f - 0.85f * phase);
            var world = Matrix4x4.CreateScale(scale) * Matrix4x4.CreateRotationY(phase * 3f + i) * Matrix4x4.CreateTranslation(position);
            Raylib.DrawMesh(_meshes[MeshKind.Cube], _material, RaylibSpace.Model(world));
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
        if (_seeThroughCount == _seeThrough.Length) Array.Resize(ref _seeThrough, _seeThrough.Length * 2);
        _seeThrough[_seeThroughCount++] = new SeeThrough { Renderer = r, Material = m, Distance = Vector3.DistanceSquared(r.Transform.Position, eye) };
    }

    private void DrawOne(MeshRenderer r, Material m)
    {
        var world = r.Transform.WorldMatrix;
        var c = m.color;
        _shader.SetSurface(new Vector4(c.R, c.G, c.B, c.A), RaylibSpace.Rgb(m.emissiveColor, m.emissiveIntensity));
        // A mirrored transform turns the faces inside out: cull the other side for it.
        bool mirrored = world.GetDeterminant() < 0;
        if (mirrored) Rlgl.SetCullFace(0);
        Raylib.DrawMesh(_meshes[r.mesh], _material, RaylibSpace.Model(world));
        if (mirrored) Rlgl.SetCullFace(1);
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
    }

    public void Dispose()
    {
        _shader.Dispose();
        _meshes.Dispose();
    }
}
