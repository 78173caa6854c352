using System.Numerics;
using Quorvane.Engine.Core;

namespace Quorvane.Engine.UI;

/// <summary>
/// Draws the UI for a host. Positions are in the drawing space of the canvas being drawn: screen
/// pixels from the bottom-left corner, Y up, for screen canvases; the canvas's own plane (X right,
/// Y up) between <see cref="BeginSceneCanvas"/> and <see cref="EndSceneCanvas"/>.
/// </summary>
public interface IUIPainter
{
    /// <summary>Fills <paramref name="rect"/> (already clipped by the UI) with <paramref name="color"/>.</summary>
    void FillRect(Rect rect, Color color);

    /// <summary>
    /// Draws one line of text: the glyphs placed one after another by the UI's text measurer, the
    /// line's top-left corner at <paramref name="topLeft"/>, glyphs <paramref name="pixelSize"/> high,
    /// nothing outside <paramref name="clip"/>.
    /// </summary>
    void DrawText(ReadOnlySpan<int> codepoints, Vector2 topLeft, float pixelSize, Color color, Rect clip);

    /// <summary>What follows, until <see cref="EndSceneCanvas"/>, lies on a canvas in the 3D scene; <paramref name="rootToWorld"/> maps its plane into the world.</summary>
    void BeginSceneCanvas(in Matrix4x4 rootToWorld);

    /// <summary>Ends the canvas that <see cref="BeginSceneCanvas"/> began; what follows is drawn over the screen again.</summary>
    void EndSceneCanvas();
}
