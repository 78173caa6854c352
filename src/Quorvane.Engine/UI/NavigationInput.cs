using System.Numerics;
using Quorvane.Engine.Input;

namespace Quorvane.Engine.UI;

/// <summary>
/// What the keyboards and gamepads ask of menu navigation this frame: the arrow keys, the d-pads and
/// the left sticks give a direction when pressed (and again while held, after a delay, at a steady rate),
/// Enter and the south buttons a submit, Esc an escape, and Esc, Backspace and the east buttons a
/// back step, each on the frame it goes down. Every press a device counted acts once, also one that
/// follows a press of the frame before or was released before the frame; a frame's second press of a
/// key acts on the next frame.
/// </summary>
internal sealed class NavigationInput
{
    private const float StickThreshold = 0.5f;
    private const float RepeatDelay = 0.4f;
    private const float RepeatInterval = 0.12f;

    // Up, down, left, right.
    private static readonly Vector2[] Directions = [Vector2.UnitY, -Vector2.UnitY, -Vector2.UnitX, Vector2.UnitX];
    private static readonly Key[] DirectionKeys = [Key.UpArrow, Key.DownArrow, Key.LeftArrow, Key.RightArrow];
    private static readonly GamepadButton[] DirectionButtons =
        [GamepadButton.DPadUp, GamepadButton.DPadDown, GamepadButton.DPadLeft, GamepadButton.DPadRight];

    private Vector2 _held;
    private float _repeatIn;
    private bool _submitHeld, _escapeHeld, _backHeld;
    // Counted presses not yet acted on; this frame's, read anew.
    private readonly int[] _pendingMoves = new int[4], _moves = new int[4];
    private int _pendingSubmits, _pendingEscapes, _pendingBacks;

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
        int submits = 0, escapes = 0, backs = 0;
        Array.Clear(_moves);
        // A press seen by several devices (Esc also presses the pointer gamepad's east button) counts once.
        for (int i = 0; i < devices.Count; i++)
        {
            switch (devices[i])
            {
                case Keyboard k:
                    for (int d = 0; d < 4; d++)
                    {
                        if (Down(k, DirectionKeys[d])) direction += Directions[d];
                        _moves[d] = Math.Max(_moves[d], k.PressesOf((int)DirectionKeys[d]));
                    }
                    submit |= Down(k, Key.Enter);
                    escape |= Down(k, Key.Escape);
                    back |= Down(k, Key.Escape) || Down(k, Key.Backspace);
                    submits = Math.Max(submits, k.PressesOf((int)Key.Enter));
                    escapes = Math.Max(escapes, k.PressesOf((int)Key.Escape));
                    backs = Math.Max(backs, k.PressesOf((int)Key.Escape) + k.PressesOf((int)Key.Backspace));
                    break;
                case Gamepad g:
                    var s = g.LeftStick;
                    if (s.Length() >= StickThreshold)
                        direction += MathF.Abs(s.X) > MathF.Abs(s.Y) ? new Vector2(MathF.Sign(s.X), 0f) : new Vector2(0f, MathF.Sign(s.Y));
                    for (int d = 0; d < 4; d++)
                    {
                        if (Down(g, DirectionButtons[d])) direction += Directions[d];
                        _moves[d] = Math.Max(_moves[d], g.PressesOf((int)DirectionButtons[d]));
                    }
                    submit |= Down(g, GamepadButton.ButtonSouth);
                    back |= Down(g, GamepadButton.ButtonEast);
                    submits = Math.Max(submits, g.PressesOf((int)GamepadButton.ButtonSouth));
                    backs = Math.Max(backs, g.PressesOf((int)GamepadButton.ButtonEast));
                    break;
            }
        }
        // One axis at a time: the stronger one, up and down before left and right on a tie.
        direction = direction == Vector2.Zero ? Vector2.Zero
            : MathF.Abs(direction.X) > MathF.Abs(direction.Y) ? new Vector2(MathF.Sign(direction.X), 0f)
            : direction.Y != 0f ? new Vector2(0f, MathF.Sign(direction.Y)) : Vector2.Zero;

        for (int d = 0; d < 4; d++) _pendingMoves[d] += _moves[d];
        int next = Array.FindIndex(_pendingMoves, n => n > 0);
        if (next >= 0)
        {
            _pendingMoves[next]--;
            Direction = Directions[next];
            _repeatIn = RepeatDelay;
        }
        else if (direction == Vector2.Zero) Direction = Vector2.Zero;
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
        Submit = Edge(submit, _submitHeld, submits, ref _pendingSubmits);
        Escape = Edge(escape, _escapeHeld, escapes, ref _pendingEscapes);
        Back = Edge(back, _backHeld, backs, ref _pendingBacks);
        _submitHeld = submit;
        _escapeHeld = escape;
        _backHeld = back;
    }

    // A counted press acts, one a frame; a device that counts none acts when the control goes down.
    private static bool Edge(bool down, bool wasDown, int presses, ref int pending)
    {
        pending += presses;
        if (pending == 0) return down && !wasDown;
        pending--;
        return true;
    }
}
