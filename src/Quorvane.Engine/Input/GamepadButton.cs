namespace Quorvane.Engine.Input;

/// <summary>
/// Gamepad buttons by position; bound as "&lt;Gamepad&gt;/" and the name with a lower-case first
/// letter ("buttonSouth", "leftShoulder"). South is the bottom face button.
/// </summary>
public enum GamepadButton
{
    ButtonSouth,
    ButtonEast,
    ButtonWest,
    ButtonNorth,
    LeftShoulder,
    RightShoulder,
    Start,
    Select,
    LeftStickPress,
    RightStickPress,
    DPadUp,
    DPadDown,
    DPadLeft,
    DPadRight,
}
