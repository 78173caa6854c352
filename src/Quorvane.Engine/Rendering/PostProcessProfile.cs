namespace Quorvane.Engine.Rendering;

/// <summary>The effects of a <see cref="PostProcessVolume"/>; a null effect is not in the profile.</summary>
public sealed class PostProcessProfile
{
    /// <summary>The bloom the volume sets, or null for none.</summary>
    public PostProcessOverride? bloom;
    /// <summary>The chromatic aberration the volume sets, or null for none.</summary>
    public PostProcessOverride? chromaticAberration;
    /// <summary>The film grain the volume sets, or null for none.</summary>
    public PostProcessOverride? filmGrain;
}
