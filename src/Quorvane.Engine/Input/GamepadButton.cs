namespace Quorvane.Engine.Input;

/// <summary>
/// Gamepad buttons by position; bound as "&lt;Gamepad&gt;/" and the name with a lower-case first
/// letter ("buttonSouth", "leftShoulder"). South is the bottom face button.
/// </summary>
public enum GamepadButton
{
    /// <summary>The bottom face button.</summary>
    ButtonSouth,
    /// <summary>The right face button.</summary>
    ButtonEast,
    /// <summary>The left face button.</summary>
    ButtonWest,
    /// <summary>The top face button.</summary>
    ButtonNorth,
    /// <summary>The left shoulder button.</summary>
    LeftShoulder,
    /// <summary>The right shoulder button.</summary>
    RightShoulder,
    /// <summary>The start (menu) button.</summary>
    Start,
    /// <summary>The select (view) button.</summary>
    Select,
    /// <summary>A press of the left stick.</summary>
    LeftStickPress,
    /// <summary>A press of the right stick.</summary>
    RightStickPress,
    /// <summary>Up on the directional pad.</summary>
    DPadUp,
    /// <summary>Down on the directional pad.</summary>
    DPadDown,
    /// <summary>Left on the directional pad.</summary>
    DPadLeft,
    /// <summary>Right on the directional pad.</summary>
    DPadRight,
}
