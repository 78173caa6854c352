using System.Numerics;

namespace Quorvane.Engine.Input;

/// <summary>
/// A gamepad: the buttons of <see cref="GamepadButton"/>, two sticks ("leftStick", "rightStick";
/// +Y is up, length at most 1) and two analog triggers ("leftTrigger", "rightTrigger"; 0 to 1).
/// </summary>
public sealed class Gamepad : InputDevice
{
    /// <summary>The layout bindings name: "&lt;Gamepad&gt;".</summary>
    public const string LayoutName = "Gamepad";

    private static readonly int ButtonCount = Enum.GetValues<GamepadButton>().Length;
    private static readonly Dictionary<string, (int, ControlKind)> Controls = BuildControls();
    private readonly bool[] _down = new bool[ButtonCount];

    /// <summary>A gamepad at rest named <paramref name="name"/>.</summary>
    public Gamepad(string name = "Gamepad") : base(LayoutName, name) { }

    /// <summary>The left stick ("leftStick"): +Y up, length at most 1. Default zero.</summary>
    public Vector2 LeftStick { get; set; }
    /// <summary>The right stick ("rightStick"): +Y up, length at most 1. Default zero.</summary>
    public Vector2 RightStick { get; set; }
    /// <summary>The left trigger ("leftTrigger"), 0 to 1. Default 0.</summary>
    public float LeftTrigger { get; set; }
    /// <summary>The right trigger ("rightTrigger"), 0 to 1. Default 0.</summary>
    public float RightTrigger { get; set; }

    /// <summary>Whether <paramref name="button"/> is held.</summary>
    public bool IsDown(GamepadButton button) => _down[(int)button];

    /// <summary>Holds or releases <paramref name="button"/>; the state stays until set again.</summary>
    public void Set(GamepadButton button, bool down) => _down[(int)button] = down;

    /// <summary>Counts a press of <paramref name="button"/> for the coming frame, even one already released.</summary>
    public void Press(GamepadButton button) => CountPress((int)button);

    /// <summary>Counts a pull of the right trigger for the coming frame, even one already let go.</summary>
    public void PressRightTrigger() => CountPress(ButtonCount + 3);

    /// <summary>Releases every button and centres both sticks and triggers.</summary>
    public override void Reset()
    {
        Array.Clear(_down);
        LeftStick = RightStick = Vector2.Zero;
        LeftTrigger = RightTrigger = 0f;
    }

    internal override float Read(int control, out Vector2 value)
    {
        int i = control - ButtonCount;
        switch (i)
        {
            case 0: value = LeftStick; return LeftStick.Length();
            case 1: value = RightStick; return RightStick.Length();
            case 2: value = new Vector2(LeftTrigger, 0f); return MathF.Abs(LeftTrigger);
            case 3: value = new Vector2(RightTrigger, 0f); return MathF.Abs(RightTrigger);
        }
        float v = _down[control] ? 1f : 0f;
        value = new Vector2(v, 0f);
        return v;
    }

    /// <summary>The button a control index stands for, or null for a stick or a trigger.</summary>
    internal static GamepadButton? ButtonOf(int control) => control < ButtonCount ? (GamepadButton)control : null;

    internal static bool TryFindControl(string name, out int control, out ControlKind kind)
    {
        if (Controls.TryGetValue(name, out var c))
        {
            (control, kind) = c;
            return true;
        }
        (control, kind) = (-1, ControlKind.Button);
        return false;
    }

    private static Dictionary<string, (int, ControlKind)> BuildControls()
    {
        var d = new Dictionary<string, (int, ControlKind)>(StringComparer.OrdinalIgnoreCase);
        foreach (var b in Enum.GetValues<GamepadButton>()) d[b.ToString()] = ((int)b, ControlKind.Button);
        d["leftStick"] = (ButtonCount, ControlKind.Vector2);
        d["rightStick"] = (ButtonCount + 1, ControlKind.Vector2);
        d["leftTrigger"] = (ButtonCount + 2, ControlKind.Axis);
        d["rightTrigger"] = (ButtonCount + 3, ControlKind.Axis);
        return d;
    }
}
