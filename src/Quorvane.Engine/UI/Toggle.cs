using Quorvane.Engine.Core;

namespace Quorvane.Engine.UI;

/// <summary>
/// An on/off widget: a click (or Enter, or the gamepad's south button while selected) flips it.
/// Without a <see cref="graphic"/> it draws itself: a square box at the left end of its rectangle,
/// as tall as the rectangle, with a checkmark square inside while on. With one, it draws nothing
/// itself and that graphic is enabled exactly while the toggle is on. Takes the pointer over its
/// whole rectangle.
/// </summary>
public sealed class Toggle : Selectable, IPointerClickHandler
{
    /// <summary>The stored state (scene data sets it without calling handlers); default false.</summary>
    public bool isOn;
    /// <summary>Handlers called with the new state (bool) after it changes.</summary>
    public EventCalls onValueChanged = new();
    /// <summary>A checkmark graphic shown only while on; null draws the built-in box. Default null.</summary>
    public Graphic? graphic;
    /// <summary>Colour of the built-in box; default dark grey.</summary>
    public Color backgroundColor = new(0.16f, 0.18f, 0.22f);
    /// <summary>Colour of the built-in checkmark; default light blue.</summary>
    public Color checkmarkColor = new(0.25f, 0.7f, 1f);

    /// <summary>The state; setting a different state calls the change handlers with it.</summary>
    public bool IsOn
    {
        get => isOn;
        set
        {
            if (value == isOn) return;
            isOn = value;
            ShowGraphic();
            onValueChanged.Invoke(value);
        }
    }

    internal override bool DrawsItself => true;

    /// <summary>Sets the state without calling the change handlers.</summary>
    public void SetIsOnWithoutNotify(bool value)
    {
        isOn = value;
        ShowGraphic();
    }

    /// <summary>Flips the state while the toggle is interactable.</summary>
    public void OnPointerClick(PointerEventData eventData)
    {
        if (interactable) IsOn = !isOn;
    }

    internal override void Submit()
    {
        if (interactable) IsOn = !isOn;
    }

    /// <summary>Keeps the checkmark graphic's visibility with the state (also for scene-set states).</summary>
    internal void ShowGraphic()
    {
        if (graphic is { IsAlive: true } g && g.Enabled != isOn) g.Enabled = isOn;
    }
}
