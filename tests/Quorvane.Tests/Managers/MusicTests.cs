/*
 * Drives AudioManager in frames of 1/64 s and reads the result off its two music sources and its
 * sound source. The first track goes to Music2, and the sources swap roles with each track that is
 * accepted. A PlayMusic call during a cross-fade is dropped, so tests that need a second track
 * first run 60 frames, about 0.94 s, to let the fade end.
 */
using Quorvane.Engine.Audio;

namespace Quorvane.Tests.Management;

/// <summary>Music cross-fades, fade-outs, volumes and mutes of the audio manager.</summary>
public sealed class MusicTests : IDisposable
{
    private readonly ManagerWorld _w = new();
    private readonly AudioClip _a = new("a", 30f), _b = new("b", 30f), _c = new("c", 30f);

    public void Dispose() => _w.Dispose();

    [Fact]
    public void Startup_SetsTheListenerAndMusicVolumesAndDetachesTheMusicFromTheListener()
    {
        Assert.Equal(0.5f, AudioListener.Volume);
        Assert.Equal(0.5f, _w.Audio.SoundVolume);
        Assert.Equal(0.1f, _w.Audio.MusicVolume);
        foreach (var music in new[] { _w.Music1, _w.Music2 })
        {
            Assert.Equal(0.1f, music.Volume);
            Assert.True(music.IgnoreListenerVolume);
            Assert.True(music.IgnoreListenerPause);
            Assert.False(music.IsPlaying);
        }
        Assert.False(_w.Sound.IgnoreListenerVolume);
    }

    [Fact]
    public void PlayMusic_CrossFadesToSourceTwoInTwoThirdsOfASecond()
    {
        _w.Audio.PlayMusic(_a);
        Assert.Same(_a, _w.Music2.Clip);
        Assert.True(_w.Music2.IsPlaying);
        // 20 frames are 0.3125 s, a little under half of the fade, so the falling source is still
        // above 0.05 and the rising one still below it.
        _w.Frames(20);
        Assert.InRange(_w.Music1.Volume, 0.05f, 0.07f);
        Assert.InRange(_w.Music2.Volume, 0.03f, 0.05f);
        // 44 frames in all make 0.6875 s, just past two thirds of a second.
        _w.Frames(24);
        Assert.Equal(0.1f, _w.Music2.Volume);
        Assert.False(_w.Music1.IsPlaying);
        Assert.True(_w.Music2.IsPlaying);
    }

    [Fact]
    public void PlayMusic_DuringACrossFade_IsIgnored()
    {
        _w.Audio.PlayMusic(_a);
        // Only about 0.08 s into the fade. The second track is not queued either: 60 frames later
        // Music1 still has no clip.
        _w.Frames(5);
        _w.Audio.PlayMusic(_b);
        _w.Frames(60);
        Assert.Same(_a, _w.Music2.Clip);
        Assert.Null(_w.Music1.Clip);
        Assert.True(_w.Music2.IsPlaying);
    }

    [Fact]
    public void TheSourcesAlternateWithEachCrossFade()
    {
        _w.Audio.PlayMusic(_a);
        _w.Frames(60);
        _w.Audio.PlayMusic(_b);
        _w.Frames(60);
        Assert.Same(_b, _w.Music1.Clip);
        Assert.True(_w.Music1.IsPlaying);
        Assert.False(_w.Music2.IsPlaying);
        Assert.Equal(0.1f, _w.Music1.Volume);
    }

    [Fact]
    public void MusicFadeOut_TwiceInARow_FadesOnceOverAboutASecond()
    {
        _w.Audio.PlayMusic(_a);
        _w.Frames(60);
        _w.Audio.MusicFadeOut();
        // After 10 frames, 0.15625 s of a one-second fade, the volume is near 0.1 × 0.84 = 0.084.
        _w.Frames(10);
        _w.Audio.MusicFadeOut();
        float afterTen = _w.Music2.Volume;
        Assert.InRange(afterTen, 0.08f, 0.086f);
        // Frame 60 is at 0.9375 s and frame 66 at about 1.03 s, so the stop must fall between
        // them. Had the second call restarted the fade, the music would still be playing at frame
        // 66.
        _w.Frames(50);
        Assert.True(_w.Music2.IsPlaying);
        _w.Frames(6);
        Assert.False(_w.Music2.IsPlaying);
        Assert.Equal(0f, _w.Music2.Volume);
    }

    [Fact]
    public void PlayMusic_AfterAFadeOut_StartsAtOnceAtTheMusicVolume()
    {
        _w.Audio.PlayMusic(_a);
        _w.Frames(60);
        _w.Audio.MusicFadeOut();
        _w.Frames(70);
        _w.Audio.PlayMusic(_c);
        Assert.Same(_c, _w.Music1.Clip);
        Assert.True(_w.Music1.IsPlaying);
        Assert.Equal(0.1f, _w.Music1.Volume);
        // One frame later another track is accepted, which shows that the start after silence left
        // no cross-fade running.
        _w.Frames(1);
        _w.Audio.PlayMusic(_b);
        Assert.Same(_b, _w.Music2.Clip);
    }

    [Fact]
    public void PlayMusic_WhileAFadeOutRuns_KeepsTheNewTrackPlaying()
    {
        _w.Audio.PlayMusic(_a);
        _w.Frames(60);
        _w.Audio.MusicFadeOut();
        _w.Frames(5);
        _w.Audio.PlayMusic(_b);
        // Over three seconds, longer than both fades, so a leftover fade-out that stopped or
        // lowered the new track would be caught. The fade-out that follows must then act on
        // Music1, the source now current.
        _w.Frames(200);
        Assert.True(_w.Music1.IsPlaying);
        Assert.Same(_b, _w.Music1.Clip);
        Assert.Equal(0.1f, _w.Music1.Volume);
        Assert.False(_w.Music2.IsPlaying);
        _w.Audio.MusicFadeOut();
        _w.Frames(70);
        Assert.False(_w.Music1.IsPlaying);
    }

    [Fact]
    public void MusicVolume_AppliesAtOnceOutsideACrossFadeAndAtItsEndDuringOne()
    {
        _w.Audio.MusicVolume = 0.3f;
        Assert.Equal((0.3f, 0.3f), (_w.Music1.Volume, _w.Music2.Volume));

        _w.Audio.PlayMusic(_a);
        _w.Frames(3);
        // During a fade the setter stores the new volume but leaves the sources alone; the fade
        // ends at the stored 0.8, not at the 0.3 it began with.
        float falling = _w.Music1.Volume;
        _w.Audio.MusicVolume = 0.8f;
        Assert.Equal(falling, _w.Music1.Volume);
        Assert.Equal(0.8f, _w.Audio.MusicVolume);
        _w.Frames(60);
        Assert.Equal(0.8f, _w.Music2.Volume);
    }

    [Fact]
    public void MusicVolumeZero_SwapsInTheFrameOfTheCall()
    {
        _w.Audio.MusicVolume = 0f;
        _w.Audio.PlayMusic(_a);
        Assert.True(_w.Music2.IsPlaying);
        // No frame runs between the two calls, so the second is accepted only if the first swap
        // has already finished.
        _w.Audio.PlayMusic(_b);
        Assert.Same(_b, _w.Music1.Clip);
    }

    [Fact]
    public void SoundMute_PausesTheSoundsButNotTheMusic()
    {
        _w.Audio.PlayMusic(_a);
        _w.Sound.Clip = new AudioClip("hum", 5f);
        _w.Sound.Play();
        _w.Frames(60);
        _w.Audio.SoundMute = true;
        Assert.True(AudioListener.Pause);
        // The five-second clip is still playing after 60 frames, so its standing time comes from
        // the pause. The music goes on because its sources ignore the listener's pause.
        float sound = _w.Sound.PlaybackTime, music = _w.Music2.PlaybackTime;
        _w.Frames(10);
        Assert.Equal(sound, _w.Sound.PlaybackTime);
        Assert.True(_w.Music2.PlaybackTime > music);
    }

    [Fact]
    public void MusicMute_MutesOnlyTheMusicSources()
    {
        _w.Audio.MusicMute = true;
        Assert.True(_w.Audio.MusicMute);
        Assert.True(_w.Music1.Mute && _w.Music2.Mute);
        Assert.False(_w.Sound.Mute);
        _w.Audio.MusicMute = false;
        Assert.False(_w.Music1.Mute || _w.Music2.Mute);
    }

    [Fact]
    public void PlaySound_OverlapsOneShotsOnTheSoundSource()
    {
        var click = new AudioClip("click", 0.5f);
        _w.Audio.PlaySound(click);
        _w.Audio.PlaySound(click);
        var system = AudioSystem.Of(_w.World);
        Assert.Equal(2, system.VoiceCount);
        // 40 frames are 0.625 s, enough for both half-second clicks to end and give up their
        // voices.
        _w.Frames(40);
        Assert.Equal(0, system.VoiceCount);
    }
}
