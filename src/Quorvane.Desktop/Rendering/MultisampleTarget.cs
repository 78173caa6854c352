using Raylib_cs;
using static Quorvane.Desktop.Rendering.GlFramebuffers;

namespace Quorvane.Desktop.Rendering;

/// <summary>
/// A multisampled framebuffer (colour and depth renderbuffers) that the 3D view is drawn into and
/// then resolved into a plain texture. Raylib has no such target, so it is made with the GL entry
/// points of the window's context; <see cref="MaxSamples"/> is 0 where the GL cannot make one.
/// </summary>
internal sealed unsafe class MultisampleTarget : IDisposable
{
    private uint _fbo, _color, _depth;

    /// <summary>The most samples a multisampled target may have here (0 when it cannot be made); needs the window's GL context.</summary>
    public static int MaxSamples => GlFramebuffers.MaxSamples;

    public int Width { get; }
    public int Height { get; }
    public int Samples { get; }

    /// <summary>The target as raylib's drawing calls take it (BeginTextureMode); its texture is not a real one.</summary>
    public RenderTexture2D AsRenderTexture => new() { Id = _fbo, Texture = new Texture2D { Width = Width, Height = Height } };

    private MultisampleTarget(int width, int height, int samples)
    {
        Width = width;
        Height = height;
        Samples = samples;
    }

    /// <summary>A target of this size and sample count, or null when the GL does not complete it.</summary>
    public static MultisampleTarget? Create(int width, int height, int samples)
    {
        if (samples > MaxSamples) return null;
        var t = new MultisampleTarget(width, height, samples);
        uint id;
        GenFramebuffers(1, &id);
        t._fbo = id;
        GenRenderbuffers(1, &id);
        t._color = id;
        GenRenderbuffers(1, &id);
        t._depth = id;
        BindRenderbuffer(Renderbuffer, t._color);
        RenderbufferStorageMultisample(Renderbuffer, samples, Rgba8, width, height);
        BindRenderbuffer(Renderbuffer, t._depth);
        RenderbufferStorageMultisample(Renderbuffer, samples, DepthComponent24, width, height);
        BindRenderbuffer(Renderbuffer, 0);
        BindFramebuffer(Framebuffer, t._fbo);
        FramebufferRenderbuffer(Framebuffer, ColorAttachment0, Renderbuffer, t._color);
        FramebufferRenderbuffer(Framebuffer, DepthAttachment, Renderbuffer, t._depth);
        bool complete = CheckFramebufferStatus(Framebuffer) == FramebufferComplete;
        BindFramebuffer(Framebuffer, 0);
        if (complete) return t;
        t.Dispose();
        return null;
    }

    /// <summary>Averages the samples into <paramref name="target"/>'s colour (same size).</summary>
    public void ResolveInto(RenderTexture2D target) => Blit(_fbo, Width, Height, target.Id, Width, Height);

    public void Dispose()
    {
        uint id = _depth;
        if (id != 0) DeleteRenderbuffers(1, &id);
        id = _color;
        if (id != 0) DeleteRenderbuffers(1, &id);
        id = _fbo;
        if (id != 0) DeleteFramebuffers(1, &id);
        _fbo = _color = _depth = 0;
    }
}
