using Quorvane.Engine.Core;
using Quorvane.Engine.UI;
using Raylib_cs;

namespace Quorvane.Desktop.UI;

/// <summary>
/// The UI font on the GPU (Basic Latin, Latin-1, Cyrillic and common punctuation), with the glyph
/// advances the UI lays out by. A missing or unreadable font file falls back to the drawing
/// library's built-in font (ASCII only) with a log line.
/// </summary>
internal sealed unsafe class FontAtlas : ITextMeasurer, IDisposable
{
    /// <summary>Pixel height the glyphs are rasterised at; smaller text uses the atlas's mipmaps.</summary>
    public const int BaseSize = 96;

    private const int TableSize = 0x500;
    private readonly float[] _advances = new float[TableSize];
    private readonly int[] _indices = new int[TableSize];
    private readonly Dictionary<int, float> _otherAdvances = [];
    private readonly Dictionary<int, int> _otherIndices = [];
    private readonly float _fallbackAdvance;
    private readonly int _fallbackIndex;
    private readonly bool _owned;

    public Font Font { get; }

    private FontAtlas(Font font, bool owned)
    {
        Font = font;
        _owned = owned;
        Array.Fill(_indices, -1);
        for (int i = 0; i < font.GlyphCount; i++)
        {
            var glyph = font.Glyphs[i];
            float advance = glyph.AdvanceX != 0 ? glyph.AdvanceX : font.Recs[i].Width;
            if ((uint)glyph.Value < TableSize)
            {
                _advances[glyph.Value] = advance;
                _indices[glyph.Value] = i;
            }
            else
            {
                _otherAdvances[glyph.Value] = advance;
                _otherIndices[glyph.Value] = i;
            }
        }
        _fallbackAdvance = _advances['?'] > 0 ? _advances['?'] : font.BaseSize * 0.5f;
        _fallbackIndex = Math.Max(_indices['?'], 0);
    }

    /// <summary>
    /// The glyphs of a TTF rasterised into an atlas image with its mipmaps, ready to upload. Made
    /// without a window (so while one opens); <see cref="Load"/> turns it into a font.
    /// </summary>
    public sealed class Rasterised
    {
        internal GlyphInfo* Glyphs;
        internal Rectangle* Recs;
        internal int Count;
        internal Raylib_cs.Image Atlas;
    }

    /// <summary>Rasterises the TTF at <paramref name="path"/>; null when it is missing or unreadable. Needs no window.</summary>
    public static Rasterised? Rasterise(string path)
    {
        if (!File.Exists(path)) return null;
        byte[] file;
        try
        {
            file = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
        var codepoints = Codepoints();
        GlyphInfo* glyphs;
        fixed (byte* data = file)
        fixed (int* cps = codepoints)
            glyphs = Raylib.LoadFontData(data, file.Length, BaseSize, cps, codepoints.Length, FontType.Default);
        if (glyphs == null) return null;
        Rectangle* recs = null;
        var atlas = Raylib.GenImageFontAtlas(glyphs, &recs, codepoints.Length, BaseSize, Padding, 0);
        if (atlas.Data == null)
        {
            Raylib.UnloadFontData(glyphs, codepoints.Length);
            return null;
        }
        // Text is drawn from the atlas: each glyph's own image is not needed past this point.
        for (int i = 0; i < codepoints.Length; i++)
        {
            Raylib.UnloadImage(glyphs[i].Image);
            glyphs[i].Image = default;
        }
        // Mipmaps made here, off the main thread, cost far less than on a software GL at upload.
        return new Rasterised { Glyphs = glyphs, Recs = recs, Count = codepoints.Length, Atlas = WithMipmaps(atlas) };
    }

    /// <summary>
    /// The atlas (grey and alpha, two bytes a pixel) with its whole chain of mipmaps, each level the
    /// 2×2 average of the one above, as a GPU's own mipmapping makes them. Frees <paramref name="atlas"/>.
    /// </summary>
    private static Raylib_cs.Image WithMipmaps(Raylib_cs.Image atlas)
    {
        if (atlas.Format != PixelFormat.UncompressedGrayAlpha || atlas.Mipmaps != 1) return atlas;
        int levels = 1, total = 0;
        for (int w = atlas.Width, h = atlas.Height; ; w = Math.Max(w / 2, 1), h = Math.Max(h / 2, 1), levels++)
        {
            total += w * h * 2;
            if (w == 1 && h == 1) break;
        }
        var data = (byte*)Raylib.MemAlloc((uint)total);
        int width = atlas.Width, height = atlas.Height;
        Buffer.MemoryCopy(atlas.Data, data, total, width * height * 2);
        byte* above = data;
        for (int level = 1; level < levels; level++)
        {
            int w = Math.Max(width / 2, 1), h = Math.Max(height / 2, 1);
            byte* below = above + width * height * 2;
            for (int y = 0; y < h; y++)
            {
                int y0 = Math.Min(2 * y, height - 1), y1 = Math.Min(2 * y + 1, height - 1);
                for (int x = 0; x < w; x++)
                {
                    int x0 = Math.Min(2 * x, width - 1), x1 = Math.Min(2 * x + 1, width - 1);
                    for (int c = 0; c < 2; c++)
                    {
                        int sum = above[(y0 * width + x0) * 2 + c] + above[(y0 * width + x1) * 2 + c]
                            + above[(y1 * width + x0) * 2 + c] + above[(y1 * width + x1) * 2 + c];
                        below[(y * w + x) * 2 + c] = (byte)((sum + 2) / 4);
                    }
                }
            }
            above = below;
            width = w;
            height = h;
        }
        var result = atlas with { Data = data, Mipmaps = levels };
        Raylib.UnloadImage(atlas);
        return result;
    }

    /// <summary>Space around each glyph in the atlas, so that mipmaps do not bleed between neighbours.</summary>
    private const int Padding = 4;

    /// <summary>
    /// Uploads <paramref name="glyphs"/> (rasterised from <paramref name="path"/>), or falls back to the
    /// built-in font when there are none; needs an open window.
    /// </summary>
    public static FontAtlas Load(Rasterised? glyphs, string path)
    {
        if (glyphs != null)
        {
            var texture = Raylib.LoadTextureFromImage(glyphs.Atlas);
            Raylib.UnloadImage(glyphs.Atlas);
            if (texture.Id != 0)
            {
                Raylib.SetTextureFilter(texture, TextureFilter.Trilinear);
                var font = new Font
                {
                    BaseSize = BaseSize,
                    GlyphCount = glyphs.Count,
                    GlyphPadding = Padding,
                    Texture = texture,
                    Recs = glyphs.Recs,
                    Glyphs = glyphs.Glyphs,
                };
                return new FontAtlas(font, true);
            }
            Raylib.UnloadFontData(glyphs.Glyphs, glyphs.Count);
            Raylib.MemFree(glyphs.Recs);
        }
        Log.Info(File.Exists(path) ? $"Font {path} could not be read; using the built-in font." : $"Font {path} is missing; using the built-in font.");
        return new FontAtlas(Raylib.GetFontDefault(), false);
    }

    private static int[] Codepoints()
    {
        var list = new List<int>();
        AddRange(list, 0x20, 0x7E);
        AddRange(list, 0xA0, 0xFF);
        // Without the combining marks U+0483..0489, which no text uses and which overflow the glyph box.
        AddRange(list, 0x400, 0x482);
        AddRange(list, 0x48A, 0x4FF);
        AddRange(list, 0x2010, 0x2026);
        return [.. list];

        static void AddRange(List<int> list, int first, int last)
        {
            for (int c = first; c <= last; c++) list.Add(c);
        }
    }

    /// <inheritdoc />
    public float Advance(int codepoint, float fontSize)
    {
        float a = (uint)codepoint < TableSize ? _advances[codepoint] : _otherAdvances.GetValueOrDefault(codepoint);
        if (a == 0 && codepoint != 0) a = codepoint == '\t' ? _advances[' '] * 4 : _fallbackAdvance;
        return a * fontSize / Font.BaseSize;
    }

    /// <summary>The atlas slot of <paramref name="codepoint"/>'s glyph; a code point without one gets the '?' glyph's.</summary>
    public int GlyphIndex(int codepoint)
    {
        int i = (uint)codepoint < TableSize ? _indices[codepoint] : _otherIndices.GetValueOrDefault(codepoint, -1);
        return i >= 0 ? i : _fallbackIndex;
    }

    /// <inheritdoc />
    public float LineHeight(float fontSize) => fontSize * 1.17f;

    public void Dispose()
    {
        if (_owned) Raylib.UnloadFont(Font);
    }
}
