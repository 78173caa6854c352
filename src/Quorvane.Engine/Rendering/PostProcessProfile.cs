namespace Quorvane.Engine.Rendering;

/// <summary>The effects of a <see cref="PostProcessVolume"/>; a null effect is not in the profile.</summary>
public sealed class PostProcessProfile
{
    public PostProcessOverride? bloom;
    public PostProcessOverride? chromaticAberration;
    public PostProcessOverride? filmGrain;
}
