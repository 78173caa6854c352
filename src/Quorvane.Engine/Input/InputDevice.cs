using System.Numerics;

namespace Quorvane.Engine.Input;

/// <summary>
/// A keyboard, mouse or gamepad whose state a device backend writes once a frame and bindings read.
/// A binding "&lt;Layout&gt;/control" reads that control on every device of the layout.
/// </summary>
public abstract class InputDevice
{
    private protected InputDevice(string layout, string name)
    {
        Layout = layout;
        Name = name;
    }

    /// <summary>The layout bindings name in angle brackets: "Keyboard", "Mouse" or "Gamepad".</summary>
    public string Layout { get; }

    /// <summary>A name for logs and tests.</summary>
    public string Name { get; }

    private readonly Dictionary<int, int> _presses = [];

    /// <summary>Reads control <paramref name="control"/> (an index of this layout); returns its actuation, 0 at rest.</summary>
    internal abstract float Read(int control, out Vector2 value);

    /// <summary>
    /// Presses of <paramref name="control"/> that began since the input system last read this device,
    /// whether or not the control is still held (a tap may be pressed and released between two frames).
    /// </summary>
    internal int PressesOf(int control) => _presses.Count == 0 ? 0 : _presses.GetValueOrDefault(control);

    /// <summary>Forgets the counted presses; the input system calls it once every action and button has read them.</summary>
    internal void ClearPresses()
    {
        if (_presses.Count > 0) _presses.Clear();
    }

    /// <summary>
    /// Counts one press of <paramref name="control"/> for the coming frame. A backend counts every press it
    /// hears of, beside setting the held state, so a press released before the frame still reaches the game.
    /// </summary>
    private protected void CountPress(int control) => _presses[control] = _presses.GetValueOrDefault(control) + 1;

    /// <summary>Puts every control back to rest (counted presses are kept for the coming frame).</summary>
    public abstract void Reset();

    /// <summary>The device's name and layout, for logs.</summary>
    public override string ToString() => $"{Name} ({Layout})";
}
