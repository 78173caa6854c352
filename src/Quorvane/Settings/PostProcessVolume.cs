using Quorvane.Engine.Core;

namespace Quorvane.Settings;

/// <summary>A scene's post-processing volume: the profile of effects it applies while its object is active.</summary>
public sealed class PostProcessVolume : Component
{
    /// <summary>The effects; null when the volume has no profile. Default null.</summary>
    public PostProcessProfile? profile;
}
