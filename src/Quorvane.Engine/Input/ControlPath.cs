using System.Numerics;

namespace Quorvane.Engine.Input;

/// <summary>A parsed binding path, "&lt;Layout&gt;/control": which layout, which control of it, and what kind of value it gives.</summary>
internal readonly struct ControlPath
{
    public readonly string Layout;
    public readonly int Control;
    public readonly ControlKind Kind;

    private ControlPath(string layout, int control, ControlKind kind)
    {
        Layout = layout;
        Control = control;
        Kind = kind;
    }

    /// <summary>Parses a path; throws <see cref="FormatException"/> naming what is wrong with it.</summary>
    public static ControlPath Parse(string path)
    {
        int close = path.IndexOf('>');
        if (!path.StartsWith('<') || close < 0 || close + 1 >= path.Length || path[close + 1] != '/')
            throw new FormatException($"'{path}' is not a control path of the form <Layout>/control.");
        var layout = path[1..close];
        var name = path[(close + 2)..];
        bool found;
        int control;
        ControlKind kind;
        if (layout.Equals(Keyboard.LayoutName, StringComparison.OrdinalIgnoreCase))
        {
            layout = Keyboard.LayoutName;
            found = Keyboard.TryFindControl(name, out control, out kind);
        }
        else if (layout.Equals(Mouse.LayoutName, StringComparison.OrdinalIgnoreCase))
        {
            layout = Mouse.LayoutName;
            found = Mouse.TryFindControl(name, out control, out kind);
        }
        else if (layout.Equals(Gamepad.LayoutName, StringComparison.OrdinalIgnoreCase))
        {
            layout = Gamepad.LayoutName;
            found = Gamepad.TryFindControl(name, out control, out kind);
        }
        else throw new FormatException($"'{path}': there is no device layout '{layout}' (Keyboard, Mouse, Gamepad).");
        if (!found) throw new FormatException($"'{path}': a {layout} has no control '{name}'.");
        return new ControlPath(layout, control, kind);
    }

    /// <summary>Reads the control on <paramref name="device"/>; 0 and zero when the device has another layout.</summary>
    public float Read(InputDevice device, out Vector2 value)
    {
        if (device.Layout != Layout)
        {
            value = Vector2.Zero;
            return 0f;
        }
        return device.Read(Control, out value);
    }
}
