/*
 * Checks how SourcePause drives the AudioSource on the same object in answer to the pause events.
 * The constructor gives the source a 10 s clip and runs one frame, so the component is listening
 * before a test broadcasts. The tests read the source straight after a broadcast, without a frame
 * between, so the reaction has to happen within the event itself.
 */
using Quorvane.Engine.Audio;
using Quorvane.Engine.Core;
using Quorvane.Events;
using Quorvane.Tests.Management;

namespace Quorvane.Tests.Events;

/// <summary>A paused sound source is stopped on "PAUSE_ON" and played from its clip's beginning on "PAUSE_OFF", playing before or not.</summary>
public sealed class SourcePauseTests : IDisposable
{
    private readonly ManagerWorld _w = new();
    private readonly AudioSource _source;

    public SourcePauseTests()
    {
        var o = new SceneObject("Speaker");
        _source = o.AddComponent<AudioSource>();
        _source.Clip = new AudioClip("hum", 10f);
        o.AddComponent<SourcePause>();
        _w.Frames(1);
    }

    public void Dispose() => _w.Dispose();

    [Fact]
    public void PlayingSource_StopsOnPauseOn_AndRestartsFromTheBeginningOnPauseOff()
    {
        _source.Play();
        // Takes playback past 0.5 s, so that a time below 0.1 s after the pause can only come from
        // a restart and not from resuming.
        _w.Frames(64);
        Assert.True(_source.PlaybackTime > 0.5f);

        Messenger.Broadcast(GameEvent.PAUSE_ON);
        Assert.False(_source.IsPlaying);
        _w.Frames(10);
        Messenger.Broadcast(GameEvent.PAUSE_OFF);

        Assert.True(_source.IsPlaying);
        Assert.True(_source.PlaybackTime < 0.1f);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    public void SilentSource_StartsPlayingOnPauseOff(int pauseOns)
    {
        // Two pauses in a row need only one "PAUSE_OFF"; they are not counted against each other.
        for (int i = 0; i < pauseOns; i++) Messenger.Broadcast(GameEvent.PAUSE_ON);
        Assert.False(_source.IsPlaying);
        Messenger.Broadcast(GameEvent.PAUSE_OFF);

        Assert.True(_source.IsPlaying);
        Assert.True(_source.PlaybackTime < 0.1f);
    }

    [Fact]
    public void DestroyedComponent_NoLongerHearsThePause()
    {
        _source.Play();
        SceneObject.Destroy(_source.Owner.GetComponent<SourcePause>());
        // The frame lets the requested destruction take effect before the pause is sent.
        _w.Frames(1);

        Messenger.Broadcast(GameEvent.PAUSE_ON);

        Assert.True(_source.IsPlaying);
    }
}
