using Quorvane.Engine.Core;

namespace Quorvane.Engine.UI;

/// <summary>
/// Text drawn in its rectangle with the UI font. Lines break at line breaks and, with
/// <see cref="wordWrap"/>, where a line would grow wider than the rectangle; lines that do not fit
/// the height are drawn beyond it. Does not take the pointer by default.
/// </summary>
public sealed class Label : Graphic
{
    private readonly TextLayout _layout = new();

    /// <summary>The text; default "".</summary>
    public string text = "";
    /// <summary>Height of the font in canvas units; default 24.</summary>
    public float fontSize = 24f;
    /// <summary>Default <see cref="TextAlignment.UpperLeft"/>.</summary>
    public TextAlignment alignment = TextAlignment.UpperLeft;
    /// <summary>Break lines at the rectangle's width; default true.</summary>
    public bool wordWrap = true;

    /// <summary>A label that lets the pointer through (<see cref="Graphic.raycastTarget"/> false).</summary>
    public Label() => raycastTarget = false;

    /// <summary>Number of lines of the last layout (0 before the first, and for an empty text).</summary>
    public int LineCount => _layout.LineCount;

    internal TextLayout Layout => _layout;

    /// <summary>Breaks the text into lines for the current rectangle.</summary>
    internal void UpdateLayout(RectTransform rect, ITextMeasurer measurer) =>
        _layout.Update(text ?? "", fontSize, rect.Rect.Width, wordWrap, measurer);
}
