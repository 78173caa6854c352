using Quorvane.Engine.Core;

namespace Quorvane.Engine.Input;

/// <summary>
/// The input step of the frame: at the start of every frame it brings the host's devices up to date,
/// then the legacy virtual buttons, then every enabled action in the order it was enabled, calling
/// their handlers; once the frame's callbacks have run it forgets the presses the devices counted (each
/// reaches the game once).
/// Actions enabled during this step report from the next frame on.
/// </summary>
public sealed class InputSystem : IWorldSystem
{
    private readonly List<InputAction> _actions = [];
    private InputAction[] _snapshot = new InputAction[16];
    private readonly bool[] _held, _heldBefore, _pressed;

    /// <summary>A system that reads <paramref name="devices"/>.</summary>
    public InputSystem(IInputDevices devices)
    {
        Devices = devices;
        _held = new bool[LegacyInput.Buttons.Count];
        _heldBefore = new bool[_held.Length];
        _pressed = new bool[_held.Length];
    }

    /// <summary>The devices this system reads.</summary>
    public IInputDevices Devices { get; }

    /// <summary>The input system of the current world, or null when there is no world or it has none.</summary>
    public static InputSystem? Current => World.HasCurrent ? World.Current.GetSystem<InputSystem>() : null;

    /// <inheritdoc />
    public void BeginFrame()
    {
        Devices.Update();
        var devices = Devices.Devices;
        var buttons = LegacyInput.Buttons;
        for (int i = 0; i < _held.Length; i++)
        {
            _heldBefore[i] = _held[i];
            _pressed[i] = buttons[i].Presses(devices) > 0;
            _held[i] = buttons[i].IsDown(devices) || _pressed[i];
            _pressed[i] |= _held[i] && !_heldBefore[i];
        }
        int n = _actions.Count;
        if (_snapshot.Length < n) _snapshot = new InputAction[Math.Max(n, _snapshot.Length * 2)];
        _actions.CopyTo(_snapshot);
        for (int i = 0; i < n; i++)
        {
            var a = _snapshot[i];
            _snapshot[i] = null!;
            a.Update(devices);
        }
    }

    /// <summary>The presses counted for this frame have reached the actions, the buttons and the menus: forget them.</summary>
    public void LateFrame()
    {
        var devices = Devices.Devices;
        for (int i = 0; i < devices.Count; i++) devices[i].ClearPresses();
    }

    /// <summary>A level's capture request does not outlive it.</summary>
    public void SceneUnloading() => InputCursor.Captured = false;

    internal void Register(InputAction action) => _actions.Add(action);

    internal void Unregister(InputAction action) => _actions.Remove(action);

    internal bool ButtonHeld(int index) => _held[index];

    internal bool ButtonPressed(int index) => _pressed[index];
}
