using System.Numerics;
using Quorvane.Engine.Core;

namespace Quorvane.Engine.UI;

/// <summary>
/// A scroll view: <see cref="content"/> moves inside <see cref="viewport"/>, which clips what lies
/// below it when drawn and when the pointer looks for a target. Dragging anywhere on the view (also
/// from a button in the content, once the pointer has moved a few pixels) moves the content with
/// the pointer; the wheel moves it vertically, or horizontally when only <see cref="horizontal"/>
/// is set. On an axis where the content is larger than the viewport, every layout pass keeps it
/// covering the viewport, whoever moved it (code may set the content's local position directly);
/// on an axis where it is smaller, the player cannot move it and the layout leaves it where it is.
/// Takes the pointer over its own rectangle.
/// </summary>
public sealed class ScrollRect : Component, IDragHandler, IScrollHandler
{
    /// <summary>The moving rectangle, usually a child of the viewport; null scrolls nothing.</summary>
    public RectTransform? content;
    /// <summary>The visible window; null uses the scroll view's own rectangle.</summary>
    public RectTransform? viewport;
    /// <summary>Whether the content moves sideways; default true.</summary>
    public bool horizontal = true;
    /// <summary>Whether the content moves up and down; default true.</summary>
    public bool vertical = true;
    /// <summary>Canvas units the content moves per wheel notch; default 40.</summary>
    public float scrollSensitivity = 40f;

    /// <summary>Canvas units kept free around a widget that navigation scrolls into view.</summary>
    public const float RevealMargin = 12f;

    /// <summary>Gives the object a rect transform when it lacks one.</summary>
    protected internal override void OnCreated() => RectTransform.Require(Owner);

    /// <summary>The rectangle that clips the content.</summary>
    internal RectTransform? View => viewport is { IsAlive: true } v ? v : Owner.GetComponent<RectTransform>();

    /// <summary>Moves the content with the pointer.</summary>
    public void OnDrag(PointerEventData eventData)
    {
        if (content is not { IsAlive: true, RootCanvas: { } canvas }) return;
        if (!canvas.ScreenToRoot(eventData.Position, out var now, out _)
            || !canvas.ScreenToRoot(eventData.Position - eventData.Delta, out var before, out _)) return;
        Move(now - before);
    }

    /// <summary>Moves the content by the wheel's notches times <see cref="scrollSensitivity"/>.</summary>
    public void OnScroll(PointerEventData eventData)
    {
        if (content is not { IsAlive: true } c) return;
        float amount = eventData.ScrollDelta * scrollSensitivity * ParentUnit(c);
        // Turning the wheel toward the user shows what lies below (or, sideways, to the right).
        Move(vertical ? new Vector2(0f, -amount) : new Vector2(amount, 0f));
    }

    /// <summary>
    /// Moves the content so that <paramref name="target"/> (inside it) lies within the viewport with a
    /// margin of <see cref="RevealMargin"/> canvas units (room for the selection outline), as far as the content reaches.
    /// </summary>
    internal void ScrollIntoView(RectTransform target)
    {
        if (View is not { } view) return;
        var v = view.ScreenRect;
        var t = target.ScreenRect;
        // the margin shrinks where the widget and its margins would not fit
        float margin = RevealMargin * target.PixelsPerUnit;
        float mx = Math.Clamp((v.Width - t.Width) * 0.5f, 0f, margin), my = Math.Clamp((v.Height - t.Height) * 0.5f, 0f, margin);
        t = new Rect(t.X - mx, t.Y - my, t.Width + 2f * mx, t.Height + 2f * my);
        Move(new Vector2(Inside(t.X, t.XMax, v.X, v.XMax), Inside(t.Y, t.YMax, v.Y, v.YMax)));
    }

    /// <summary>
    /// Keeps the content, just placed by the layout pass, covering the viewport on each moving axis
    /// where it is the larger; true when it moved.
    /// </summary>
    internal bool Clamp(RectTransform placed)
    {
        if (!Enabled || View is not { } view) return false;
        var v = view.ScreenRect;
        var c = placed.ScreenRect;
        var offset = new Vector2(
            horizontal && c.Width > v.Width ? Cover(c.X, c.XMax, v.X, v.XMax) : 0f,
            vertical && c.Height > v.Height ? Cover(c.Y, c.YMax, v.Y, v.YMax) : 0f);
        if (offset == Vector2.Zero) return false;
        placed.AnchoredPosition += offset / ParentUnit(placed);
        return true;
    }

    /// <summary>Moves the content by a distance in the canvas's drawing space, on the axes where the player may move it.</summary>
    private void Move(Vector2 delta)
    {
        if (!Enabled || content is not { IsAlive: true } c || View is not { } view) return;
        var v = view.ScreenRect;
        var r = c.ScreenRect;
        var d = new Vector2(horizontal && r.Width > v.Width ? delta.X : 0f, vertical && r.Height > v.Height ? delta.Y : 0f);
        if (d != Vector2.Zero) c.AnchoredPosition += d / ParentUnit(c);
    }

    /// <summary>Drawing-space units per unit of the content's local position.</summary>
    private static float ParentUnit(RectTransform c)
    {
        float unit = c.Transform.Parent?.Owner.GetComponent<RectTransform>()?.PixelsPerUnit
            ?? c.PixelsPerUnit / MathF.Max(MathF.Abs(c.Transform.LocalScale.Y), 1e-6f);
        return unit > 1e-6f ? unit : 1f;
    }

    /// <summary>The shift that makes [min, max] cover [viewMin, viewMax] (the span is the larger one).</summary>
    private static float Cover(float min, float max, float viewMin, float viewMax) =>
        min > viewMin ? viewMin - min : max < viewMax ? viewMax - max : 0f;

    /// <summary>The shift that brings [min, max] inside [viewMin, viewMax], its start first when it does not fit.</summary>
    private static float Inside(float min, float max, float viewMin, float viewMax) =>
        min < viewMin ? viewMin - min : max > viewMax ? MathF.Max(viewMax - max, viewMin - min) : 0f;
}
