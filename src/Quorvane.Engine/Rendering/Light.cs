using Quorvane.Engine.Core;

namespace Quorvane.Engine.Rendering;

/// <summary>
/// A light of the scene. The desktop host lights with the first enabled directional light and up
/// to four enabled point lights (the first four created).
/// </summary>
public sealed class Light : Component
{
    /// <summary>Default <see cref="LightType.Directional"/>.</summary>
    public LightType lightType = LightType.Directional;
    /// <summary>Default white.</summary>
    public Color color = Color.White;
    /// <summary>Brightness multiplier; default 1.</summary>
    public float intensity = 1f;
    /// <summary>Point lights: distance at which the light has faded out; default 10.</summary>
    public float range = 10f;
}
