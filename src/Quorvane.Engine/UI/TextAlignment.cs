namespace Quorvane.Engine.UI;

/// <summary>Where a label's lines sit in its rectangle: vertically upper, middle or lower; horizontally left, centre or right.</summary>
public enum TextAlignment
{
    UpperLeft,
    UpperCenter,
    UpperRight,
    MiddleLeft,
    MiddleCenter,
    MiddleRight,
    LowerLeft,
    LowerCenter,
    LowerRight,
}
