using System.Numerics;
using Quorvane.Engine.Core;
using Quorvane.Engine.Input;
using Raylib_cs;
using Key = Quorvane.Engine.Input.Key;
using MouseButton = Quorvane.Engine.Input.MouseButton;
using PadButton = Quorvane.Engine.Input.GamepadButton;
using RlPadButton = Raylib_cs.GamepadButton;

namespace Quorvane.Desktop.Input;

/// <summary>
/// The window's keyboard, mouse and up to four gamepads, read once a frame, and the pointer gamepad
/// that lets the mouse play the touch screen's part: while <see cref="InputCursor.Captured"/> (and
/// the window has the focus) the cursor is hidden and locked, its motion is the virtual left stick
/// and its left button the virtual right trigger. Esc holds the virtual gamepad button that
/// "MenuOpen" of "MainInput" is bound to, so it opens and closes the pause menu.
/// </summary>
internal sealed class RaylibInputDevices : IInputDevices
{
    private const string Description = "MainInput";
    private const string MenuAction = "MenuOpen";
    // The on-screen weapon button of a touch screen: the right mouse button while playing.
    private const string WeaponMenuAction = "Weapon";
    private const int MaxGamepads = 4;
    // the locked cursor is moved to the window centre; its first reports are that jump, not the hand
    private const int SettleFrames = 2;

    private static readonly (PadButton Engine, RlPadButton Window)[] PadButtons =
    [
        (PadButton.ButtonSouth, RlPadButton.RightFaceDown),
        (PadButton.ButtonEast, RlPadButton.RightFaceRight),
        (PadButton.ButtonWest, RlPadButton.RightFaceLeft),
        (PadButton.ButtonNorth, RlPadButton.RightFaceUp),
        (PadButton.LeftShoulder, RlPadButton.LeftTrigger1),
        (PadButton.RightShoulder, RlPadButton.RightTrigger1),
        (PadButton.Start, RlPadButton.MiddleRight),
        (PadButton.Select, RlPadButton.MiddleLeft),
        (PadButton.LeftStickPress, RlPadButton.LeftThumb),
        (PadButton.RightStickPress, RlPadButton.RightThumb),
        (PadButton.DPadUp, RlPadButton.LeftFaceUp),
        (PadButton.DPadDown, RlPadButton.LeftFaceDown),
        (PadButton.DPadLeft, RlPadButton.LeftFaceLeft),
        (PadButton.DPadRight, RlPadButton.LeftFaceRight),
    ];

    private readonly Keyboard _keyboard = new();
    private readonly Mouse _mouse = new();
    private readonly Gamepad[] _pads = new Gamepad[MaxGamepads];
    private readonly PointerGamepad _pointer = new();
    private readonly List<InputDevice> _devices = [];
    private bool _menuButtonLooked, _captured;
    private int _settle;

    private readonly QuickClicks _quickClicks;

    public RaylibInputDevices(QuickClicks quickClicks)
    {
        _quickClicks = quickClicks;
        _devices.Add(_keyboard);
        _devices.Add(_mouse);
        for (int i = 0; i < MaxGamepads; i++) _devices.Add(_pads[i] = new Gamepad($"Gamepad {i + 1}"));
        _devices.Add(_pointer.Gamepad);
    }

    public IReadOnlyList<InputDevice> Devices => _devices;

    public void Update()
    {
        if (!Raylib.IsWindowReady()) return;
        if (!_menuButtonLooked) LookUpMenuButton();

        var keys = RaylibKeys.ByKey;
        for (int k = 0; k < keys.Length; k++) _keyboard.Set((Key)k, Raylib.IsKeyDown(keys[k]));
        // the window queues every key press, also one released before this frame
        int escapePresses = 0;
        for (var pressed = Raylib.GetKeyPressed(); pressed != 0; pressed = Raylib.GetKeyPressed())
        {
            InputLog.KeyPressed((KeyboardKey)pressed);
            if (RaylibKeys.Find((KeyboardKey)pressed) is not { } key) continue;
            _keyboard.Press(key);
            if (key == Key.Escape) escapePresses++;
        }
        InputLog.KeysRead();

        _mouse.Position = Raylib.GetMousePosition();
        _mouse.Delta = Raylib.GetMouseDelta();
        _mouse.Set(MouseButton.Left, Raylib.IsMouseButtonDown(Raylib_cs.MouseButton.Left));
        _mouse.Set(MouseButton.Right, Raylib.IsMouseButtonDown(Raylib_cs.MouseButton.Right));
        _mouse.Set(MouseButton.Middle, Raylib.IsMouseButtonDown(Raylib_cs.MouseButton.Middle));
        _quickClicks.Update(_captured);
        InputLog.Mouse(_mouse.Position, _quickClicks);
        int quickLeft = _quickClicks.Missed(Raylib_cs.MouseButton.Left), quickRight = _quickClicks.Missed(Raylib_cs.MouseButton.Right);
        for (int i = 0; i < quickLeft; i++) _mouse.Press(MouseButton.Left);
        for (int i = 0; i < quickRight; i++) _mouse.Press(MouseButton.Right);
        for (int i = 0; i < _quickClicks.Missed(Raylib_cs.MouseButton.Middle); i++) _mouse.Press(MouseButton.Middle);

        for (int i = 0; i < MaxGamepads; i++) ReadGamepad(i, _pads[i]);

        bool want = InputCursor.Captured && Raylib.IsWindowFocused();
        if (want != _captured)
        {
            if (want) Raylib.DisableCursor();
            else Raylib.EnableCursor();
            _captured = want;
            _settle = SettleFrames;
            InputLog.PointerCaptured(want);
        }
        var delta = _mouse.Delta;
        if (_settle > 0)
        {
            _settle--;
            delta = Vector2.Zero;
        }
        _pointer.Update(delta, _mouse.IsDown(MouseButton.Left), _keyboard.IsDown(Key.Escape), _captured, Time.DeltaTime,
            _mouse.IsDown(MouseButton.Right), quickLeft, escapePresses);
        if (_captured && _pointer.SecondaryButton is { } secondary)
            for (int i = 0; i < quickRight; i++) _pointer.Gamepad.Press(secondary);
    }

    private static void ReadGamepad(int index, Gamepad pad)
    {
        if (!Raylib.IsGamepadAvailable(index))
        {
            pad.Reset();
            return;
        }
        // the window's Y axes point down and its triggers rest at -1
        pad.LeftStick = new Vector2(Axis(index, GamepadAxis.LeftX), -Axis(index, GamepadAxis.LeftY));
        pad.RightStick = new Vector2(Axis(index, GamepadAxis.RightX), -Axis(index, GamepadAxis.RightY));
        pad.LeftTrigger = Math.Clamp((Axis(index, GamepadAxis.LeftTrigger) + 1f) * 0.5f, 0f, 1f);
        pad.RightTrigger = Math.Clamp((Axis(index, GamepadAxis.RightTrigger) + 1f) * 0.5f, 0f, 1f);
        foreach (var (engine, window) in PadButtons) pad.Set(engine, Raylib.IsGamepadButtonDown(index, window));
    }

    private static float Axis(int index, GamepadAxis axis) => Raylib.GetGamepadAxisMovement(index, axis);

    private void LookUpMenuButton()
    {
        _menuButtonLooked = true;
        try
        {
            using var asset = InputActionAsset.Load(Description);
            _pointer.MenuButton = PointerGamepad.FindButton(asset, MenuAction);
            _pointer.SecondaryButton = PointerGamepad.FindButton(asset, WeaponMenuAction);
            if (_pointer.MenuButton == null) Log.Info($"Esc opens no menu: '{MenuAction}' of '{Description}' has no gamepad button.");
        }
        catch (InputDescriptionException e)
        {
            Log.Info($"Esc opens no menu: {e.Message}");
        }
    }
}
