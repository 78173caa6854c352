using Quorvane.Engine.Core;

namespace Quorvane.Engine.UI;

/// <summary>
/// A pressable widget: a press and a release over the same button is a click, which calls
/// <see cref="onClick"/> while the button is interactable; so does Enter or the gamepad's south
/// button while navigation has it selected. A drag that starts on the button (in a scroll view)
/// takes the press away and no click follows. A button marked <see cref="backKey"/> is pressed by
/// the back keys (Esc, Backspace, a gamepad's east button) while it is the frontmost such button shown.
/// </summary>
public sealed class Button : Selectable, IPointerClickHandler
{
    /// <summary>The calls made on a click; a call bound with an argument passes it (int, float, string or bool).</summary>
    public EventCalls onClick = new();
    /// <summary>Whether the back keys press this button (a panel's back or cancel button); default false.</summary>
    public bool backKey;

    /// <summary>Makes the <see cref="onClick"/> calls while the button is interactable.</summary>
    public void OnPointerClick(PointerEventData eventData)
    {
        if (interactable) onClick.Invoke();
    }

    internal override void Submit()
    {
        if (interactable) onClick.Invoke();
    }
}
