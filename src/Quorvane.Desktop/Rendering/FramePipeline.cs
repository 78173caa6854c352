using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Quorvane.Engine.Core;
using Quorvane.Engine.Rendering;
using Raylib_cs;
using Camera = Quorvane.Engine.Rendering.Camera;

namespace Quorvane.Desktop.Rendering;

/// <summary>
/// Where the 3D view is drawn and how it reaches the window. With the render scale at 1, no MSAA and
/// no effect it is drawn straight into the window, as if there were no pipeline. Otherwise it is
/// drawn into an off-screen view of the window's size times <see cref="RenderQuality.RenderScale"/>
/// (multisampled with <see cref="RenderQuality.MsaaSampleCount"/> samples where the GL can, otherwise
/// supersampled: drawn larger by the square root of the missing samples and averaged down), then
/// brought to the window in one pass that scales it and applies the effects of the main camera's
/// post-processing volumes (<see cref="PostProcessVolume.EffectsFor"/>): bloom (a bright pass and a
/// blur at a quarter of the window's size, added back), chromatic aberration and film grain. Without
/// samples or effects the view is only stretched, in the way Mesa's software GL does fastest. The UI
/// is drawn afterwards, at the window's resolution. Logs a "Frame pipeline: ..." line after the first
/// frame of each scene and whenever what it does changes.
/// </summary>
internal sealed class FramePipeline : IWorldSystem, IDisposable
{
    private const int MaxSide = 8192;
    private const int BloomDivisor = 4;
    private const float BlurSpread = 2.4f;
    private const int BlurRounds = 1;

    private readonly List<PostProcessVolume> _volumes = [];
    private readonly PostShaders _shaders = new();
    private readonly Stopwatch _clock = Stopwatch.StartNew();
    private RenderTexture2D _view, _bloomA, _bloomB;
    private MultisampleTarget? _multisampled;
    private BgraTarget? _stretchView, _windowCopy;
    private bool _multisampleFailed, _stretchFailed;
    private (int Width, int Height, int Samples) _viewSize;
    private (int Width, int Height) _bloomSize;
    private Setup _reported;

    private readonly record struct Setup(bool Direct, int Width, int Height, float Scale, int Samples, int Multisampled, float Supersampling, PostEffects Effects);

    public void ComponentCreated(Component c)
    {
        if (c is PostProcessVolume v) _volumes.Add(v);
    }

    public void ComponentDestroyed(Component c)
    {
        if (c is PostProcessVolume v) _volumes.Remove(v);
    }

    // Each scene's first frame says what it is drawn with, whether or not that changed.
    public void SceneUnloading() => _reported = default;

    /// <summary>Draws the 3D view through <paramref name="drawScene"/> (which clears and draws it) into the window; call it between BeginDrawing and the UI.</summary>
    public void Draw(Action drawScene)
    {
        int ww = Math.Max(Raylib.GetScreenWidth(), 1), wh = Math.Max(Raylib.GetScreenHeight(), 1);
        var camera = Camera.Main;
        var effects = PostProcessVolume.EffectsFor(camera, _volumes);
        float scale = RenderQuality.RenderScale;
        int samples = RenderQuality.MsaaSampleCount;
        if (camera == null || (effects == PostEffects.None && samples == 0 && scale == 1f))
        {
            ReleaseTargets();
            drawScene();
            Report(new Setup(true, ww, wh, 1f, 0, 0, 1f, PostEffects.None));
            return;
        }

        int multisampled = samples > 1 && !_multisampleFailed ? Math.Min(samples, MultisampleTarget.MaxSamples) : 0;
        if (multisampled < 2) multisampled = 0;
        else if (multisampled is 3) multisampled = 2;
        else if (multisampled is > 4 and < 8) multisampled = 4;
        // The samples the GL cannot give per pixel are had by drawing more pixels.
        float supersampling = samples > 1 ? MathF.Sqrt((float)samples / Math.Max(multisampled, 1)) : 1f;
        int vw = Math.Clamp((int)MathF.Round(ww * scale * supersampling), 1, MaxSide);
        int vh = Math.Clamp((int)MathF.Round(wh * scale * supersampling), 1, MaxSide);
        if (effects == PostEffects.None && samples <= 1 && DrawStretched(drawScene, vw, vh, ww, wh))
        {
            Report(new Setup(false, vw, vh, scale, samples, 0, 1f, effects));
            return;
        }
        multisampled = PrepareView(vw, vh, multisampled);
        if (multisampled == 0 && samples > 1 && supersampling * supersampling < samples - 0.01f)
        {
            // The multisampled target was refused: supersample all the samples from the next frame on.
            ReleaseTargets();
            _multisampleFailed = true;
            drawScene();
            return;
        }

        Raylib.BeginTextureMode(_multisampled?.AsRenderTexture ?? _view);
        drawScene();
        Raylib.EndTextureMode();

        // Without effects the GL's own copy is the cheapest way to the window for samples: it averages
        // them, and stretches the view where its size differs.
        bool copy = effects == PostEffects.None && GlFramebuffers.Available;
        if (copy && _multisampled != null && vw == ww && vh == wh)
            GlFramebuffers.Blit(_multisampled.AsRenderTexture.Id, vw, vh, 0, ww, wh);
        else if (copy)
        {
            _multisampled?.ResolveInto(_view);
            GlFramebuffers.Blit(_view.Id, vw, vh, 0, ww, wh);
        }
        else
        {
            _multisampled?.ResolveInto(_view);
            var sampling = vw == ww && vh == wh ? PostShaders.Sampling.Exact
                : vw > ww * 1.2f || vh > wh * 1.2f ? PostShaders.Sampling.Downsampled : PostShaders.Sampling.Filtered;
            if ((effects & PostEffects.Bloom) != 0) DrawBloom(vw, vh, ww, wh);
            Composite(effects, sampling, vw, vh, ww, wh);
        }
        Report(new Setup(false, vw, vh, scale, samples, multisampled, supersampling, effects));
    }

    /// <summary>
    /// Draws the view without samples or effects and stretches it to the window, on Mesa's fast path
    /// where it has one; false (nothing drawn) when the GL cannot make the targets.
    /// </summary>
    private bool DrawStretched(Action drawScene, int vw, int vh, int ww, int wh)
    {
        if (_stretchFailed || !PrepareStretch(vw, vh, ww, wh)) return false;
        ReleaseView();
        ReleaseBloom();
        Raylib.BeginTextureMode(_stretchView!.AsRenderTexture);
        drawScene();
        Raylib.EndTextureMode();

        // The software GL stretches fast only into a target without depth, which the window is not: the
        // view is stretched into a copy of the window's size, stored upside down, so that the copy to the
        // window turns it back and, being row for row, is a plain memory copy.
        Raylib.BeginTextureMode(_windowCopy!.AsRenderTexture);
        Raylib.BeginShaderMode(_shaders.Stretch.Shader);
        // From half a texel inside each edge: the fast path takes only spans that need no clamping.
        Copy(_stretchView.Texture, new Rectangle(0.5f, 0.5f, Math.Max(vw - 1, 1), Math.Max(vh - 1, 1)), ww, wh);
        Raylib.EndShaderMode();
        Raylib.EndTextureMode();
        GlFramebuffers.Blit(_windowCopy.Id, ww, wh, 0, ww, wh, flip: true);
        return true;
    }

    private bool PrepareStretch(int vw, int vh, int ww, int wh)
    {
        if (_stretchView is { } v && (v.Width, v.Height) == (vw, vh) && _windowCopy is { } c && (c.Width, c.Height) == (ww, wh)) return true;
        ReleaseStretch();
        _stretchView = BgraTarget.Create(vw, vh, depth: true);
        _windowCopy = BgraTarget.Create(ww, wh, depth: false);
        if (_stretchView != null && _windowCopy != null) return true;
        ReleaseStretch();
        _stretchFailed = true;
        return false;
    }

    /// <summary>Makes the view (and its multisampled twin) of this size; returns the samples it got (0 when plain).</summary>
    private int PrepareView(int width, int height, int samples)
    {
        if (_view.Id != 0 && _viewSize == (width, height, samples)) return _multisampled?.Samples ?? 0;
        ReleaseView();
        ReleaseStretch();
        _view = Raylib.LoadRenderTexture(width, height);
        Smooth(_view.Texture);
        _viewSize = (width, height, samples);
        if (samples > 1)
        {
            _multisampled = MultisampleTarget.Create(width, height, samples);
            if (_multisampled == null)
            {
                Log.Info($"Frame pipeline: the GL refused a {samples}x multisampled {width}x{height} target; MSAA is supersampled instead");
                return 0;
            }
        }
        return _multisampled?.Samples ?? 0;
    }

    private void DrawBloom(int vw, int vh, int ww, int wh)
    {
        int bw = Math.Max(ww / BloomDivisor, 1), bh = Math.Max(wh / BloomDivisor, 1);
        if (_bloomA.Id == 0 || _bloomSize != (bw, bh))
        {
            ReleaseBloom();
            _bloomA = Raylib.LoadRenderTexture(bw, bh);
            _bloomB = Raylib.LoadRenderTexture(bw, bh);
            Smooth(_bloomA.Texture);
            Smooth(_bloomB.Texture);
            _bloomSize = (bw, bh);
        }
        var bright = _shaders.Bright;
        Raylib.BeginTextureMode(_bloomA);
        Raylib.BeginShaderMode(bright.Shader);
        bright.Set(bright.Texel, new Vector2(1f / vw, 1f / vh));
        bright.Set(bright.Spread, (float)vw / bw / 4f);
        bright.Set(bright.Threshold, PostShaders.BloomThreshold);
        Copy(_view.Texture, bw, bh);
        Raylib.EndShaderMode();
        Raylib.EndTextureMode();

        // Across, then down: each pass a sync point of the software GL, so no more of them than this.
        for (int i = 0; i < BlurRounds; i++)
        {
            Blur(_bloomA, _bloomB, new Vector2(BlurSpread, 0f), bw, bh);
            Blur(_bloomB, _bloomA, new Vector2(0f, BlurSpread), bw, bh);
        }
    }

    private void Blur(RenderTexture2D from, RenderTexture2D to, Vector2 direction, int width, int height)
    {
        var blur = _shaders.Blur;
        Raylib.BeginTextureMode(to);
        Raylib.BeginShaderMode(blur.Shader);
        blur.Set(blur.Texel, new Vector2(1f / width, 1f / height));
        blur.Set(blur.Direction, direction);
        Copy(from.Texture, width, height);
        Raylib.EndShaderMode();
        Raylib.EndTextureMode();
    }

    private void Composite(PostEffects effects, PostShaders.Sampling sampling, int vw, int vh, int ww, int wh)
    {
        var pass = _shaders.Composite(effects, sampling);
        Raylib.BeginShaderMode(pass.Shader);
        pass.Set(pass.Texel, new Vector2(1f / vw, 1f / vh));
        pass.Set(pass.Spread, (float)vw / ww / 4f);
        if ((effects & PostEffects.Bloom) != 0)
        {
            Raylib.SetShaderValueTexture(pass.Shader, pass.BloomTexture, _bloomA.Texture);
            pass.Set(pass.BloomStrength, PostShaders.BloomStrength);
        }
        pass.Set(pass.Aberration, PostShaders.AberrationStrength);
        pass.Set(pass.Grain, PostShaders.GrainStrength);
        // The clock, not the frame count: two frames, or two runs, never share a grain.
        pass.Set(pass.Seed, (float)(_clock.Elapsed.TotalSeconds * 61.0 % 997.0) * 7.31f);
        Copy(_view.Texture, ww, wh);
        Raylib.EndShaderMode();
    }

    /// <summary>Draws all of <paramref name="texture"/> (a render target's, stored bottom row first) over a target of this size, without blending.</summary>
    private static void Copy(Texture2D texture, int width, int height) =>
        Copy(texture, new Rectangle(0, 0, texture.Width, -texture.Height), width, height);

    /// <summary>Draws <paramref name="source"/> of <paramref name="texture"/> over a target of this size, without blending (a positive height turns a render target's texture upside down).</summary>
    private static void Copy(Texture2D texture, Rectangle source, int width, int height)
    {
        Rlgl.DisableColorBlend();
        Raylib.DrawTexturePro(texture, source, new Rectangle(0, 0, width, height), Vector2.Zero, 0f, Raylib_cs.Color.White);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableColorBlend();
    }

    private static void Smooth(Texture2D texture)
    {
        Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
        Raylib.SetTextureWrap(texture, TextureWrap.Clamp);
    }

    private void Report(Setup setup)
    {
        if (setup == _reported) return;
        _reported = setup;
        Log.Info("Frame pipeline: " + Describe(setup));
    }

    /// <summary>"3D view 640x360 (render scale 0.5), MSAA 4x multisampled, effects: bloom", or the direct path.</summary>
    private static string Describe(Setup s)
    {
        if (s.Direct) return "3D view drawn straight to the window";
        var text = string.Create(CultureInfo.InvariantCulture, $"3D view {s.Width}x{s.Height} (render scale {s.Scale:0.0##})");
        if (s.Samples > 1)
            text += s.Multisampled == s.Samples ? $", MSAA {s.Samples}x multisampled"
                : s.Multisampled > 1 ? string.Create(CultureInfo.InvariantCulture, $", MSAA {s.Samples}x as {s.Multisampled}x multisampled at {s.Supersampling:0.##}x size")
                : string.Create(CultureInfo.InvariantCulture, $", MSAA {s.Samples}x supersampled at {s.Supersampling:0.##}x size");
        if (s.Effects == PostEffects.None) return text + ", no effects";
        var names = new List<string>(3);
        if ((s.Effects & PostEffects.Bloom) != 0) names.Add("bloom");
        if ((s.Effects & PostEffects.ChromaticAberration) != 0) names.Add("chromatic aberration");
        if ((s.Effects & PostEffects.FilmGrain) != 0) names.Add("film grain");
        return text + ", effects: " + string.Join(", ", names);
    }

    private void ReleaseView()
    {
        if (_view.Id != 0) Raylib.UnloadRenderTexture(_view);
        _view = default;
        _multisampled?.Dispose();
        _multisampled = null;
    }

    private void ReleaseBloom()
    {
        if (_bloomA.Id != 0) Raylib.UnloadRenderTexture(_bloomA);
        if (_bloomB.Id != 0) Raylib.UnloadRenderTexture(_bloomB);
        _bloomA = _bloomB = default;
    }

    private void ReleaseStretch()
    {
        _stretchView?.Dispose();
        _windowCopy?.Dispose();
        _stretchView = _windowCopy = null;
    }

    private void ReleaseTargets()
    {
        ReleaseView();
        ReleaseBloom();
        ReleaseStretch();
    }

    public void Dispose()
    {
        ReleaseTargets();
        _shaders.Dispose();
    }
}
