namespace Quorvane.Engine.Input;

/// <summary>Mouse buttons; bound as "&lt;Mouse&gt;/leftButton", "rightButton", "middleButton".</summary>
public enum MouseButton
{
    Left,
    Right,
    Middle,
}
