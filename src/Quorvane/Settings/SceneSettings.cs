using Quorvane.Engine.Core;
using Quorvane.Engine.Rendering;
using Quorvane.Saving;

namespace Quorvane.Settings;

/// <summary>
/// The stored settings in a scene without the settings menu (a level through its HUD, the map, the
/// store): when the scene starts it reads "gamesettings.dat" and applies the render quality (MSAA,
/// render scale, frame-rate cap) as the menu derives it, the three effects to <see cref="volume"/> and
/// the main camera's post-processing by the menu's toggle rule, and shows or hides
/// <see cref="fpsText"/>. It never writes the file; without it (or with a damaged one) the scene keeps
/// what its data sets, and a key that cannot be read leaves its own setting alone.
/// </summary>
public class SceneSettings : Component
{
    /// <summary>The frame-rate counter display. Scene data; optional.</summary>
    public SceneObject? fpsText;
    /// <summary>The scene's post-processing volume. Scene data; optional.</summary>
    public SceneObject? volume;

    protected override void OnStarted()
    {
        if (StoredSettings.Read(SaveFile.Settings(), "the scene's settings stay") is not { } s) return;

        if (s.Msaa is { } msaa) RenderQuality.MsaaSampleCount = SettingsController.MsaaFor(msaa).Samples;
        if (s.RenderScale is { } scale) RenderQuality.RenderScale = scale;
        if (s.Fps is { } fps) RenderQuality.TargetFrameRate = SettingsController.FrameRateFor(fps).Rate;
        if (volume?.GetComponent<PostProcessVolume>()?.profile is { bloom: { } bloom, chromaticAberration: { } cA, filmGrain: { } fG }
            && s is { Bloom: { } bloomOn, ChromaticA: { } cAOn, FilmGrain: { } fGOn })
            SettingsController.ApplyPostProcessing(SettingsController.MainCameraData(), volume, bloom, cA, fG, bloomOn, cAOn, fGOn);
        if (fpsText != null && s.FpsText is { } counter) fpsText.SetActive(counter);
    }
}
