/*
 * Starts a SceneSettings component in a SettingsWorld and checks what it applies from
 * "gamesettings.dat" to the render quality, the effects, the camera and the frame counter. Each
 * test first prepares the file and the scene's values, then calls Start, since the component reads
 * them in its first frame. RenderQuality is static, so the expected defaults rely on the reset
 * that SettingsWorld makes when it is built and disposed.
 */
using Quorvane.Engine.Core;
using Quorvane.Engine.Rendering;
using Quorvane.Settings;

namespace Quorvane.Tests.UI.Settings;

/// <summary>A scene without the settings menu (a level's HUD): the stored quality settings, effects and counter apply at its start; the file is only read.</summary>
public sealed class SceneSettingsTests : IDisposable
{
    private readonly SettingsWorld _s = new();

    public void Dispose() => _s.Dispose();

    /// <summary>
    /// Only the counter and the volume are handed over; the camera is left for the component to
    /// find. The fields must be set before the frame that starts it.
    /// </summary>
    private SceneSettings Start()
    {
        var c = new SceneObject("HUD").AddComponent<SceneSettings>();
        c.fpsText = _s.FpsText;
        c.volume = _s.Volume;
        _s.W.Frames(1);
        return c;
    }

    [Fact]
    public void NoFile_KeepsTheScenesVolumeCameraAndCounter()
    {
        // The scene is given a mix of values that are on and off, so a component that applied
        // defaults instead of leaving the scene alone would be caught.
        _s.CameraData.renderPostProcessing = false;
        _s.Profile.chromaticAberration!.active = false;
        _s.FpsText.SetActive(false);

        Start();

        Assert.True(_s.Volume.ActiveSelf);
        Assert.False(_s.CameraData.renderPostProcessing);
        Assert.Equal((true, false, true), (_s.Profile.bloom!.active, _s.Profile.chromaticAberration.active, _s.Profile.filmGrain!.active));
        Assert.False(_s.FpsText.ActiveSelf);
        // These are the values SettingsWorld resets to, so a match means the component did not
        // touch the quality.
        Assert.Equal((0, 1f, -1), (RenderQuality.MsaaSampleCount, RenderQuality.RenderScale, RenderQuality.TargetFrameRate));
        Assert.False(File.Exists(_s.FilePath));
    }

    // stored toggles -> volume active, camera switch, the three overrides (the menu's toggle rule)
    [Theory]
    [InlineData(true, false, false, true, true, true, false, false)]
    [InlineData(false, true, true, true, true, false, true, true)]
    [InlineData(false, false, false, false, false, false, false, false)]
    public void StoredEffects_SetTheVolumeAndCamera_AsTheMenusToggles(bool bloom, bool cA, bool fG,
        bool volume, bool camera, bool bloomOn, bool cAOn, bool fGOn)
    {
        // One effect is enough to turn on both the volume and the camera switch: the row with
        // bloom alone gives true for both, and the row with none gives false for both.
        _s.Store(bloom: bloom, chromaticA: cA, filmGrain: fG);

        Start();

        Assert.Equal(volume, _s.Volume.ActiveSelf);
        Assert.Equal(camera, _s.CameraData.renderPostProcessing);
        Assert.Equal((bloomOn, cAOn, fGOn), (_s.Profile.bloom!.active, _s.Profile.chromaticAberration!.active, _s.Profile.filmGrain!.active));
    }

    [Fact]
    public void StoredQuality_AppliesAsTheMenuDerivesIt_AndTheCounterShows_WithoutWritingTheFile()
    {
        // The stored fps2 of 30 disagrees with the slider value of 50 on purpose. The result of 90
        // shows that the frame rate is worked out from the slider value, and msaa 60 likewise
        // becomes 4 samples.
        _s.Store(msaa: 60, renderScale: 0.5f, fps: 50, fps2: 30, fpsText: true);
        var before = File.ReadAllBytes(_s.FilePath);
        _s.FpsText.SetActive(false);

        Start();

        Assert.Equal((4, 0.5f, 90), (RenderQuality.MsaaSampleCount, RenderQuality.RenderScale, RenderQuality.TargetFrameRate));
        Assert.True(_s.FpsText.ActiveSelf);
        Assert.Equal(before, File.ReadAllBytes(_s.FilePath));
    }

    [Fact]
    public void DamagedFile_IsLogged_AndTheSceneKeepsItsSettings()
    {
        File.WriteAllText(_s.FilePath, "not a settings file");
        _s.FpsText.SetActive(true);

        Start();

        Assert.Single(_s.W.LogLines, l => l.StartsWith("Saved settings gamesettings.dat are damaged", StringComparison.Ordinal));
        Assert.True(_s.Volume.ActiveSelf);
        Assert.True(_s.FpsText.ActiveSelf);
        Assert.Equal(0, RenderQuality.MsaaSampleCount);
    }
}
