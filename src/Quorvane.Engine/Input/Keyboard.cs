using System.Numerics;

namespace Quorvane.Engine.Input;

/// <summary>A keyboard: one pressed flag per <see cref="Key"/>. Controls are the keys' names with a lower-case first letter.</summary>
public sealed class Keyboard : InputDevice
{
    /// <summary>The layout bindings name: "&lt;Keyboard&gt;".</summary>
    public const string LayoutName = "Keyboard";

    private static readonly Dictionary<string, int> Controls = BuildControls();
    private readonly bool[] _down = new bool[Enum.GetValues<Key>().Length];

    /// <summary>A keyboard with every key up, named <paramref name="name"/>.</summary>
    public Keyboard(string name = "Keyboard") : base(LayoutName, name) { }

    /// <summary>Whether <paramref name="key"/> is held.</summary>
    public bool IsDown(Key key) => _down[(int)key];

    /// <summary>Holds or releases <paramref name="key"/>; the state stays until set again.</summary>
    public void Set(Key key, bool down) => _down[(int)key] = down;

    /// <summary>Counts a press of <paramref name="key"/> for the coming frame, even one already released (see <see cref="InputDevice.PressesOf"/>).</summary>
    public void Press(Key key) => CountPress((int)key);

    /// <summary>Releases every key.</summary>
    public override void Reset() => Array.Clear(_down);

    internal override float Read(int control, out Vector2 value)
    {
        float v = _down[control] ? 1f : 0f;
        value = new Vector2(v, 0f);
        return v;
    }

    internal static bool TryFindControl(string name, out int control, out ControlKind kind)
    {
        kind = ControlKind.Button;
        return Controls.TryGetValue(name, out control);
    }

    private static Dictionary<string, int> BuildControls()
    {
        var d = new Dictionary<string, int>(StringComparer.OrdinalIgnoreCase);
        foreach (var k in Enum.GetValues<Key>()) d[k.ToString()] = (int)k;
        return d;
    }
}
