/*
 * Collects the calls of a paint pass in lists, in the order they arrive, so a test can compare
 * what was drawn once the pass is over.
 */
using System.Numerics;
using Quorvane.Engine.Core;
using Quorvane.Engine.UI;

namespace Quorvane.Engine.Tests.UI;

/// <summary>Writes down what the UI paints: filled rectangles, text lines with their clip, and scene-canvas brackets.</summary>
public sealed class RecordingPainter : IUIPainter
{
    public readonly List<(Rect Rect, Color Color)> Fills = [];
    public readonly List<(string Text, Vector2 TopLeft, Rect Clip)> Texts = [];
    /// <summary>
    /// Text lines and canvas brackets share this list, which shows their order; fills go only to
    /// Fills, so a canvas of plain rectangles leaves just "begin" and "end".
    /// </summary>
    public readonly List<string> Events = [];

    public void FillRect(Rect rect, Color color) => Fills.Add((rect, color));

    public void DrawText(ReadOnlySpan<int> codepoints, Vector2 topLeft, float pixelSize, Color color, Rect clip)
    {
        var text = string.Concat(codepoints.ToArray().Select(char.ConvertFromUtf32));
        Texts.Add((text, topLeft, clip));
        Events.Add("text " + text);
    }

    public void BeginSceneCanvas(in Matrix4x4 rootToWorld) => Events.Add("begin");

    public void EndSceneCanvas() => Events.Add("end");
}
