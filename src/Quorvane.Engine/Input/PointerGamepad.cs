using System.Numerics;

namespace Quorvane.Engine.Input;

/// <summary>
/// A virtual gamepad played by the pointer, standing in for the touch screen's on-screen controls:
/// while the cursor is captured, pointer motion as a rate gives the left stick (zero in a frame the
/// pointer rests) and the primary button the right trigger. One key (Esc on the desktop) holds the
/// button <see cref="MenuButton"/> whether or not the cursor is captured.
/// </summary>
public sealed class PointerGamepad
{
    private bool _wasCaptured, _holdOff;

    /// <summary>The gamepad device this feeds; add it to the host's devices.</summary>
    public Gamepad Gamepad { get; } = new("Pointer gamepad");

    /// <summary>Pointer speed, in pixels per second, that gives a stick length of 1. Default 900. Faster motion gives a longer stick, so a quick flick turns as far as the hand moved.</summary>
    public float FullTiltRate { get; set; } = 900f;

    /// <summary>The gamepad button the menu key holds; null (the default) leaves the key unused.</summary>
    public GamepadButton? MenuButton { get; set; }

    /// <summary>The gamepad button the secondary pointer button holds while the cursor is captured; null (the default) leaves it unused.</summary>
    public GamepadButton? SecondaryButton { get; set; }

    /// <summary>
    /// Feeds one frame. <paramref name="pointerDelta"/> is the motion since the last frame in pixels
    /// (+Y down the screen, which gives a stick pushed down); <paramref name="dt"/> the frame time.
    /// The stick stays zero in the frame the capture begins (the cursor jumps as it is locked), and a
    /// primary button already down when the capture begins (the click that closed a panel) does not
    /// pull the trigger until it is released and pressed again. <paramref name="secondaryDown"/> holds
    /// <see cref="SecondaryButton"/> while captured. <paramref name="primaryPresses"/> counts the primary
    /// button's presses since the last frame, held or already released: each one pulls the trigger once
    /// (none in the frame the capture begins). <paramref name="menuKeyPresses"/> counts the menu key's presses
    /// since the last frame, held or already released: each one presses <see cref="MenuButton"/> once, so a tap
    /// that was up again before the frame still opens the menu.
    /// </summary>
    public void Update(Vector2 pointerDelta, bool primaryDown, bool menuKeyDown, bool captured, float dt, bool secondaryDown = false,
        int primaryPresses = 0, int menuKeyPresses = 0)
    {
        bool steady = captured && _wasCaptured;
        _wasCaptured = captured;
        if (!steady && primaryDown) _holdOff = true;
        if (!primaryDown) _holdOff = false;
        if (steady)
            for (int i = 0; i < primaryPresses; i++) Gamepad.PressRightTrigger();
        Gamepad.LeftStick = steady && dt > 0f
            ? new Vector2(pointerDelta.X, 0f - pointerDelta.Y) / (dt * FullTiltRate)
            : Vector2.Zero;
        Gamepad.RightTrigger = captured && primaryDown && !_holdOff ? 1f : 0f;
        if (SecondaryButton is { } s && s != MenuButton) Gamepad.Set(s, captured && secondaryDown);
        if (MenuButton is { } b)
        {
            Gamepad.Set(b, menuKeyDown);
            for (int i = 0; i < menuKeyPresses; i++) Gamepad.Press(b);
        }
    }

    /// <summary>
    /// The gamepad button that <paramref name="actionName"/> of <paramref name="asset"/> is bound to
    /// (its first "&lt;Gamepad&gt;/" button binding), or null when it has none or the action is missing.
    /// </summary>
    public static GamepadButton? FindButton(InputActionAsset asset, string actionName)
    {
        var action = asset.FindAction(actionName);
        if (action == null) return null;
        foreach (var b in action.bindings)
            if (b.Control.Layout == Gamepad.LayoutName && b.Control.Kind == ControlKind.Button && Gamepad.ButtonOf(b.Control.Control) is { } button)
                return button;
        return null;
    }
}
