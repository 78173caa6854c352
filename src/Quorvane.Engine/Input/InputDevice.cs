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

    /// <summary>Reads control <paramref name="control"/> (an index of this layout); returns its actuation, 0 at rest.</summary>
    internal abstract float Read(int control, out Vector2 value);

    /// <summary>Puts every control back to rest.</summary>
    public abstract void Reset();

    public override string ToString() => $"{Name} ({Layout})";
}
