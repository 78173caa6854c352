using System.Runtime.InteropServices;
using Raylib_cs;

namespace Quorvane.Desktop.Rendering;

/// <summary>
/// A multisampled framebuffer (colour and depth renderbuffers) that the 3D view is drawn into and
/// then resolved into a plain texture. Raylib has no such target, so it is made with the GL entry
/// points of the window's context; <see cref="MaxSamples"/> is 0 where the GL cannot make one.
/// </summary>
internal sealed unsafe class MultisampleTarget : IDisposable
{
    private const int Framebuffer = 0x8D40, ReadFramebuffer = 0x8CA8, DrawFramebuffer = 0x8CA9, Renderbuffer = 0x8D41;
    private const int ColorAttachment0 = 0x8CE0, DepthAttachment = 0x8D00, FramebufferComplete = 0x8CD5;
    private const int Rgba8 = 0x8058, DepthComponent24 = 0x81A6, ColorBufferBit = 0x4000, Nearest = 0x2600, Linear = 0x2601, MaxSamplesParameter = 0x8D57;

    private static bool _loaded;
    private static delegate* unmanaged<int, uint*, void> _genFramebuffers, _genRenderbuffers, _deleteFramebuffers, _deleteRenderbuffers;
    private static delegate* unmanaged<int, uint, void> _bindFramebuffer, _bindRenderbuffer;
    private static delegate* unmanaged<int, int, int, int, int, void> _renderbufferStorageMultisample;
    private static delegate* unmanaged<int, int, int, uint, void> _framebufferRenderbuffer;
    private static delegate* unmanaged<int, int> _checkFramebufferStatus;
    private static delegate* unmanaged<int, int, int, int, int, int, int, int, int, int, void> _blitFramebuffer;
    private static delegate* unmanaged<int, int*, void> _getIntegerv;
    private static int _maxSamples;

    private uint _fbo, _color, _depth;

    /// <summary>The most samples a multisampled target may have here (0 when it cannot be made); needs the window's GL context.</summary>
    public static int MaxSamples
    {
        get
        {
            Load();
            return _maxSamples;
        }
    }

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
        _genFramebuffers(1, &id);
        t._fbo = id;
        _genRenderbuffers(1, &id);
        t._color = id;
        _genRenderbuffers(1, &id);
        t._depth = id;
        _bindRenderbuffer(Renderbuffer, t._color);
        _renderbufferStorageMultisample(Renderbuffer, samples, Rgba8, width, height);
        _bindRenderbuffer(Renderbuffer, t._depth);
        _renderbufferStorageMultisample(Renderbuffer, samples, DepthComponent24, width, height);
        _bindRenderbuffer(Renderbuffer, 0);
        _bindFramebuffer(Framebuffer, t._fbo);
        _framebufferRenderbuffer(Framebuffer, ColorAttachment0, Renderbuffer, t._color);
        _framebufferRenderbuffer(Framebuffer, DepthAttachment, Renderbuffer, t._depth);
        bool complete = _checkFramebufferStatus(Framebuffer) == FramebufferComplete;
        _bindFramebuffer(Framebuffer, 0);
        if (complete) return t;
        t.Dispose();
        return null;
    }

    /// <summary>Averages the samples into <paramref name="target"/>'s colour (same size).</summary>
    public void ResolveInto(RenderTexture2D target) => Blit(_fbo, Width, Height, target.Id, Width, Height);

    /// <summary>
    /// Copies the colour of framebuffer <paramref name="from"/> over all of <paramref name="to"/> (0 is the
    /// window), stretched bilinearly where the sizes differ; a multisampled source is averaged. Leaves
    /// the window's framebuffer bound. Needs <see cref="MaxSamples"/> &gt; 0 (the GL's framebuffer calls).
    /// </summary>
    public static void Blit(uint from, int fromWidth, int fromHeight, uint to, int toWidth, int toHeight)
    {
        Load();
        bool same = fromWidth == toWidth && fromHeight == toHeight;
        _bindFramebuffer(ReadFramebuffer, from);
        _bindFramebuffer(DrawFramebuffer, to);
        _blitFramebuffer(0, 0, fromWidth, fromHeight, 0, 0, toWidth, toHeight, ColorBufferBit, same ? Nearest : Linear);
        _bindFramebuffer(Framebuffer, 0);
    }

    public void Dispose()
    {
        uint id = _depth;
        if (id != 0) _deleteRenderbuffers(1, &id);
        id = _color;
        if (id != 0) _deleteRenderbuffers(1, &id);
        id = _fbo;
        if (id != 0) _deleteFramebuffers(1, &id);
        _fbo = _color = _depth = 0;
    }

    private static void Load()
    {
        if (_loaded) return;
        _loaded = true;
        try
        {
            _genFramebuffers = (delegate* unmanaged<int, uint*, void>)Proc("glGenFramebuffers");
            _genRenderbuffers = (delegate* unmanaged<int, uint*, void>)Proc("glGenRenderbuffers");
            _deleteFramebuffers = (delegate* unmanaged<int, uint*, void>)Proc("glDeleteFramebuffers");
            _deleteRenderbuffers = (delegate* unmanaged<int, uint*, void>)Proc("glDeleteRenderbuffers");
            _bindFramebuffer = (delegate* unmanaged<int, uint, void>)Proc("glBindFramebuffer");
            _bindRenderbuffer = (delegate* unmanaged<int, uint, void>)Proc("glBindRenderbuffer");
            _renderbufferStorageMultisample = (delegate* unmanaged<int, int, int, int, int, void>)Proc("glRenderbufferStorageMultisample");
            _framebufferRenderbuffer = (delegate* unmanaged<int, int, int, uint, void>)Proc("glFramebufferRenderbuffer");
            _checkFramebufferStatus = (delegate* unmanaged<int, int>)Proc("glCheckFramebufferStatus");
            _blitFramebuffer = (delegate* unmanaged<int, int, int, int, int, int, int, int, int, int, void>)Proc("glBlitFramebuffer");
            _getIntegerv = (delegate* unmanaged<int, int*, void>)Proc("glGetIntegerv");
            int max = 0;
            _getIntegerv(MaxSamplesParameter, &max);
            _maxSamples = max;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or InvalidOperationException)
        {
            _maxSamples = 0;
        }
    }

    private static nint Proc(string name)
    {
        var p = glXGetProcAddressARB(name);
        return p != 0 ? p : throw new InvalidOperationException($"The GL has no {name}.");
    }

    [DllImport("libGL.so.1", CharSet = CharSet.Ansi)]
    private static extern nint glXGetProcAddressARB(string name);
}
