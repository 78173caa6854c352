namespace Quorvane.Engine.Input;

/// <summary>A host's input devices: the desktop reads them from the window, tests and the headless host script them.</summary>
public interface IInputDevices
{
    /// <summary>Every device bindings may read. The list may change between frames (a gamepad plugged in).</summary>
    IReadOnlyList<InputDevice> Devices { get; }

    /// <summary>Called at the start of every frame, before any action is read: bring the devices' state up to date.</summary>
    void Update();
}
