namespace Quorvane.Engine.Input;

/// <summary>What a control gives: a press (0 or 1), an analog value on one axis, or a 2D vector.</summary>
internal enum ControlKind
{
    Button,
    Axis,
    Vector2,
}
