/*
 * Checks the volume and pause state that reach the recording backend's voices when a source, a
 * one-shot scale and the global listener are combined. Tests set Source and AudioListener, start
 * clips, and read Backend.Voices, which keeps stopped voices in the order they were started.
 * Changes to a playing voice are pushed when a frame runs, so most tests call Frames before
 * asserting. The expected times rest on a default frame of 0.25 seconds.
 */
using Quorvane.Engine.Audio;

namespace Quorvane.Engine.Tests.Audio;

/// <summary>The volume and pause a backend voice gets from its source and the listener.</summary>
public sealed class AudioMixTests : AudioTest
{
    /// <summary>
    /// Math.Clamp returns NaN unchanged, so the NaN row needs its own handling to come out as 0,
    /// while positive infinity clamps to 1 like any large value.
    /// </summary>
    [Theory]
    [InlineData(-1f, 0f)]
    [InlineData(0.3f, 0.3f)]
    [InlineData(2f, 1f)]
    [InlineData(float.NaN, 0f)]
    [InlineData(float.PositiveInfinity, 1f)]
    public void Volumes_AreClampedToZeroToOne(float set, float expected)
    {
        Source.Volume = set;
        AudioListener.Volume = set;
        Assert.Equal(expected, Source.Volume);
        Assert.Equal(expected, AudioListener.Volume);
    }

    /// <summary>
    /// Row one is 0.8 * 1 * 0.5 = 0.4; ignoring the listener leaves 0.8; mute gives 0 even when the
    /// listener is ignored; a one-shot scale of 0.5 halves 0.4 to 0.2.
    /// </summary>
    [Theory]
    [InlineData(0.8f, 0.5f, false, false, 1f, 0.4f)]
    [InlineData(0.8f, 0.5f, true, false, 1f, 0.8f)]
    [InlineData(0.8f, 0.5f, false, true, 1f, 0f)]
    [InlineData(0.8f, 0.5f, true, true, 1f, 0f)]
    [InlineData(0.8f, 0.5f, false, false, 0.5f, 0.2f)]
    [InlineData(1f, 0f, false, false, 1f, 0f)]
    public void TheVoiceVolume_IsSourceTimesScaleTimesListenerUnlessIgnoredOrMuted(
        float source, float listener, bool ignoreListener, bool mute, float scale, float expected)
    {
        Source.Volume = source;
        AudioListener.Volume = listener;
        Source.IgnoreListenerVolume = ignoreListener;
        Source.Mute = mute;
        // Played after the settings, with no frame run, so the volume must already be right when
        // the voice starts.
        Source.PlayOneShot(Clip(5f), scale);
        Assert.Equal(expected, Backend.Voices.Single().Volume, 1e-6f);
    }

    [Fact]
    public void VolumeChanges_ReachPlayingVoicesAtTheEndOfTheFrame()
    {
        Source.Clip = Clip(5f);
        Source.Play();
        Source.PlayOneShot(Clip(5f), 0.5f);
        Source.Volume = 0.4f;
        // No frame has run since the change, so both voices still hold their starting volumes.
        Assert.Equal([1f, 0.5f], Backend.Voices.Select(v => v.Volume));
        Frames(1);
        Assert.Equal([0.4f, 0.2f], Backend.Voices.Select(v => v.Volume));
        Source.Mute = true;
        Frames(1);
        Assert.Equal([0f, 0f], Backend.Voices.Select(v => v.Volume));
    }

    [Fact]
    public void EndedVoices_AreReusedForNewOnes_WithoutTouchingTheOldOutputsOrSources()
    {
        var other = new Quorvane.Engine.Core.SceneObject("Other").AddComponent<AudioSource>();
        Source.Clip = Clip(0.1f);
        Source.Play();
        // Three frames are 0.75 s, well past the 0.1 s clip, so its voice is free before the other
        // source plays.
        Frames(3);
        Assert.False(Source.IsPlaying);
        other.Clip = Clip(5f);
        other.Play();
        other.Volume = 0.5f;
        // The ended source must reach neither its old output, which stays at 1, nor the voice now
        // playing for the other source.
        Source.Volume = 0.25f;
        Frames(1);
        Assert.True(other.IsPlaying);
        Assert.False(Source.IsPlaying);
        Assert.True(Backend.Voices[0].Stopped);
        Assert.Equal(1f, Backend.Voices[0].Volume);
        Assert.Equal(0.5f, Backend.Voices[1].Volume);
        Source.Stop();
        Frames(1);
        Assert.True(other.IsPlaying);
        Assert.False(Backend.Voices[1].Stopped);
    }

    [Fact]
    public void ListenerPause_HoldsTheSourcesThatDoNotIgnoreIt()
    {
        var music = new Quorvane.Engine.Core.SceneObject("Music").AddComponent<AudioSource>();
        music.IgnoreListenerPause = true;
        Source.Clip = music.Clip = Clip(10f);
        Source.Play();
        music.Play();
        Frames(2);
        AudioListener.Pause = true;
        Frames(4);
        // Two frames before the pause give 0.5 s; the music also runs through the four paused
        // ones, 6 * 0.25 = 1.5 s.
        Assert.Equal(0.5f, Source.PlaybackTime);
        Assert.Equal(1.5f, music.PlaybackTime);
        Assert.True(Source.IsPlaying);
        Assert.Equal([true, false], Backend.Voices.Select(v => v.Paused));

        AudioListener.Pause = false;
        Frames(1);
        Assert.Equal(0.75f, Source.PlaybackTime);
        Assert.Equal([false, false], Backend.Voices.Select(v => v.Paused));
    }

    [Fact]
    public void PlayingDuringAPause_StartsPaused()
    {
        AudioListener.Pause = true;
        Source.PlayOneShot(Clip(0.25f));
        // Four frames last 1 s, four times the clip, so a voice that ran during the pause would
        // have stopped.
        Frames(4);
        Assert.True(Backend.Voices.Single().Paused);
        Assert.False(Backend.Voices.Single().Stopped);
    }

    [Fact]
    public void TheBackend_IsUpdatedOncePerFrame()
    {
        Frames(3);
        Assert.Equal(3, Backend.Updates);
    }
}
