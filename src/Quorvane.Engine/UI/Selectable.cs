using System.Numerics;
using Quorvane.Engine.Core;

namespace Quorvane.Engine.UI;

/// <summary>
/// A widget the player works with the pointer, the keyboard or a gamepad (buttons, toggles,
/// sliders, input fields). It tints its <see cref="targetGraphic"/> (by default the image on its
/// object) with the colour of its state. The widgets that are active, enabled and
/// <see cref="interactable"/> on one canvas form its navigation set (see <see cref="UISystem"/>).
/// </summary>
public abstract class Selectable : Component, IPointerDownHandler, IPointerUpHandler, IPointerEnterHandler, IPointerExitHandler
{
    /// <summary>Whether the widget reacts to the player; default true.</summary>
    public bool interactable = true;
    /// <summary>The graphic tinted by the state colours; null uses the image on the widget's object.</summary>
    public Graphic? targetGraphic;
    /// <summary>Tint at rest; default white (the graphic's own colour).</summary>
    public Color normalColor = Color.White;
    /// <summary>Tint while the pointer is over the widget; default 1.8 (brighter; a white graphic stays white).</summary>
    public Color hoverColor = new(1.8f, 1.8f, 1.8f);
    /// <summary>Tint while it is pressed; default 0.65 (darker).</summary>
    public Color pressedColor = new(0.65f, 0.65f, 0.7f);
    /// <summary>Tint while it is not interactable; default grey at half alpha.</summary>
    public Color disabledColor = new(0.6f, 0.6f, 0.6f, 0.5f);

    private bool _hovered, _pressed;

    /// <summary>True while the pointer is over the widget.</summary>
    public bool IsHovered => _hovered;

    /// <summary>True from a press on the interactable widget until the pointer is released (or a drag takes the press).</summary>
    public bool IsPressed => _pressed;

    /// <summary>True while keyboard or gamepad navigation has this widget selected (it is drawn highlighted).</summary>
    public bool IsSelected { get; internal set; }

    /// <summary>The tint of the current state: disabled, else pressed, else hovered, else normal (navigation outlines the selected widget instead).</summary>
    public Color StateColor => !interactable ? disabledColor : _pressed ? pressedColor : _hovered ? hoverColor : normalColor;

    /// <summary>True for widgets that draw themselves and take the pointer over their whole rectangle without an image.</summary>
    internal virtual bool DrawsItself => false;

    /// <summary>Gives the object a rect transform when it lacks one.</summary>
    protected internal override void OnCreated() => RectTransform.Require(Owner);

    /// <summary>Forgets hover and press.</summary>
    protected internal override void OnDisabled()
    {
        _hovered = false;
        _pressed = false;
    }

    /// <summary>Shows the pressed state while the widget is interactable.</summary>
    public virtual void OnPointerDown(PointerEventData eventData) => _pressed = interactable;

    /// <summary>Ends the pressed state.</summary>
    public virtual void OnPointerUp(PointerEventData eventData) => _pressed = false;

    /// <summary>Shows the hovered state.</summary>
    public void OnPointerEnter(PointerEventData eventData) => _hovered = true;

    /// <summary>Ends the hovered state.</summary>
    public void OnPointerExit(PointerEventData eventData) => _hovered = false;

    /// <summary>Enter or the gamepad's south button on the selected widget.</summary>
    internal virtual void Submit() { }

    /// <summary>A left or right step of navigation on the selected widget; true when the widget used it (a slider's value).</summary>
    internal virtual bool Step(int direction) => false;

    /// <summary>Puts the state colour on the target graphic.</summary>
    internal void ApplyTint()
    {
        var g = targetGraphic ?? Owner.GetComponent<Image>();
        if (g != null) g.Tint = StateColor;
    }

    /// <summary>The widget's point in its canvas's drawing space under <paramref name="screen"/>, when the pointer reaches its plane.</summary>
    private protected bool PointerToRect(Vector2 screen, out Vector2 point, out Rect rect)
    {
        var rt = Owner.GetComponent<RectTransform>();
        rect = rt?.ScreenRect ?? default;
        point = default;
        return rt?.RootCanvas is { } canvas && canvas.ScreenToRoot(screen, out point, out _);
    }
}
