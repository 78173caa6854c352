using Quorvane.Engine.Core;

namespace Quorvane.Engine.UI;

/// <summary>
/// A pressable element: a press and a release over the same button is a click, which calls
/// <see cref="onClick"/> while the button is <see cref="interactable"/>. It tints its
/// <see cref="targetGraphic"/> (by default the image on its object) with the colour of its state.
/// </summary>
public sealed class Button : Component, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler, IPointerEnterHandler, IPointerExitHandler
{
    /// <summary>Whether clicks call <see cref="onClick"/>; default true.</summary>
    public bool interactable = true;
    /// <summary>The calls made on a click.</summary>
    public EventCalls onClick = new();
    /// <summary>The graphic tinted by the state colours; null uses the image on the button's object.</summary>
    public Graphic? targetGraphic;
    public Color normalColor = Color.White;
    public Color hoverColor = new(0.9f, 0.95f, 1f);
    public Color pressedColor = new(0.7f, 0.72f, 0.78f);
    public Color disabledColor = new(0.6f, 0.6f, 0.6f, 0.5f);

    private bool _hovered, _pressed;

    /// <summary>True while the pointer is over the button.</summary>
    public bool IsHovered => _hovered;

    /// <summary>True from a press on the interactable button until the pointer is released.</summary>
    public bool IsPressed => _pressed;

    /// <summary>The tint of the current state.</summary>
    public Color StateColor => !interactable ? disabledColor : _pressed ? pressedColor : _hovered ? hoverColor : normalColor;

    protected internal override void OnCreated() => RectTransform.Require(Owner);

    protected internal override void OnDisabled()
    {
        _hovered = false;
        _pressed = false;
    }

    public void OnPointerDown(PointerEventData eventData) => _pressed = interactable;

    public void OnPointerUp(PointerEventData eventData) => _pressed = false;

    public void OnPointerClick(PointerEventData eventData)
    {
        if (interactable) onClick.Invoke();
    }

    public void OnPointerEnter(PointerEventData eventData) => _hovered = true;

    public void OnPointerExit(PointerEventData eventData) => _hovered = false;

    /// <summary>Puts the state colour on the target graphic.</summary>
    internal void ApplyTint()
    {
        var g = targetGraphic ?? Owner.GetComponent<Image>();
        if (g != null) g.Tint = StateColor;
    }
}
