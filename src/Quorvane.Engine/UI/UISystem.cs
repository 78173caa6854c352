using System.Numerics;
using Quorvane.Engine.Core;
using Quorvane.Engine.Input;
using Quorvane.Engine.Rendering;

namespace Quorvane.Engine.UI;

/// <summary>
/// Lays out, draws and feeds the pointer, the typing and menu navigation to every canvas of a world.
/// In frame phase 1 it lays out, then delivers pointer events (enter and exit; the wheel; down;
/// drags; up to the pressed object, then click when the release is over the object that was
/// pressed), then the typing to the focused input field, then navigation; after the after-frame
/// callbacks it lays out again for drawing. Each handler call is guarded: an exception is logged
/// and the next one runs. A canvas adds a system without a pointer to its world when the host made none.
/// </summary>
/// <remarks>
/// Navigation reads the keyboards and gamepads of <see cref="InputSystem.Current"/> while the cursor
/// is free (<see cref="InputCursor.Captured"/> false) and no input field is focused: the arrow keys
/// or a left stick select the nearest widget of the navigation set in that direction (the first
/// press selects the highest, leftmost one), left and right on a slider change its value, Enter or
/// a south button submits (clicks a button, flips a toggle, focuses an input field). The set is every
/// active canvas's active, enabled, interactable widgets that show on the screen with nothing over
/// them (so an open panel, on any canvas above, keeps out what it covers); a widget selected in a
/// scroll view's content is scrolled into view. A pointer press selects the widget pressed (or none)
/// without the highlight frame.
/// </remarks>
public sealed class UISystem : IWorldSystem
{
    /// <summary>Pixels the pointer moves, pressed, before a drag takes the press from another object.</summary>
    public const float DragThreshold = 8f;

    private readonly List<Canvas> _canvases = [];
    private readonly List<Canvas> _roots = [];
    private readonly List<Canvas> _sceneOrder = [];
    private readonly List<int> _typed = [];
    private readonly CanvasPainter _canvasPainter = new();
    private readonly NavigationInput _navigationInput = new();
    private readonly SelectionNavigator _navigator;
    private int _stamp;
    private bool _wasDown, _dragging;
    private Vector2 _pressPosition, _lastPosition;
    private SceneObject? _hovered, _pressed, _clickTarget, _dragTarget;
    private InputField? _focused;
    private Selectable? _selected;
    private bool _highlighted;

    /// <param name="pointer">The pointer device, or null for none.</param>
    /// <param name="measurer">Glyph metrics for labels; null uses <see cref="ApproximateTextMeasurer"/>.</param>
    public UISystem(IPointerSource? pointer = null, ITextMeasurer? measurer = null)
    {
        Pointer = pointer;
        TextMeasurer = measurer ?? ApproximateTextMeasurer.Instance;
        _navigator = new SelectionNavigator(this);
    }

    /// <summary>The pointer read each frame; null delivers no pointer events.</summary>
    public IPointerSource? Pointer { get; set; }

    /// <summary>The typing read each frame for the focused input field; null types nothing.</summary>
    public ITextInputSource? TextInput { get; set; }

    /// <summary>Glyph metrics used to break labels into lines.</summary>
    public ITextMeasurer TextMeasurer { get; set; }

    /// <summary>Colour of the frame drawn around the widget navigation selected; default amber.</summary>
    public Color HighlightColor { get; set; } = new(1f, 0.78f, 0.2f);

    /// <summary>The selected widget (by navigation or the last press), or null.</summary>
    public Selectable? Selected => _selected;

    /// <summary>The input field taking the typing, or null.</summary>
    public InputField? FocusedField => _focused;

    // ---------------- world hooks ----------------

    /// <inheritdoc />
    public void BeginFrame()
    {
        Layout();
        if (Pointer != null) DeliverPointer(Pointer.Read());
        bool editEnded = DeliverTyping();
        Navigate(editEnded);
    }

    /// <inheritdoc />
    public void LateFrame() => Layout();

    /// <inheritdoc />
    public void ComponentCreated(Component c)
    {
        if (c is not Canvas canvas) return;
        _canvases.Add(canvas);
        // The whole scene exists when its canvases are created: lay out at once, so that start
        // callbacks see current positions, also of elements still hidden.
        Layout();
    }

    /// <inheritdoc />
    public void ComponentDestroyed(Component c)
    {
        if (c is Canvas canvas) _canvases.Remove(canvas);
        if (ReferenceEquals(c, _focused)) _focused = null;
        if (ReferenceEquals(c, _selected)) Select(null, false);
    }

    // ---------------- layout ----------------

    /// <summary>Lays out every canvas: rectangles, positions, label lines, widget tints and scroll-view bounds.</summary>
    public void Layout()
    {
        _stamp++;
        CollectRoots();
        int w = Screen.Width, h = Screen.Height;
        foreach (var canvas in _roots)
        {
            var rect = canvas.Owner.GetComponent<RectTransform>();
            if (rect == null) continue;
            canvas.PlaceRoot(rect, w, h);
            rect.UpdateScreenRect(canvas, canvas.InScene, canvas.WorldToRoot);
            bool active = canvas.Owner.ActiveInHierarchy;
            LayoutObject(rect, active);
            LayoutChildren(rect, active, canvas);
        }
    }

    private void LayoutChildren(RectTransform parent, bool active, Canvas canvas)
    {
        var children = parent.Transform.Children;
        var parentRect = parent.Rect;
        for (int i = 0; i < children.Count; i++)
        {
            var owner = children[i].Owner;
            var rect = owner.GetComponent<RectTransform>();
            if (rect == null) continue;
            rect.Place(parentRect);
            rect.UpdateScreenRect(canvas, canvas.InScene, canvas.WorldToRoot);
            if (rect.ContentStamp == _stamp && rect.ContentOf is { } scroll && scroll.Clamp(rect))
            {
                rect.Place(parentRect);
                rect.UpdateScreenRect(canvas, canvas.InScene, canvas.WorldToRoot);
            }
            bool childActive = active && owner.ActiveSelf;
            LayoutObject(rect, childActive);
            LayoutChildren(rect, childActive, canvas);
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
                case Label label:
                    label.UpdateLayout(rect, TextMeasurer);
                    break;
                case Selectable selectable when selectable.Enabled:
                    selectable.ApplyTint();
                    if (selectable is Toggle toggle) toggle.ShowGraphic();
                    break;
                case ScrollRect scroll:
                    if (scroll.View is { } view) view.ClipStamp = _stamp;
                    if (scroll.content is { IsAlive: true } content)
                    {
                        content.ContentOf = scroll;
                        content.ContentStamp = _stamp;
                    }
                    break;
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

    /// <summary>Draws the active screen canvases of the last layout, back to front.</summary>
    public void Paint(IUIPainter painter)
    {
        foreach (var canvas in _roots)
        {
            if (canvas.InScene || !canvas.IsAlive || !canvas.ActiveAndEnabled) continue;
            if (canvas.Owner.GetComponent<RectTransform>() is { } rect) PaintCanvas(rect, painter);
        }
    }

    /// <summary>
    /// Draws the active canvases that lie in the 3D scene (world space, and camera space with a
    /// camera), farthest from <paramref name="eye"/> first; the host calls it inside its 3D pass.
    /// </summary>
    public void PaintScene(IUIPainter painter, Vector3 eye)
    {
        _sceneOrder.Clear();
        foreach (var canvas in _roots)
        {
            if (!canvas.InScene || !canvas.IsAlive || !canvas.ActiveAndEnabled) continue;
            float d = Vector3.DistanceSquared(canvas.RootToWorld.Translation, eye);
            int at = _sceneOrder.Count;
            while (at > 0 && Vector3.DistanceSquared(_sceneOrder[at - 1].RootToWorld.Translation, eye) < d) at--;
            _sceneOrder.Insert(at, canvas);
        }
        foreach (var canvas in _sceneOrder)
        {
            if (canvas.Owner.GetComponent<RectTransform>() is not { } rect) continue;
            painter.BeginSceneCanvas(canvas.RootToWorld);
            try { PaintCanvas(rect, painter); }
            finally { painter.EndSceneCanvas(); }
        }
    }

    private void PaintCanvas(RectTransform rect, IUIPainter painter) =>
        _canvasPainter.Paint(rect, painter, TextMeasurer, _stamp, _highlighted ? _selected : null, HighlightColor);

    // ---------------- pointer ----------------

    /// <summary>
    /// The topmost active element under <paramref name="screenPoint"/> that takes the pointer (an
    /// enabled graphic with raycastTarget set, a widget that draws itself, a scroll view), as of the
    /// last layout; screen canvases come before canvases in the scene, which are tried nearest first.
    /// Null when there is none.
    /// </summary>
    public SceneObject? Raycast(Vector2 screenPoint) => Raycast(screenPoint, false);

    /// <summary>Whether the pointer at <paramref name="screenPoint"/> (scroll-view clipping aside) reaches <paramref name="target"/> or a child of it.</summary>
    internal bool Reaches(Vector2 screenPoint, SceneObject target)
    {
        for (var t = Raycast(screenPoint, true)?.Transform; t != null; t = t.Parent)
            if (ReferenceEquals(t.Owner, target)) return true;
        return false;
    }

    private SceneObject? Raycast(Vector2 screenPoint, bool ignoreClip)
    {
        SceneObject? hit = null;
        foreach (var canvas in _roots)
            if (!canvas.InScene && Usable(canvas) is { } rect) RaycastTree(rect, screenPoint, CanvasPainter.NoClip, ignoreClip, ref hit);
        if (hit != null) return hit;
        float nearest = float.PositiveInfinity;
        foreach (var canvas in _roots)
        {
            if (!canvas.InScene || Usable(canvas) is not { } rect) continue;
            if (!canvas.ScreenToRoot(screenPoint, out var p, out float distance) || distance >= nearest) continue;
            SceneObject? h = null;
            RaycastTree(rect, p, CanvasPainter.NoClip, ignoreClip, ref h);
            if (h == null) continue;
            hit = h;
            nearest = distance;
        }
        return hit;
    }

    private static RectTransform? Usable(Canvas canvas) =>
        canvas.IsAlive && canvas.ActiveAndEnabled ? canvas.Owner.GetComponent<RectTransform>() : null;

    private void RaycastTree(RectTransform rect, Vector2 point, Rect clip, bool ignoreClip, ref SceneObject? hit)
    {
        var r = rect.ScreenRect;
        if (r.Contains(point) && clip.Contains(point))
        {
            var components = rect.Owner.Components;
            for (int i = 0; i < components.Count; i++)
            {
                if (components[i] is Graphic { raycastTarget: true, Enabled: true }
                    or Selectable { DrawsItself: true, Enabled: true }
                    or ScrollRect { Enabled: true })
                {
                    hit = rect.Owner;
                    break;
                }
            }
        }
        var childClip = !ignoreClip && rect.ClipStamp == _stamp ? CanvasPainter.Intersect(clip, r) : clip;
        var children = rect.Transform.Children;
        for (int i = 0; i < children.Count; i++)
        {
            var owner = children[i].Owner;
            if (owner.ActiveSelf && owner.GetComponent<RectTransform>() is { } child) RaycastTree(child, point, childClip, ignoreClip, ref hit);
        }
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

        if (state.Scroll != 0f && FindHandlerObject<IScrollHandler, IScrollHandler>(hit) is { } scrolled)
            Send<IScrollHandler>(scrolled, new PointerEventData { Position = position, PressPosition = position, ScrollDelta = state.Scroll, Hit = hit },
                static (h, e) => h.OnScroll(e));

        if (state.Presses > 0) Taps(state, hit);
        else if (state.IsDown && !_wasDown) Press(position, hit);
        else if (state.IsDown) Drag(position, hit);
        else if (_wasDown) Release(position, hit);
        _wasDown = state.IsDown;
        _lastPosition = position;
    }

    // Presses since the last reading: a hold under way ended before them, each but the last is a whole
    // click, and the last is held on only while the button is down now.
    private void Taps(PointerState state, SceneObject? hit)
    {
        var position = state.Position;
        if (_wasDown) Release(position, hit);
        for (int i = 0; i < state.Presses; i++)
        {
            // a click may have opened or closed a panel under the pointer
            if (i > 0) hit = Raycast(position);
            _wasDown = false;
            Press(position, hit);
            _wasDown = true;
            if (i < state.Presses - 1 || !state.IsDown) Release(position, hit);
        }
    }

    private void Press(Vector2 position, SceneObject? hit)
    {
        _pressPosition = position;
        var down = FindHandlerObject<IPointerDownHandler, IPointerDownHandler>(hit);
        _clickTarget = FindHandlerObject<IPointerClickHandler, IPointerClickHandler>(hit);
        _pressed = down ?? _clickTarget;
        _dragTarget = FindHandlerObject<IDragHandler, IDragHandler>(hit);
        _dragging = false;
        _lastPosition = position;

        var widget = FindSelectable(hit);
        if (_focused != null && !ReferenceEquals(widget, _focused)) EndEdit();
        Select(widget, false);
        if (down != null) Send<IPointerDownHandler>(down, Data(position, hit), static (h, e) => h.OnPointerDown(e));
    }

    private void Drag(Vector2 position, SceneObject? hit)
    {
        if (_dragTarget is not { IsAlive: true } target) return;
        if (!_dragging)
        {
            // A drag of the pressed object itself (a slider) starts at once; one that takes another's press waits for real motion.
            bool own = ReferenceEquals(target, _pressed);
            if (!own && Vector2.Distance(position, _pressPosition) < DragThreshold) return;
            _dragging = true;
            if (!own && _pressed is { IsAlive: true } pressed)
            {
                _pressed = _clickTarget = null;
                Send<IPointerUpHandler>(pressed, Data(position, hit, pressed), static (h, e) => h.OnPointerUp(e));
            }
        }
        if (position == _lastPosition) return;
        var data = new PointerEventData { Position = position, PressPosition = _pressPosition, Delta = position - _lastPosition, Hit = hit, PressedObject = _pressed };
        Send<IDragHandler>(target, data, static (h, e) => h.OnDrag(e));
    }

    private void Release(Vector2 position, SceneObject? hit)
    {
        var pressed = _pressed;
        var clickTarget = _clickTarget;
        _pressed = _clickTarget = _dragTarget = null;
        _dragging = false;
        if (pressed is { IsAlive: true })
            Send<IPointerUpHandler>(pressed, Data(position, hit, pressed), static (h, e) => h.OnPointerUp(e));
        var releasedOver = FindHandlerObject<IPointerClickHandler, IPointerClickHandler>(hit);
        if (clickTarget is { IsAlive: true } && ReferenceEquals(releasedOver, clickTarget))
            Send<IPointerClickHandler>(clickTarget, Data(position, hit, pressed), static (h, e) => h.OnPointerClick(e));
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
            var components = t.Owner.Components;
            for (int i = 0; i < components.Count; i++)
                if ((components[i] is TA || components[i] is TB) && components[i].ActiveAndEnabled) return t.Owner;
        }
        return null;
    }

    /// <summary>The first active, enabled widget from <paramref name="start"/> upward, or null.</summary>
    private static Selectable? FindSelectable(SceneObject? start)
    {
        for (var t = start?.Transform; t != null; t = t.Parent)
        {
            var components = t.Owner.Components;
            for (int i = 0; i < components.Count; i++)
                if (components[i] is Selectable s && s.ActiveAndEnabled) return s;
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

    // ---------------- typing ----------------

    /// <summary>Gives <paramref name="field"/> the typing (ending the edit of another focused field first).</summary>
    internal void Focus(InputField field)
    {
        if (ReferenceEquals(field, _focused)) return;
        if (_focused != null) EndEdit();
        _focused = field;
        field.IsFocused = true;
        if (!ReferenceEquals(_selected, field)) Select(field, _highlighted);
    }

    /// <summary>Ends the edit of the focused field, if any, calling its end-edit handlers with its text.</summary>
    private void EndEdit()
    {
        var field = _focused;
        if (field == null) return;
        _focused = null;
        field.IsFocused = false;
        try { field.onEndEdit.Invoke(field.Text); }
        catch (Exception e) { Log.Exception(e, $"onEndEdit of {field}"); }
    }

    /// <summary>Feeds this frame's typing to the focused field; true when an edit ended.</summary>
    private bool DeliverTyping()
    {
        _typed.Clear();
        TextInput?.Read(_typed);
        var field = _focused;
        if (field == null) return false;
        if (!field.IsAlive || !field.ActiveAndEnabled || !field.interactable)
        {
            EndEdit();
            return true;
        }
        foreach (int cp in _typed)
        {
            bool goesOn;
            try { goesOn = field.Type(cp); }
            catch (Exception e)
            {
                Log.Exception(e, $"onValueChanged of {field}");
                goesOn = true;
            }
            if (goesOn) continue;
            EndEdit();
            return true;
        }
        return false;
    }

    // ---------------- navigation ----------------

    private void Select(Selectable? widget, bool highlighted)
    {
        if (_selected != null) _selected.IsSelected = false;
        _selected = widget;
        _highlighted = widget != null && highlighted;
        if (widget != null) widget.IsSelected = true;
    }

    private void Navigate(bool editEnded)
    {
        if (_selected is { } current && (!current.IsAlive || !current.ActiveAndEnabled || !current.interactable)) Select(null, false);
        if (InputSystem.Current is not { } input) return;
        _navigationInput.Read(input.Devices.Devices, Time.DeltaTime);
        if (InputCursor.Captured) return;
        if (_focused != null)
        {
            // The field has the keyboard; Esc or a south button (for gamepad players, who cannot type) leaves it.
            if (_navigationInput.Escape || (_navigationInput.Submit && !editEnded)) EndEdit();
            return;
        }
        var direction = _navigationInput.Direction;
        bool submit = _navigationInput.Submit && !editEnded;
        bool back = _navigationInput.Back && !editEnded;
        if (direction == Vector2.Zero && !submit && !back) return;

        _navigator.Collect(_roots);
        if (_navigator.Count == 0) return;
        if (back)
        {
            if (_navigator.BackButton() is { } backButton)
            {
                try { backButton.Submit(); }
                catch (Exception e) { Log.Exception(e, $"back key on {backButton}"); }
            }
            return;
        }
        if (_selected == null || !_navigator.Contains(_selected))
        {
            // The first press only shows where the selection starts.
            SelectByNavigation(_navigator.First());
            return;
        }
        var selected = _selected;
        if (submit)
        {
            try { selected.Submit(); }
            catch (Exception e) { Log.Exception(e, $"submit of {selected}"); }
            return;
        }
        if (direction.Y == 0f)
        {
            bool used;
            try { used = selected.Step((int)direction.X); }
            catch (Exception e)
            {
                Log.Exception(e, $"onValueChanged of {selected}");
                used = true;
            }
            if (used) return;
        }
        if (_navigator.Next(selected, direction) is { } next) SelectByNavigation(next);
        else _highlighted = true;
    }

    private void SelectByNavigation(Selectable? widget)
    {
        Select(widget, true);
        if (widget == null) return;
        for (var t = widget.Transform; t != null; t = t.Parent)
        {
            if (t.Owner.GetComponent<RectTransform>() is { ContentOf: { } scroll } content && content.ContentStamp == _stamp)
            {
                if (widget.Owner.GetComponent<RectTransform>() is { } target) scroll.ScrollIntoView(target);
                break;
            }
        }
    }
}
