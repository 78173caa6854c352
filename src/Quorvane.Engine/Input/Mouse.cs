using System.Numerics;

namespace Quorvane.Engine.Input;

/// <summary>A mouse: three buttons ("leftButton", "rightButton", "middleButton") and the motion of this frame ("delta", pixels).</summary>
public sealed class Mouse : InputDevice
{
    /// <summary>The layout bindings name: "&lt;Mouse&gt;".</summary>
    public const string LayoutName = "Mouse";

    private const int DeltaControl = 3;
    private readonly bool[] _down = new bool[3];

    /// <summary>A mouse with every button up, named <paramref name="name"/>.</summary>
    public Mouse(string name = "Mouse") : base(LayoutName, name) { }

    /// <summary>Pointer motion since the last frame, in pixels; +Y is down the screen.</summary>
    public Vector2 Delta { get; set; }

    /// <summary>Pointer position in window pixels (not a bindable control).</summary>
    public Vector2 Position { get; set; }

    /// <summary>Whether <paramref name="button"/> is held.</summary>
    public bool IsDown(MouseButton button) => _down[(int)button];

    /// <summary>Holds or releases <paramref name="button"/>; the state stays until set again.</summary>
    public void Set(MouseButton button, bool down) => _down[(int)button] = down;

    /// <summary>Counts a press of <paramref name="button"/> for the coming frame, even one already released.</summary>
    public void Press(MouseButton button) => CountPress((int)button);

    /// <summary>Releases every button and clears the motion; the position stays.</summary>
    public override void Reset()
    {
        Array.Clear(_down);
        Delta = Vector2.Zero;
    }

    internal override float Read(int control, out Vector2 value)
    {
        if (control == DeltaControl)
        {
            value = Delta;
            return Delta.Length();
        }
        float v = _down[control] ? 1f : 0f;
        value = new Vector2(v, 0f);
        return v;
    }

    internal static bool TryFindControl(string name, out int control, out ControlKind kind)
    {
        kind = ControlKind.Button;
        control = name.ToLowerInvariant() switch
        {
            "leftbutton" => (int)MouseButton.Left,
            "rightbutton" => (int)MouseButton.Right,
            "middlebutton" => (int)MouseButton.Middle,
            "delta" => DeltaControl,
            _ => -1,
        };
        if (control == DeltaControl) kind = ControlKind.Vector2;
        return control >= 0;
    }
}
