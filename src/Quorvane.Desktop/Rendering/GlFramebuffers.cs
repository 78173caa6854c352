using System.Runtime.InteropServices;

namespace Quorvane.Desktop.Rendering;

/// <summary>
/// The GL entry points for the framebuffers raylib does not make (multisampled ones, textures of a
/// chosen byte order) and for copying between framebuffers, taken from the window's GL context on
/// first use. <see cref="Available"/> is false where the GL lacks them.
/// </summary>
internal static unsafe class GlFramebuffers
{
    public const int Framebuffer = 0x8D40, ReadFramebuffer = 0x8CA8, DrawFramebuffer = 0x8CA9, Renderbuffer = 0x8D41;
    public const int ColorAttachment0 = 0x8CE0, DepthAttachment = 0x8D00, FramebufferComplete = 0x8CD5;
    public const int Rgba = 0x1908, Bgra = 0x80E1, UnsignedByte = 0x1401, Rgba8 = 0x8058, DepthComponent24 = 0x81A6;
    public const int TextureTarget2D = 0x0DE1, TextureMinFilter = 0x2801, TextureMagFilter = 0x2800, TextureWrapS = 0x2802, TextureWrapT = 0x2803, ClampToEdge = 0x812F;
    public const int ColorBufferBit = 0x4000, Nearest = 0x2600, Linear = 0x2601;
    private const int MaxSamplesParameter = 0x8D57;

    private static bool _loaded, _available;
    private static int _maxSamples;

    public static delegate* unmanaged<int, uint*, void> GenFramebuffers, GenRenderbuffers, DeleteFramebuffers, DeleteRenderbuffers, GenTextures, DeleteTextures;
    public static delegate* unmanaged<int, uint, void> BindFramebuffer, BindRenderbuffer, BindTexture;
    public static delegate* unmanaged<int, int, int, int, void> RenderbufferStorage;
    public static delegate* unmanaged<int, int, int, int, int, void> RenderbufferStorageMultisample, FramebufferTexture2D;
    public static delegate* unmanaged<int, int, int, uint, void> FramebufferRenderbuffer;
    public static delegate* unmanaged<int, int> CheckFramebufferStatus;
    public static delegate* unmanaged<int, int, int, int, int, int, int, int, void*, void> TexImage2D;
    public static delegate* unmanaged<int, int, int, void> TexParameteri;
    private static delegate* unmanaged<int, int, int, int, int, int, int, int, int, int, void> _blitFramebuffer;
    private static delegate* unmanaged<int, int*, void> _getIntegerv;

    /// <summary>Whether the entry points were all found (needs the window's GL context).</summary>
    public static bool Available
    {
        get
        {
            Load();
            return _available;
        }
    }

    /// <summary>The most samples a multisampled target may have here (0 when none can be made).</summary>
    public static int MaxSamples
    {
        get
        {
            Load();
            return _maxSamples;
        }
    }

    /// <summary>
    /// Copies the colour of framebuffer <paramref name="from"/> over all of <paramref name="to"/> (0 is the
    /// window), stretched bilinearly where the sizes differ and turned upside down when <paramref name="flip"/>;
    /// a multisampled source is averaged. Leaves the window's framebuffer bound. Needs <see cref="Available"/>.
    /// </summary>
    public static void Blit(uint from, int fromWidth, int fromHeight, uint to, int toWidth, int toHeight, bool flip = false)
    {
        Load();
        bool same = fromWidth == toWidth && fromHeight == toHeight;
        BindFramebuffer(ReadFramebuffer, from);
        BindFramebuffer(DrawFramebuffer, to);
        _blitFramebuffer(0, 0, fromWidth, fromHeight, 0, flip ? toHeight : 0, toWidth, flip ? 0 : toHeight, ColorBufferBit, same ? Nearest : Linear);
        BindFramebuffer(Framebuffer, 0);
    }

    private static void Load()
    {
        if (_loaded) return;
        _loaded = true;
        try
        {
            GenFramebuffers = (delegate* unmanaged<int, uint*, void>)Proc("glGenFramebuffers");
            GenRenderbuffers = (delegate* unmanaged<int, uint*, void>)Proc("glGenRenderbuffers");
            GenTextures = (delegate* unmanaged<int, uint*, void>)Proc("glGenTextures");
            DeleteFramebuffers = (delegate* unmanaged<int, uint*, void>)Proc("glDeleteFramebuffers");
            DeleteRenderbuffers = (delegate* unmanaged<int, uint*, void>)Proc("glDeleteRenderbuffers");
            DeleteTextures = (delegate* unmanaged<int, uint*, void>)Proc("glDeleteTextures");
            BindFramebuffer = (delegate* unmanaged<int, uint, void>)Proc("glBindFramebuffer");
            BindRenderbuffer = (delegate* unmanaged<int, uint, void>)Proc("glBindRenderbuffer");
            BindTexture = (delegate* unmanaged<int, uint, void>)Proc("glBindTexture");
            RenderbufferStorage = (delegate* unmanaged<int, int, int, int, void>)Proc("glRenderbufferStorage");
            RenderbufferStorageMultisample = (delegate* unmanaged<int, int, int, int, int, void>)Proc("glRenderbufferStorageMultisample");
            FramebufferTexture2D = (delegate* unmanaged<int, int, int, int, int, void>)Proc("glFramebufferTexture2D");
            FramebufferRenderbuffer = (delegate* unmanaged<int, int, int, uint, void>)Proc("glFramebufferRenderbuffer");
            CheckFramebufferStatus = (delegate* unmanaged<int, int>)Proc("glCheckFramebufferStatus");
            TexImage2D = (delegate* unmanaged<int, int, int, int, int, int, int, int, void*, void>)Proc("glTexImage2D");
            TexParameteri = (delegate* unmanaged<int, int, int, void>)Proc("glTexParameteri");
            _blitFramebuffer = (delegate* unmanaged<int, int, int, int, int, int, int, int, int, int, void>)Proc("glBlitFramebuffer");
            _getIntegerv = (delegate* unmanaged<int, int*, void>)Proc("glGetIntegerv");
            int max = 0;
            _getIntegerv(MaxSamplesParameter, &max);
            _maxSamples = max;
            _available = true;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or InvalidOperationException)
        {
            _maxSamples = 0;
            _available = false;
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
