/*
 * Walks a laid-out tree depth first and turns it into fill and text calls on an IUIPainter, so
 * children and later siblings cover what was painted before them. Paint stores the values shared
 * by the whole walk in fields, while the clip travels as a parameter because it narrows branch by
 * branch. Rectangles reach the painter through Fill, which cuts them; text is passed on with its
 * clip. Layout has to come first, since the rectangles, clip marks and label lines are taken from
 * it.
 */
using System.Numerics;
using Quorvane.Engine.Core;

namespace Quorvane.Engine.UI;

/// <summary>
/// Paints one root canvas's tree as of the last layout: each active element's own widgets, then its
/// children in order; a scroll view's viewport clips everything below it (rectangles are cut to the
/// clip, text is handed the clip, elements wholly outside are skipped). The widget that navigation
/// selected gets a frame around it.
/// </summary>
internal sealed class CanvasPainter
{
    /// <summary>A clip that clips nothing.</summary>
    public static readonly Rect NoClip = new(-1e30f, -1e30f, 2e30f, 2e30f);

    /// <summary>
    /// Both are in canvas units and are multiplied by PixelsPerUnit where used.
    /// </summary>
    private const float FieldPadding = 8f, OutlineWidth = 3f;

    private IUIPainter _painter = null!;
    private ITextMeasurer _measurer = null!;
    /// <summary>
    /// A rectangle clips its children only while its ClipStamp equals this value, so a mark left by
    /// a pass with another stamp has no effect.
    /// </summary>
    private int _stamp;
    private Selectable? _highlight;
    private Color _highlightColor;

    public void Paint(RectTransform root, IUIPainter painter, ITextMeasurer measurer, int stamp, Selectable? highlight, Color highlightColor)
    {
        _painter = painter;
        _measurer = measurer;
        _stamp = stamp;
        _highlight = highlight;
        _highlightColor = highlightColor;
        PaintTree(root, NoClip);
    }

    /// <summary>The overlap of two rectangles (empty, with a zero or negative size, when they do not meet).</summary>
    public static Rect Intersect(Rect a, Rect b)
    {
        // The size is not clamped: spans 0..10 and 15..20 give a start of 15 and a width of -5.
        // Callers test the sign, and a further intersection cannot make it positive again.
        float x0 = MathF.Max(a.X, b.X), y0 = MathF.Max(a.Y, b.Y);
        float x1 = MathF.Min(a.XMax, b.XMax), y1 = MathF.Min(a.YMax, b.YMax);
        return new Rect(x0, y0, x1 - x0, y1 - y0);
    }

    private static Color Tinted(Color c, Color tint) => new(c.R * tint.R, c.G * tint.G, c.B * tint.B, c.A * tint.A);

    private void PaintTree(RectTransform rect, Rect clip)
    {
        var r = rect.ScreenRect;
        var shown = Intersect(r, clip);
        // Zero sizes pass, because a label's text or the selection frame can extend beyond an
        // empty rectangle.
        if (shown.Width >= 0 && shown.Height >= 0)
        {
            var components = rect.Owner.Components;
            for (int i = 0; i < components.Count; i++)
            {
                switch (components[i])
                {
                    case Image image when image.Enabled:
                        Fill(r, image.DrawColor, clip);
                        break;
                    case Slider slider when slider.Enabled:
                        PaintSlider(slider, rect, clip);
                        break;
                    // A toggle that has its own graphic gets no box or check mark here.
                    case Toggle { graphic: null } toggle when toggle.Enabled:
                        PaintToggle(toggle, r, clip);
                        break;
                    case InputField field when field.Enabled:
                        PaintField(field, rect, clip);
                        break;
                    case Label label when label.Enabled:
                        PaintLabel(label, rect, clip);
                        break;
                }
            }
            // Uses the incoming clip, not the one for children, so an element's own viewport does
            // not cut off its frame.
            if (_highlight != null && ReferenceEquals(_highlight.Owner, rect.Owner)) Outline(r, OutlineWidth * rect.PixelsPerUnit, clip);
        }
        // Children are visited even when the element itself was skipped, since they may lie
        // outside its rectangle.
        var childClip = rect.ClipStamp == _stamp ? Intersect(clip, r) : clip;
        var children = rect.Transform.Children;
        for (int i = 0; i < children.Count; i++)
        {
            var owner = children[i].Owner;
            // ActiveSelf is enough because the walk never descends below an inactive child. A
            // child without a RectTransform also ends its branch.
            if (owner.ActiveSelf && owner.GetComponent<RectTransform>() is { } child) PaintTree(child, childClip);
        }
    }

    private void Fill(Rect r, Color color, Rect clip)
    {
        if (color.A <= 0f) return;
        var c = Intersect(r, clip);
        if (c.Width > 0 && c.Height > 0) _painter.FillRect(c, color);
    }

    private void Outline(Rect r, float width, Rect clip)
    {
        // The top and bottom strips include the corners and the side strips do not, so a
        // translucent colour is not blended twice there.
        Fill(new Rect(r.X - width, r.YMax, r.Width + 2 * width, width), _highlightColor, clip);
        Fill(new Rect(r.X - width, r.Y - width, r.Width + 2 * width, width), _highlightColor, clip);
        Fill(new Rect(r.X - width, r.Y, width, r.Height), _highlightColor, clip);
        Fill(new Rect(r.XMax, r.Y, width, r.Height), _highlightColor, clip);
    }

    private void PaintSlider(Slider slider, RectTransform rect, Rect clip)
    {
        var r = rect.ScreenRect;
        Fill(r, slider.backgroundColor, clip);
        float t = Math.Clamp(slider.NormalizedValue, 0f, 1f);
        if (t > 0) Fill(r with { Width = r.Width * t }, slider.fillColor, clip);
        if (!slider.interactable) return;
        // The handle overhangs the bar: at one pixel per unit, a 10-pixel bar gets a handle 9 wide
        // and 18 high.
        float w = MathF.Max(r.Height * 0.9f, 6f * rect.PixelsPerUnit), h = r.Height * 1.8f;
        Fill(new Rect(r.X + r.Width * t - w * 0.5f, r.Center.Y - h * 0.5f, w, h), Tinted(slider.handleColor, slider.StateColor), clip);
    }

    private void PaintToggle(Toggle toggle, Rect r, Rect clip)
    {
        float side = MathF.Min(r.Width, r.Height);
        var box = new Rect(r.X, r.Center.Y - side * 0.5f, side, side);
        Fill(box, Tinted(toggle.backgroundColor, toggle.StateColor), clip);
        if (!toggle.isOn) return;
        float inset = side * 0.22f;
        Fill(new Rect(box.X + inset, box.Y + inset, side - 2 * inset, side - 2 * inset), toggle.checkmarkColor, clip);
    }

    private void PaintField(InputField field, RectTransform rect, Rect clip)
    {
        var r = rect.ScreenRect;
        float ppu = rect.PixelsPerUnit;
        Fill(r, Tinted(field.backgroundColor, field.StateColor), clip);
        // The quarter-width cap leaves at least half the box for text: a 20-pixel box gets 5 per
        // side, not 8.
        float pad = MathF.Min(FieldPadding * ppu, r.Width * 0.25f);
        var inner = new Rect(r.X + pad, r.Y, r.Width - 2 * pad, r.Height);
        var layout = field.Shown(_measurer, out bool placeholder);
        float size = field.fontSize * ppu;
        float x = inner.X;
        float textWidth = layout.Width * ppu;
        // While typing, the end of a long text (where the caret is) stays in view.
        if (field.IsFocused && textWidth > inner.Width) x -= textWidth - inner.Width;
        if (layout.LineCount > 0)
        {
            var glyphs = layout.Line(0, out _);
            var top = new Vector2(x, r.Center.Y + layout.LineHeight * ppu * 0.5f);
            _painter.DrawText(glyphs, top, size, placeholder ? field.placeholderColor : field.textColor, Intersect(clip, inner));
        }
        // The caret shows for half a second, then hides for half a second.
        if (field.IsFocused && ((int)(Time.TimeSinceStart * 2f) & 1) == 0)
        {
            float caretX = placeholder ? inner.X : x + textWidth;
            // Clipped to the whole box because scrolled text puts the caret exactly on the inner
            // right edge, where the text's clip would remove it.
            Fill(new Rect(caretX, r.Center.Y - size * 0.6f, MathF.Max(2f * ppu, 1f), size * 1.2f), field.textColor, Intersect(clip, r));
        }
    }

    private void PaintLabel(Label label, RectTransform rect, Rect clip)
    {
        var layout = label.Layout;
        int lines = layout.LineCount;
        var color = label.DrawColor;
        if (lines == 0 || color.A <= 0f) return;
        float ppu = rect.PixelsPerUnit;
        var screen = rect.ScreenRect;
        float lineHeight = layout.LineHeight * ppu;
        float blockHeight = lineHeight * lines;
        // Alignment values run row by row, three columns each: 5 gives column 2 (right) and row 1
        // (middle).
        int column = (int)label.alignment % 3, row = (int)label.alignment / 3;
        float top = row switch
        {
            0 => screen.YMax,
            1 => screen.Y + (screen.Height + blockHeight) * 0.5f,
            _ => screen.Y + blockHeight,
        };
        float pixelSize = label.fontSize * ppu;
        for (int i = 0; i < lines; i++)
        {
            float lineTop = top - i * lineHeight;
            // Skips lines wholly above or below the clip; a partly visible line is still drawn and
            // left to the painter to cut.
            if (lineTop - lineHeight > clip.YMax || lineTop < clip.Y) continue;
            var glyphs = layout.Line(i, out float width);
            float w = width * ppu;
            float x = column switch
            {
                0 => screen.X,
                1 => screen.X + (screen.Width - w) * 0.5f,
                _ => screen.XMax - w,
            };
            _painter.DrawText(glyphs, new Vector2(x, lineTop), pixelSize, color, clip);
        }
    }
}
