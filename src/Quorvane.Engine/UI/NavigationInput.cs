using System.Numerics;
using Quorvane.Engine.Input;

namespace Quorvane.Engine.UI;

/// <summary>
/// What the keyboards and gamepads ask of menu navigation this frame: the arrow keys, the d-pads and
/// the left sticks give a direction when pressed (and again while held, after a delay, at a steady rate),
/// Enter and the south buttons a submit, Esc an escape, and Esc, Backspace and the east buttons a
/// back step, each on the frame it goes down.
/// </summary>
internal sealed class NavigationInput
{
    private const float StickThreshold = 0.5f;
    private const float RepeatDelay = 0.4f;
    private const float RepeatInterval = 0.12f;

    private Vector2 _held;
    private float _repeatIn;
    private bool _submitHeld, _escapeHeld, _backHeld;

    /// <summary>Up, down, left or right as a unit vector (Y up), or zero.</summary>
    public Vector2 Direction { get; private set; }
    public bool Submit { get; private set; }
    public bool Escape { get; private set; }
    public bool Back { get; private set; }

    // Held now, or pressed since the last frame (a tap released before it).
    private static bool Down(Keyboard k, Key key) => k.IsDown(key) || k.PressesOf((int)key) > 0;

    private static bool Down(Gamepad g, GamepadButton button) => g.IsDown(button) || g.PressesOf((int)button) > 0;

    public void Read(IReadOnlyList<InputDevice> devices, float dt)
    {
        var direction = Vector2.Zero;
        bool submit = false, escape = false, back = false;
        for (int i = 0; i < devices.Count; i++)
        {
            switch (devices[i])
            {
                case Keyboard k:
                    if (Down(k, Key.UpArrow)) direction.Y += 1f;
                    if (Down(k, Key.DownArrow)) direction.Y -= 1f;
                    if (Down(k, Key.LeftArrow)) direction.X -= 1f;
                    if (Down(k, Key.RightArrow)) direction.X += 1f;
                    submit |= Down(k, Key.Enter);
                    escape |= Down(k, Key.Escape);
                    back |= Down(k, Key.Escape) || Down(k, Key.Backspace);
                    break;
                case Gamepad g:
                    var s = g.LeftStick;
                    if (s.Length() >= StickThreshold)
                        direction += MathF.Abs(s.X) > MathF.Abs(s.Y) ? new Vector2(MathF.Sign(s.X), 0f) : new Vector2(0f, MathF.Sign(s.Y));
                    if (Down(g, GamepadButton.DPadUp)) direction.Y += 1f;
                    if (Down(g, GamepadButton.DPadDown)) direction.Y -= 1f;
                    if (Down(g, GamepadButton.DPadLeft)) direction.X -= 1f;
                    if (Down(g, GamepadButton.DPadRight)) direction.X += 1f;
                    submit |= Down(g, GamepadButton.ButtonSouth);
                    back |= Down(g, GamepadButton.ButtonEast);
                    break;
            }
        }
        // One axis at a time: the stronger one, up and down before left and right on a tie.
        direction = direction == Vector2.Zero ? Vector2.Zero
            : MathF.Abs(direction.X) > MathF.Abs(direction.Y) ? new Vector2(MathF.Sign(direction.X), 0f)
            : direction.Y != 0f ? new Vector2(0f, MathF.Sign(direction.Y)) : Vector2.Zero;

        if (direction == Vector2.Zero) Direction = Vector2.Zero;
        else if (direction != _held)
        {
            Direction = direction;
            _repeatIn = RepeatDelay;
        }
        else
        {
            _repeatIn -= dt;
            Direction = _repeatIn <= 0f ? direction : Vector2.Zero;
            if (_repeatIn <= 0f) _repeatIn = RepeatInterval;
        }
        _held = direction;
        Submit = submit && !_submitHeld;
        Escape = escape && !_escapeHeld;
        Back = back && !_backHeld;
        _submitHeld = submit;
        _escapeHeld = escape;
        _backHeld = back;
    }
}
