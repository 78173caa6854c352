/*
 * Switches the effect and counter toggles of a started menu and checks the camera, the volume
 * object, the profile and the file. The tests begin with the scene's values, where bloom is the
 * only effect on.
 */
namespace Quorvane.Tests.UI.Settings;

/// <summary>The three effect toggles: the camera's post-processing and the volume follow whether any is on.</summary>
public sealed class SettingsPostProcessingTests : IDisposable
{
    private readonly SettingsWorld _s = new();

    public SettingsPostProcessingTests() => _s.Start();

    public void Dispose() => _s.Dispose();

    [Fact]
    public void AllEffectsOff_SwitchesTheCameraOffAndHidesTheVolume_OneBackOnRestoresOnlyThatEffect()
    {
        // No other effect is on, so this one change leaves none and turns off both the camera's
        // post-processing and the volume.
        _s.Bloom.IsOn = false;

        Assert.False(_s.CameraData.renderPostProcessing);
        Assert.False(_s.Volume.ActiveSelf);
        Assert.False(_s.Profile.bloom!.active);
        Assert.Equal(false, _s.File["bloom"]);

        _s.FilmGrain.IsOn = true;

        Assert.True(_s.CameraData.renderPostProcessing);
        Assert.True(_s.Volume.ActiveSelf);
        // The volume is visible again, so bloom stays away only through its own active flag.
        Assert.False(_s.Profile.bloom.active);
        Assert.False(_s.Profile.chromaticAberration!.active);
        Assert.True(_s.Profile.filmGrain!.active);
    }

    [Fact]
    public void FpsCounterToggle_ShowsAndHidesTheCounter_AndSaves()
    {
        Assert.False(_s.FpsText.ActiveSelf);
        _s.FpsCounter.IsOn = true;

        Assert.True(_s.FpsText.ActiveSelf);
        Assert.Equal(true, _s.File["fpsText"]);
    }
}
