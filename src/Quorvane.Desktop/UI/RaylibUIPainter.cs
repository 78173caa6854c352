using System.Numerics;
using Quorvane.Desktop.Rendering;
using Quorvane.Engine.UI;
using Raylib_cs;
using Color = Quorvane.Engine.Core.Color;
using Rect = Quorvane.Engine.UI.Rect;

namespace Quorvane.Desktop.UI;

/// <summary>
/// Draws the UI with the drawing library's 2D batch, turning the UI's Y-up space into the batch's
/// Y-down one: on the screen with the window's height, and on a canvas in the 3D scene through a
/// model matrix that lays the batch's plane onto the canvas (drawn without culling and without
/// writing depth, so that its layers keep their order and the scene in front still hides it).
/// Glyphs are cut to the clip by their texture rectangles, so text clips without a scissor.
/// </summary>
internal sealed unsafe class RaylibUIPainter(FontAtlas font) : IUIPainter
{
    // The plane's Y flipped (the batch's Y runs down) and Z dropped (the batch offsets its depth per shape).
    private static readonly Matrix4x4 BatchToPlane = new(1, 0, 0, 0, 0, -1, 0, 0, 0, 0, 0, 0, 0, 0, 0, 1);

    private bool _inScene;

    /// <summary>When set, the screen's rectangles and glyphs are also written to it (for the replay benchmark).</summary>
    public DrawList? Record { get; set; }

    /// <summary>The Y the batch's zero lies at: the screen's top, or the plane's origin.</summary>
    private float Top => _inScene ? 0f : Raylib.GetScreenHeight();

    public void FillRect(Rect rect, Color color)
    {
        if (color.A <= 0) return;
        var dest = new Rectangle(rect.X, Top - rect.YMax, rect.Width, rect.Height);
        Raylib.DrawRectangleRec(dest, RaylibSpace.Color(color));
        if (!_inScene) Record?.AddQuad(false, dest, default, RaylibSpace.Color(color));
    }

    public void DrawText(ReadOnlySpan<int> codepoints, Vector2 topLeft, float pixelSize, Color color, Rect clip)
    {
        if (color.A <= 0 || pixelSize <= 0) return;
        var tint = RaylibSpace.Color(color);
        var f = font.Font;
        float top = Top;
        float scale = pixelSize / f.BaseSize;
        float pad = f.GlyphPadding;
        float x = topLeft.X;
        // Glyph boxes are one font size high; centre them in the taller line box.
        float y = top - topLeft.Y + (font.LineHeight(pixelSize) - pixelSize) * 0.5f;
        float clipLeft = clip.X, clipRight = clip.XMax, clipTop = top - clip.YMax, clipBottom = top - clip.Y;
        foreach (int cp in codepoints)
        {
            if (x > clipRight) break;
            if (cp != ' ' && cp != '\t')
            {
                int i = font.GlyphIndex(cp);
                var glyph = f.Glyphs[i];
                var source = f.Recs[i];
                source = new Rectangle(source.X - pad, source.Y - pad, source.Width + 2 * pad, source.Height + 2 * pad);
                var dest = new Rectangle(x + (glyph.OffsetX - pad) * scale, y + (glyph.OffsetY - pad) * scale, source.Width * scale, source.Height * scale);
                if (Cut(ref dest, ref source, scale, clipLeft, clipRight, clipTop, clipBottom))
                {
                    Raylib.DrawTexturePro(f.Texture, source, dest, Vector2.Zero, 0f, tint);
                    if (!_inScene) Record?.AddQuad(true, dest, source, tint);
                }
            }
            x += font.Advance(cp, pixelSize);
        }
    }

    public void BeginSceneCanvas(in Matrix4x4 rootToWorld)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.PushMatrix();
        Rlgl.MultMatrixf(RaylibSpace.Model(BatchToPlane * rootToWorld));
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthMask();
        _inScene = true;
    }

    public void EndSceneCanvas()
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.PopMatrix();
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthMask();
        _inScene = false;
    }

    /// <summary>Cuts a glyph's destination to the clip and its texture rectangle with it; false when nothing is left.</summary>
    private static bool Cut(ref Rectangle dest, ref Rectangle source, float scale, float left, float right, float top, float bottom)
    {
        float x0 = MathF.Max(dest.X, left), x1 = MathF.Min(dest.X + dest.Width, right);
        float y0 = MathF.Max(dest.Y, top), y1 = MathF.Min(dest.Y + dest.Height, bottom);
        if (x1 <= x0 || y1 <= y0) return false;
        if (x0 == dest.X && y0 == dest.Y && x1 == dest.X + dest.Width && y1 == dest.Y + dest.Height) return true;
        source = new Rectangle(source.X + (x0 - dest.X) / scale, source.Y + (y0 - dest.Y) / scale, (x1 - x0) / scale, (y1 - y0) / scale);
        dest = new Rectangle(x0, y0, x1 - x0, y1 - y0);
        return true;
    }
}
