using System.Numerics;
using Quorvane.Desktop.Rendering;
using Quorvane.Engine.UI;
using Raylib_cs;
using Color = Quorvane.Engine.Core.Color;

namespace Quorvane.Desktop.UI;

/// <summary>Draws the UI with the drawing library's 2D batch, turning the UI's Y-up screen space into the window's Y-down one.</summary>
internal sealed class RaylibUIPainter(FontAtlas font) : IUIPainter
{
    public void FillRect(Rect rect, Color color)
    {
        if (color.A <= 0) return;
        float top = Raylib.GetScreenHeight() - rect.YMax;
        Raylib.DrawRectangleRec(new Rectangle(rect.X, top, rect.Width, rect.Height), RaylibSpace.Color(color));
    }

    public void DrawText(ReadOnlySpan<int> codepoints, Vector2 topLeft, float pixelSize, Color color)
    {
        if (color.A <= 0 || pixelSize <= 0) return;
        var tint = RaylibSpace.Color(color);
        float x = topLeft.X;
        // Glyph boxes are one font size high; centre them in the taller line box.
        float y = Raylib.GetScreenHeight() - topLeft.Y + (font.LineHeight(pixelSize) - pixelSize) * 0.5f;
        foreach (int cp in codepoints)
        {
            if (cp != ' ' && cp != '\t') Raylib.DrawTextCodepoint(font.Font, cp, new Vector2(x, y), pixelSize, tint);
            x += font.Advance(cp, pixelSize);
        }
    }
}
