using System.Numerics;
using Quorvane.Engine.Core;
using Quorvane.Engine.Rendering;

namespace Quorvane.Engine.UI;

/// <summary>
/// Lays out, draws and feeds the pointer to every canvas of a world. In frame phase 1 it lays out
/// and delivers pointer events (enter and exit, down, up to the pressed object, then click when the
/// release is over the object that was pressed); after the after-frame callbacks it lays out again
/// for drawing. Each handler call is guarded: an exception is logged and the next one runs.
/// A canvas adds a system without a pointer to its world when the host made none.
/// </summary>
public sealed class UISystem : IWorldSystem
{
    private readonly List<Canvas> _canvases = [];
    private readonly List<Canvas> _roots = [];
    private bool _wasDown;
    private Vector2 _pressPosition;
    private SceneObject? _hovered, _pressed, _clickTarget;

    /// <param name="pointer">The pointer device, or null for none.</param>
    /// <param name="measurer">Glyph metrics for labels; null uses <see cref="ApproximateTextMeasurer"/>.</param>
    public UISystem(IPointerSource? pointer = null, ITextMeasurer? measurer = null)
    {
        Pointer = pointer;
        TextMeasurer = measurer ?? ApproximateTextMeasurer.Instance;
    }

    /// <summary>The pointer read each frame; null delivers no pointer events.</summary>
    public IPointerSource? Pointer { get; set; }

    /// <summary>Glyph metrics used to break labels into lines.</summary>
    public ITextMeasurer TextMeasurer { get; set; }

    // ---------------- world hooks ----------------

    public void BeginFrame()
    {
        Layout();
        if (Pointer != null) DeliverPointer(Pointer.Read());
    }

    public void LateFrame() => Layout();

    public void ComponentCreated(Component c)
    {
        if (c is not Canvas canvas) return;
        _canvases.Add(canvas);
        // The whole scene exists when its canvases are created: lay out at once, so that start
        // callbacks see current positions, also of elements still hidden.
        Layout();
    }

    public void ComponentDestroyed(Component c)
    {
        if (c is Canvas canvas) _canvases.Remove(canvas);
    }

    // ---------------- layout ----------------

    /// <summary>Lays out every canvas: rectangles, positions, label lines and button tints.</summary>
    public void Layout()
    {
        CollectRoots();
        int w = Screen.Width, h = Screen.Height;
        foreach (var canvas in _roots)
        {
            var rect = canvas.Owner.GetComponent<RectTransform>();
            if (rect == null) continue;
            canvas.PlaceOnScreen(rect, w, h);
            rect.UpdateScreenRect();
            bool active = canvas.Owner.ActiveInHierarchy;
            LayoutObject(rect, active);
            LayoutChildren(rect, active);
        }
    }

    private void LayoutChildren(RectTransform parent, bool active)
    {
        var children = parent.Transform.Children;
        var parentRect = parent.Rect;
        for (int i = 0; i < children.Count; i++)
        {
            var owner = children[i].Owner;
            var rect = owner.GetComponent<RectTransform>();
            if (rect == null) continue;
            rect.Place(parentRect);
            rect.UpdateScreenRect();
            bool childActive = active && owner.ActiveSelf;
            LayoutObject(rect, childActive);
            LayoutChildren(rect, childActive);
        }
    }

    private void LayoutObject(RectTransform rect, bool active)
    {
        if (!active) return;
        var components = rect.Owner.Components;
        for (int i = 0; i < components.Count; i++)
        {
            switch (components[i])
            {
                case Label label: label.UpdateLayout(rect, TextMeasurer); break;
                case Button button when button.Enabled: button.ApplyTint(); break;
            }
        }
    }

    /// <summary>Root canvases (no canvas above them), by sorting order, then creation order.</summary>
    private void CollectRoots()
    {
        _roots.Clear();
        foreach (var canvas in _canvases)
        {
            if (!canvas.IsAlive || IsNested(canvas)) continue;
            int at = _roots.Count;
            while (at > 0 && _roots[at - 1].sortingOrder > canvas.sortingOrder) at--;
            _roots.Insert(at, canvas);
        }
    }

    private static bool IsNested(Canvas canvas)
    {
        for (var t = canvas.Transform.Parent; t != null; t = t.Parent)
            if (t.Owner.GetComponent<Canvas>() != null) return true;
        return false;
    }

    // ---------------- drawing ----------------

    /// <summary>Draws the active canvases of the last layout, back to front.</summary>
    public void Paint(IUIPainter painter)
    {
        foreach (var canvas in _roots)
        {
            if (!canvas.IsAlive || !canvas.ActiveAndEnabled) continue;
            var rect = canvas.Owner.GetComponent<RectTransform>();
            if (rect != null) PaintTree(rect, painter);
        }
    }

    private void PaintTree(RectTransform rect, IUIPainter painter)
    {
        var components = rect.Owner.Components;
        for (int i = 0; i < components.Count; i++)
        {
            switch (components[i])
            {
                case Image image when image.Enabled:
                    painter.FillRect(rect.ScreenRect, image.DrawColor);
                    break;
                case Slider slider when slider.Enabled:
                    var r = rect.ScreenRect;
                    painter.FillRect(r, slider.backgroundColor);
                    float fill = Math.Clamp(slider.NormalizedValue, 0f, 1f);
                    if (fill > 0) painter.FillRect(r with { Width = r.Width * fill }, slider.fillColor);
                    break;
                case Label label when label.Enabled:
                    PaintLabel(label, rect, painter);
                    break;
            }
        }
        var children = rect.Transform.Children;
        for (int i = 0; i < children.Count; i++)
            if (ActiveChild(children[i]) is { } child) PaintTree(child, painter);
    }

    /// <summary>The rect transform of an active child, or null.</summary>
    private static RectTransform? ActiveChild(Transform child) =>
        child.Owner.ActiveSelf ? child.Owner.GetComponent<RectTransform>() : null;

    private static void PaintLabel(Label label, RectTransform rect, IUIPainter painter)
    {
        var layout = label.Layout;
        int lines = layout.LineCount;
        if (lines == 0) return;
        float ppu = rect.PixelsPerUnit;
        var screen = rect.ScreenRect;
        float lineHeight = layout.LineHeight * ppu;
        float blockHeight = lineHeight * lines;
        int column = (int)label.alignment % 3, row = (int)label.alignment / 3;
        float top = row switch
        {
            0 => screen.YMax,
            1 => screen.Y + (screen.Height + blockHeight) * 0.5f,
            _ => screen.Y + blockHeight,
        };
        var color = label.DrawColor;
        float pixelSize = label.fontSize * ppu;
        for (int i = 0; i < lines; i++)
        {
            var glyphs = label.Layout.Line(i, out float width);
            float w = width * ppu;
            float x = column switch
            {
                0 => screen.X,
                1 => screen.X + (screen.Width - w) * 0.5f,
                _ => screen.XMax - w,
            };
            painter.DrawText(glyphs, new Vector2(x, top - i * lineHeight), pixelSize, color);
        }
    }

    // ---------------- pointer ----------------

    /// <summary>
    /// The topmost active element under <paramref name="screenPoint"/> that takes the pointer (an
    /// enabled graphic with raycastTarget set), as of the last layout; null when there is none.
    /// </summary>
    public SceneObject? Raycast(Vector2 screenPoint)
    {
        SceneObject? hit = null;
        foreach (var canvas in _roots)
        {
            if (!canvas.IsAlive || !canvas.ActiveAndEnabled) continue;
            var rect = canvas.Owner.GetComponent<RectTransform>();
            if (rect != null) RaycastTree(rect, screenPoint, ref hit);
        }
        return hit;
    }

    private static void RaycastTree(RectTransform rect, Vector2 point, ref SceneObject? hit)
    {
        var components = rect.Owner.Components;
        for (int i = 0; i < components.Count; i++)
            if (components[i] is Graphic { raycastTarget: true, Enabled: true } && rect.ScreenRect.Contains(point))
            {
                hit = rect.Owner;
                break;
            }
        var children = rect.Transform.Children;
        for (int i = 0; i < children.Count; i++)
            if (ActiveChild(children[i]) is { } child) RaycastTree(child, point, ref hit);
    }

    private void DeliverPointer(PointerState state)
    {
        var position = state.Position;
        var hit = Raycast(position);

        var hovered = FindHandlerObject<IPointerEnterHandler, IPointerExitHandler>(hit);
        if (!ReferenceEquals(hovered, _hovered))
        {
            var old = _hovered;
            _hovered = hovered;
            if (old is { IsAlive: true }) Send<IPointerExitHandler>(old, Data(position, hit), static (h, e) => h.OnPointerExit(e));
            if (hovered != null) Send<IPointerEnterHandler>(hovered, Data(position, hit), static (h, e) => h.OnPointerEnter(e));
        }

        if (state.IsDown && !_wasDown)
        {
            _pressPosition = position;
            var down = FindHandlerObject<IPointerDownHandler, IPointerDownHandler>(hit);
            _clickTarget = FindHandlerObject<IPointerClickHandler, IPointerClickHandler>(hit);
            _pressed = down ?? _clickTarget;
            if (down != null) Send<IPointerDownHandler>(down, Data(position, hit), static (h, e) => h.OnPointerDown(e));
        }
        else if (!state.IsDown && _wasDown)
        {
            var pressed = _pressed;
            var clickTarget = _clickTarget;
            _pressed = _clickTarget = null;
            if (pressed is { IsAlive: true })
                Send<IPointerUpHandler>(pressed, Data(position, hit, pressed), static (h, e) => h.OnPointerUp(e));
            var releasedOver = FindHandlerObject<IPointerClickHandler, IPointerClickHandler>(hit);
            if (clickTarget is { IsAlive: true } && ReferenceEquals(releasedOver, clickTarget))
                Send<IPointerClickHandler>(clickTarget, Data(position, hit, pressed), static (h, e) => h.OnPointerClick(e));
        }
        _wasDown = state.IsDown;
    }

    private PointerEventData Data(Vector2 position, SceneObject? hit, SceneObject? pressed = null) => new()
    {
        Position = position,
        PressPosition = _wasDown || pressed != null ? _pressPosition : position,
        Hit = hit,
        PressedObject = pressed ?? _pressed,
    };

    /// <summary>The first object from <paramref name="start"/> upward with an active, enabled component of either handler type.</summary>
    private static SceneObject? FindHandlerObject<TA, TB>(SceneObject? start) where TA : class where TB : class
    {
        for (var t = start?.Transform; t != null; t = t.Parent)
        {
            if (!t.Owner.ActiveInHierarchy) return null;
            foreach (var c in t.Owner.Components)
                if ((c is TA || c is TB) && c.ActiveAndEnabled) return t.Owner;
        }
        return null;
    }

    private static void Send<T>(SceneObject target, PointerEventData data, Action<T, PointerEventData> call) where T : class
    {
        var components = target.Components;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is not T handler || !components[i].ActiveAndEnabled) continue;
            try { call(handler, data); }
            catch (Exception e) { Log.Exception(e, $"{typeof(T).Name} of {components[i]}"); }
        }
    }
}
