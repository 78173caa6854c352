/*
 * Writes a settings file, starts the menu and checks that the stored values arrive in the widgets,
 * the render quality, the audio and the look control. Store has to come before Start, because the
 * file is read during the start. Stored values equal to those already shown are covered too, as is
 * a profile that lacks an effect.
 */
using Quorvane.Engine.Audio;
using Quorvane.Engine.Rendering;
using Quorvane.Player;

namespace Quorvane.Tests.UI.Settings;

/// <summary>Restoring "gamesettings.dat" on start: every stored value reaches its widget and its setting.</summary>
public sealed class SettingsLoadTests : IDisposable
{
    private readonly SettingsWorld _s = new();

    public void Dispose() => _s.Dispose();

    [Fact]
    public void StoredValues_SetTheWidgets_AndApplyThem()
    {
        _s.Store(bloom: false, filmGrain: true, msaa: 60, renderScale: 1.5f, fps: 30, sensHor: 150.5f, sensVert: 40,
            soundOn: false, musicOn: false, soundVolume: 0.2f, musicVolume: 0.8f, fps2: 1000, fpsText: true);
        _s.Start();

        Assert.Equal(4, RenderQuality.MsaaSampleCount);
        // Position 60 gives four samples. The letter is the Cyrillic U+0445, so a Latin x would
        // not match.
        Assert.Equal("4\u0445", _s.MsaaLabel.text);
        Assert.Equal(1.5f, RenderQuality.RenderScale);
        // The cap follows the slider, whatever "fps2" held.
        Assert.Equal(60, RenderQuality.TargetFrameRate);
        Assert.Equal(150.5f, JoyInput.SensitivityHor);
        // The variable takes the whole part of 150.5. It must not feed back, or the look control
        // would drop to 150 as well.
        Assert.Equal(150f, SettingsWorld.Xsens.Value);
        Assert.Equal(40f, JoyInput.SensitivityVert);
        Assert.True(AudioListener.Pause);
        Assert.True(_s.W.Music1.Mute && _s.W.Music2.Mute);
        Assert.Equal(0.2f, AudioListener.Volume);
        Assert.Equal(0.8f, _s.W.Audio.MusicVolume);
        Assert.True(_s.FpsText.ActiveSelf);
        Assert.False(_s.Profile.bloom!.active);
        Assert.True(_s.Profile.filmGrain!.active);
        // Rewritten while loading, it ends with what the widgets show.
        Assert.Equal(0.8f, (float)_s.File["musicVolume"]!);
        Assert.Equal(false, _s.File["misucMute"]);
    }

    [Fact]
    public void AStoredVolumeEqualToTheSlider_StillReachesTheAudioManager()
    {
        // Both sliders already stand at the values stored below, so loading does not move them and
        // the volumes must be applied without a change to trigger it.
        _s.Music.value = 0.4f;
        _s.Sound.value = 0.9f;
        _s.Store(musicVolume: 0.4f, soundVolume: 0.9f);
        _s.Start();

        Assert.Equal(0.4f, _s.W.Audio.MusicVolume);
        Assert.Equal(0.9f, AudioListener.Volume);
    }

    [Fact]
    public void StoredValuesEqualToTheScene_RewriteNothing()
    {
        _s.Store();
        var before = File.GetLastWriteTimeUtc(_s.FilePath);
        // Moving the time back an hour makes a rewrite visible even if it follows the first write
        // too closely for the clock to tell them apart.
        File.SetLastWriteTimeUtc(_s.FilePath, before.AddHours(-1));
        _s.Start();

        Assert.Equal(before.AddHours(-1), File.GetLastWriteTimeUtc(_s.FilePath));
    }

    [Fact]
    public void AVolumeWithoutAnEffect_LogsIt_AndTheOtherSettingsStillLoad()
    {
        _s.Profile.chromaticAberration = null;
        _s.Store(musicVolume: 0.6f, fpsText: true);
        _s.Start();

        Assert.Contains(_s.W.LogLines, l => l.Contains("_cA"));
        Assert.Equal(0.6f, _s.W.Audio.MusicVolume);
        Assert.True(_s.FpsText.ActiveSelf);
    }
}
