using Quorvane.Engine.Core;

namespace Quorvane.Engine.Rendering;

/// <summary>A scene's post-processing volume: the profile of effects it applies while its object is active.</summary>
public sealed class PostProcessVolume : Component
{
    /// <summary>The effects; null when the volume has no profile. Default null.</summary>
    public PostProcessProfile? profile;

    /// <summary>
    /// The effects a frame seen through <paramref name="camera"/> applies: none unless the camera has
    /// <see cref="CameraRenderData"/> with its post-processing switch on; otherwise each effect that an
    /// active and enabled volume of <paramref name="volumes"/> holds as an active override.
    /// </summary>
    public static PostEffects EffectsFor(Camera? camera, IReadOnlyList<PostProcessVolume> volumes)
    {
        if (camera == null || camera.GetComponent<CameraRenderData>() is not { renderPostProcessing: true }) return PostEffects.None;
        var effects = PostEffects.None;
        for (int i = 0; i < volumes.Count; i++)
        {
            var v = volumes[i];
            if (!v.ActiveAndEnabled || v.profile is not { } p) continue;
            if (p.bloom is { active: true }) effects |= PostEffects.Bloom;
            if (p.chromaticAberration is { active: true }) effects |= PostEffects.ChromaticAberration;
            if (p.filmGrain is { active: true }) effects |= PostEffects.FilmGrain;
        }
        return effects;
    }
}
