namespace Quorvane.Engine.Rendering;

/// <summary>How a <see cref="Light"/> shines.</summary>
public enum LightType
{
    /// <summary>Parallel rays along the light object's forward axis, everywhere.</summary>
    Directional,
    /// <summary>From the light object's position in all directions, fading out at its range.</summary>
    Point,
}
