namespace Quorvane.Engine.Animation;

/// <summary>The local transform value a curve drives.</summary>
public enum TransformProperty
{
    /// <summary>Local position.</summary>
    Position,
    /// <summary>Keys are Euler angles in degrees, interpolated per angle.</summary>
    Rotation,
    /// <summary>Local scale.</summary>
    Scale,
}
