using Raylib_cs;
using static Quorvane.Desktop.Rendering.GlFramebuffers;

namespace Quorvane.Desktop.Rendering;

/// <summary>
/// A framebuffer whose colour is a texture stored blue, green, red, alpha (raylib's render textures
/// are red first), filtered bilinearly and clamped at its edges, with a depth renderbuffer when asked.
/// Mesa's software GL samples only this byte order on its linear path, which stretches a texture into
/// a target without depth several times faster than its general shaders do.
/// </summary>
internal sealed unsafe class BgraTarget : IDisposable
{
    private uint _fbo, _texture, _depth;

    public int Width { get; }
    public int Height { get; }

    /// <summary>The framebuffer's id, for <see cref="GlFramebuffers.Blit"/>.</summary>
    public uint Id => _fbo;

    /// <summary>The colour texture, stored bottom row first as GL stores a framebuffer's.</summary>
    public Texture2D Texture => new() { Id = _texture, Width = Width, Height = Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };

    /// <summary>The target as raylib's drawing calls take it (BeginTextureMode).</summary>
    public RenderTexture2D AsRenderTexture => new() { Id = _fbo, Texture = Texture, Depth = new Texture2D { Id = _depth, Width = Width, Height = Height } };

    private BgraTarget(int width, int height)
    {
        Width = width;
        Height = height;
    }

    /// <summary>A target of this size, or null when the GL lacks the calls or does not complete it.</summary>
    public static BgraTarget? Create(int width, int height, bool depth)
    {
        if (!Available) return null;
        var t = new BgraTarget(width, height);
        uint id;
        GenTextures(1, &id);
        t._texture = id;
        BindTexture(TextureTarget2D, id);
        // An unsized format with blue-first data lets the GL keep the data's byte order.
        TexImage2D(TextureTarget2D, 0, Rgba, width, height, 0, Bgra, UnsignedByte, null);
        TexParameteri(TextureTarget2D, TextureMinFilter, Linear);
        TexParameteri(TextureTarget2D, TextureMagFilter, Linear);
        TexParameteri(TextureTarget2D, TextureWrapS, ClampToEdge);
        TexParameteri(TextureTarget2D, TextureWrapT, ClampToEdge);
        BindTexture(TextureTarget2D, 0);
        GenFramebuffers(1, &id);
        t._fbo = id;
        BindFramebuffer(Framebuffer, t._fbo);
        FramebufferTexture2D(Framebuffer, ColorAttachment0, TextureTarget2D, (int)t._texture, 0);
        if (depth)
        {
            GenRenderbuffers(1, &id);
            t._depth = id;
            BindRenderbuffer(Renderbuffer, id);
            RenderbufferStorage(Renderbuffer, DepthComponent24, width, height);
            BindRenderbuffer(Renderbuffer, 0);
            FramebufferRenderbuffer(Framebuffer, DepthAttachment, Renderbuffer, id);
        }
        bool complete = CheckFramebufferStatus(Framebuffer) == FramebufferComplete;
        BindFramebuffer(Framebuffer, 0);
        if (complete) return t;
        t.Dispose();
        return null;
    }

    public void Dispose()
    {
        uint id = _depth;
        if (id != 0) DeleteRenderbuffers(1, &id);
        id = _texture;
        if (id != 0) DeleteTextures(1, &id);
        id = _fbo;
        if (id != 0) DeleteFramebuffers(1, &id);
        _fbo = _texture = _depth = 0;
    }
}
