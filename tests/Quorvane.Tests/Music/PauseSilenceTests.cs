/*
 * Broadcasts pause messages to an AController and reads the volume of the sound source on the same
 * object. The constructor sets that volume to 0.6 and then runs one frame, so the controller
 * starts with it; setting it later would not change what a resume restores.
 */
using Quorvane.Engine.Audio;
using Quorvane.Engine.Core;
using Quorvane.Events;
using Quorvane.Music;
using Quorvane.Tests.Management;

namespace Quorvane.Tests.Music;

/// <summary>A sound source with an AController falls silent during a pause and returns to its start volume.</summary>
public sealed class PauseSilenceTests : IDisposable
{
    private readonly ManagerWorld _w = new();
    private readonly AudioSource _source;

    public PauseSilenceTests()
    {
        var o = new SceneObject("Hum");
        _source = o.AddComponent<AudioSource>();
        _source.Volume = 0.6f;
        o.AddComponent<AController>();
        _w.Frames(1);
    }

    public void Dispose() => _w.Dispose();

    [Fact]
    public void TwoPausesThenOneResume_LeaveTheStartVolume()
    {
        Messenger.Broadcast(GameEvent.PAUSE_ON);
        Assert.Equal(0f, _source.Volume);
        // If each pause recorded the current volume, this second one would store 0 and the resume
        // would leave the source silent.
        Messenger.Broadcast(GameEvent.PAUSE_ON);
        Messenger.Broadcast(GameEvent.PAUSE_OFF);

        Assert.Equal(0.6f, _source.Volume);
    }

    [Fact]
    public void Resume_RestoresTheStartVolume_WhateverTheVolumeWhenThePauseBegan()
    {
        // The resume must give 0.6 and not this 0.2, as the level to restore is fixed at the start
        // and not when the pause begins.
        _source.Volume = 0.2f;
        Messenger.Broadcast(GameEvent.PAUSE_ON);
        Messenger.Broadcast(GameEvent.PAUSE_OFF);

        Assert.Equal(0.6f, _source.Volume);
    }

    [Fact]
    public void WithoutASoundSource_APauseChangesNothing_AndOtherListenersStillHearIt()
    {
        new SceneObject("Mute").AddComponent<AController>();
        _w.Frames(1);
        bool heard = false;
        // This listener is added after the controller without a source has started, so an
        // exception from that controller could keep the message from reaching it.
        Messenger.AddListener(GameEvent.PAUSE_ON, () => heard = true);

        Messenger.Broadcast(GameEvent.PAUSE_ON);

        Assert.True(heard);
        Assert.Equal(0f, _source.Volume);
    }
}
