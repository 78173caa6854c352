/*
 * Checks the life of what a source plays: how Play and PlayOneShot start voices, and how running
 * out, restarting, Stop, disabling or destroying ends them. Source has one current run of its
 * Clip, which IsPlaying and PlaybackTime describe, and any number of overlapping one-shots beside
 * it. Time moves only when a frame runs, by 0.25 s, so the clip lengths are multiples of that
 * step. Results are read from the source, from the recorded voices and from
 * AudioSystem.VoiceCount.
 */
using Quorvane.Engine.Audio;
using Quorvane.Engine.Core;

namespace Quorvane.Engine.Tests.Audio;

/// <summary>What a source plays, for how long, and what stops it.</summary>
public sealed class AudioSourcePlaybackTests : AudioTest
{
    [Fact]
    public void Play_RunsTheClipForItsLengthThenEnds()
    {
        Source.Clip = Clip(1f);
        Source.Play();
        Frames(3);
        Assert.True(Source.IsPlaying);
        Assert.Equal(0.75f, Source.PlaybackTime);
        // The fourth frame brings the time to 1 s, the clip's whole length, and the voice is
        // stopped in that same frame.
        Frames(1);
        Assert.False(Source.IsPlaying);
        Assert.True(Backend.Voices.Single().Stopped);
    }

    [Fact]
    public void Play_WithLoop_RepeatsTheClipAndNeverEnds()
    {
        Source.Clip = Clip(0.5f);
        Source.Loop = true;
        Source.Play();
        Frames(9);
        Assert.True(Source.IsPlaying);
        // Nine frames are 2.25 s, which is four runs of 0.5 s and 0.25 s into the fifth.
        Assert.Equal(0.25f, Source.PlaybackTime);
        Assert.True(Backend.Voices.Single().Loop);
        Assert.False(Backend.Voices.Single().Stopped);
    }

    [Fact]
    public void Play_AgainRestartsTheClipButLetsOneShotsFinish()
    {
        Source.Clip = Clip(4f);
        Source.PlayOneShot(Clip(1f, "shot"));
        Source.Play();
        Frames(2);
        Source.Play();
        Assert.Equal(0f, Source.PlaybackTime);
        // Voices in order: the one-shot, the first run of the clip, the second run.
        Assert.Equal([false, true, false], Backend.Voices.Select(v => v.Stopped));
        Assert.True(Source.IsPlaying);
    }

    [Fact]
    public void PlayOneShot_Overlaps_AndEachEndsAfterItsOwnLength()
    {
        var system = AudioSystem.Of(World);
        Source.PlayOneShot(Clip(0.5f, "short"));
        Source.PlayOneShot(Clip(1f, "long"));
        Source.PlayOneShot(Clip(0.5f, "short"));
        Assert.Equal(3, system.VoiceCount);
        // IsPlaying speaks of the source's Clip alone, so three sounding one-shots leave it false.
        Assert.False(Source.IsPlaying);
        Frames(3);
        // At 0.75 s both 0.5 s shots have ended and the 1 s one has not.
        Assert.Equal(1, system.VoiceCount);
        Assert.Equal(["long"], Backend.Voices.Where(v => !v.Stopped).Select(v => v.Clip.Name));
        Frames(2);
        Assert.Equal(0, system.VoiceCount);
    }

    [Fact]
    public void Stop_EndsTheClipAndEveryOneShot()
    {
        Source.Clip = Clip(5f);
        Source.Play();
        Source.PlayOneShot(Clip(5f, "shot"));
        Source.Stop();
        Assert.False(Source.IsPlaying);
        Assert.All(Backend.Voices, v => Assert.True(v.Stopped));
        // The backend voices are stopped by Stop itself, whereas the system's voice count is read
        // only after a frame has run.
        Frames(1);
        Assert.Equal(0, AudioSystem.Of(World).VoiceCount);
    }

    public static TheoryData<string> Silencers => new() { "disable", "deactivate", "destroy source", "destroy object" };

    [Theory]
    [MemberData(nameof(Silencers))]
    public void DisablingOrDestroying_StopsEverythingTheSourcePlays(string how)
    {
        Source.Clip = Clip(5f);
        Source.Play();
        Source.PlayOneShot(Clip(5f, "shot"));
        switch (how)
        {
            case "disable": Source.Enabled = false; break;
            case "deactivate": Speaker.SetActive(false); break;
            case "destroy source": SceneObject.Destroy(Source); break;
            case "destroy object": SceneObject.Destroy(Speaker); break;
        }
        // The frame gives a disable or destroy that takes effect during it time to reach the
        // voices before they are checked.
        Frames(1);
        Assert.False(Source.IsPlaying);
        Assert.All(Backend.Voices, v => Assert.True(v.Stopped));
    }

    [Fact]
    public void Play_WithoutAClipOrWhileDisabled_DoesNothing()
    {
        Source.Play();
        Source.PlayOneShot(null);
        Source.Clip = Clip(1f);
        Source.Enabled = false;
        Source.Play();
        Source.PlayOneShot(Clip(1f));
        // None of the four calls may create a voice: the first two have no clip to play, and the
        // last two have one but the source is disabled.
        Assert.Empty(Backend.Voices);
        Assert.False(Source.IsPlaying);
    }

    [Fact]
    public void PlayOnStart_PlaysTheClipWhenTheSourceStarts()
    {
        var other = new SceneObject("Other");
        var late = other.AddComponent<AudioSource>();
        late.Clip = Clip(1f);
        late.PlayOnStart = true;
        // A new component has not started until a frame runs, so setting PlayOnStart after adding
        // it is still in time.
        Assert.False(late.IsPlaying);
        Frames(1);
        Assert.True(late.IsPlaying);
        Assert.False(Source.IsPlaying);
    }

    [Fact]
    public void ChangingTheClip_LeavesWhatPlaysUntilTheNextPlay()
    {
        var first = Clip(2f, "first");
        Source.Clip = first;
        Source.Play();
        Source.Clip = Clip(2f, "second");
        Frames(1);
        Assert.True(Source.IsPlaying);
        // One voice with the old clip shows that assigning Clip neither swaps the sound nor starts
        // another.
        Assert.Equal(["first"], Backend.Voices.Select(v => v.Clip.Name));
    }

    [Fact]
    public void AWorldWithoutAnAudioSystem_GetsASilentOne()
    {
        // The new world must be current before the object is made, because SceneObject is given no
        // world and only this one is stepped below.
        var world = new World();
        var source = new SceneObject("Lone").AddComponent<AudioSource>();
        source.Clip = Clip(0.5f);
        source.Play();
        Assert.IsType<SilentAudioBackend>(AudioSystem.Of(world).Backend);
        // Three frames make 0.75 s, past the 0.5 s clip, so playback ends on time without a
        // recording backend.
        for (int i = 0; i < 3; i++) world.Frame(0.25f);
        Assert.False(source.IsPlaying);
    }
}
