/*
 * Moves the menu's sound and music widgets and checks that the change reaches AudioListener or the
 * two music sources, and the settings file. The constructor starts the menu first, so it already
 * listens when a test moves a widget.
 */
using Quorvane.Engine.Audio;

namespace Quorvane.Tests.UI.Settings;

/// <summary>The sound and music widgets drive the listener and the audio manager's music.</summary>
public sealed class SettingsAudioTests : IDisposable
{
    private readonly SettingsWorld _s = new();

    public SettingsAudioTests() => _s.Start();

    public void Dispose() => _s.Dispose();

    [Fact]
    public void MusicToggleOff_MutesBothMusicSources_AndStoresMisucMuteFalse()
    {
        _s.MusicOn.IsOn = false;

        Assert.True(_s.W.Music1.Mute);
        Assert.True(_s.W.Music2.Mute);
        // The stored value is the toggle's on state, so music switched off is false here although
        // the sources are muted.
        Assert.Equal(false, _s.File["misucMute"]);
    }

    [Fact]
    public void SoundToggleOff_PausesTheListener_AndStoresSoundMuteFalse()
    {
        _s.SoundOn.IsOn = false;

        Assert.True(AudioListener.Pause);
        Assert.Equal(false, _s.File["soundMute"]);
    }

    [Fact]
    public void VolumeSliders_SetTheListenerAndMusicVolumes()
    {
        _s.Sound.Value = 0.25f;
        _s.Music.Value = 0.75f;

        Assert.Equal(0.25f, AudioListener.Volume);
        Assert.Equal(0.75f, _s.W.Music1.Volume);
        Assert.Equal(0.75f, (float)_s.File["musicVolume"]!);
    }
}
