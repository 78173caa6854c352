namespace Quorvane.Engine.Input;

/// <summary>Mouse buttons; bound as "&lt;Mouse&gt;/leftButton", "rightButton", "middleButton".</summary>
public enum MouseButton
{
    /// <summary>The left button ("leftButton").</summary>
    Left,
    /// <summary>The right button ("rightButton").</summary>
    Right,
    /// <summary>The middle button or wheel press ("middleButton").</summary>
    Middle,
}
