namespace Quorvane.Engine.Input;

/// <summary>
/// The legacy query for virtual buttons, read from the devices the input system polled at the start
/// of this frame. The one button defined is "Fire3": left Shift, E, the middle mouse button and a
/// gamepad's left shoulder button. Without an input system in the world every button is up.
/// </summary>
public static class LegacyInput
{
    private static readonly VirtualButton[] Defined =
    [
        new("Fire3", "<Keyboard>/leftShift", "<Keyboard>/e", "<Mouse>/middleButton", "<Gamepad>/leftShoulder"),
    ];

    /// <summary>The virtual buttons, in a fixed order.</summary>
    public static IReadOnlyList<VirtualButton> Buttons => Defined;

    /// <summary>Whether the button is held this frame; throws <see cref="ArgumentException"/> for a name that is not defined.</summary>
    public static bool GetButton(string buttonName)
    {
        int i = IndexOf(buttonName);
        return InputSystem.Current?.ButtonHeld(i) ?? false;
    }

    /// <summary>Whether the button went down this frame (held now, up the frame before); throws <see cref="ArgumentException"/> for a name that is not defined.</summary>
    public static bool GetButtonDown(string buttonName)
    {
        int i = IndexOf(buttonName);
        return InputSystem.Current?.ButtonPressed(i) ?? false;
    }

    private static int IndexOf(string name)
    {
        for (int i = 0; i < Defined.Length; i++) if (Defined[i].Name == name) return i;
        throw new ArgumentException($"Virtual button '{name}' is not defined (defined: {string.Join(", ", Defined.Select(b => b.Name))}).", nameof(name));
    }
}
