namespace Quorvane.Engine.Input;

/// <summary>A named button of the legacy query (<see cref="LegacyInput"/>): down while any of its controls is pressed on any device.</summary>
public sealed class VirtualButton
{
    private readonly ControlPath[] _controls;

    /// <summary>Defines a button over control paths; throws <see cref="FormatException"/> for a path that names no control.</summary>
    public VirtualButton(string name, params string[] paths)
    {
        Name = name;
        Paths = paths;
        _controls = Array.ConvertAll(paths, ControlPath.Parse);
    }

    /// <summary>The button's name ("Fire3").</summary>
    public string Name { get; }

    /// <summary>The control paths, "&lt;Layout&gt;/control".</summary>
    public IReadOnlyList<string> Paths { get; }

    internal bool IsDown(IReadOnlyList<InputDevice> devices)
    {
        foreach (var c in _controls)
            for (int i = 0; i < devices.Count; i++)
                if (c.Read(devices[i], out _) >= InputAction.PressPoint) return true;
        return false;
    }

    /// <summary>The most presses counted since the last frame on any of its controls.</summary>
    internal int Presses(IReadOnlyList<InputDevice> devices)
    {
        int most = 0;
        foreach (var c in _controls)
            for (int i = 0; i < devices.Count; i++)
                if (devices[i].Layout == c.Layout) most = Math.Max(most, devices[i].PressesOf(c.Control));
        return most;
    }

    /// <summary>The button's name.</summary>
    public override string ToString() => Name;
}
