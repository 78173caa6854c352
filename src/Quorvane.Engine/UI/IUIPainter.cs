using System.Numerics;
using Quorvane.Engine.Core;

namespace Quorvane.Engine.UI;

/// <summary>Draws the UI for a host. Positions are screen pixels from the bottom-left corner, Y up.</summary>
public interface IUIPainter
{
    /// <summary>Fills <paramref name="rect"/> with <paramref name="color"/>.</summary>
    void FillRect(Rect rect, Color color);

    /// <summary>
    /// Draws one line of text: the glyphs placed one after another by the UI's text measurer, the
    /// line's top-left corner at <paramref name="topLeft"/>, glyphs <paramref name="pixelSize"/> high.
    /// </summary>
    void DrawText(ReadOnlySpan<int> codepoints, Vector2 topLeft, float pixelSize, Color color);
}
