/*
 * Checks the playing state and clock of ParticleEffect as it is started, stopped, shown and
 * hidden. Tests build effects with Effect and advance time with Frames, whose frames last 0.25 s
 * here, so a one-second effect ends on its fourth frame.
 */
using Quorvane.Engine.Core;
using Quorvane.Engine.Rendering;
using Quorvane.Engine.Tests.Core;

namespace Quorvane.Engine.Tests.Rendering;

/// <summary>An effect plays for its duration (looping ones until stopped), from Play or from being shown, and stops with its children.</summary>
public class ParticleEffectPlaybackTests : WorldTest
{
    private static ParticleEffect Effect(string name, bool playOnEnable = false, float duration = 1f, bool loop = false)
    {
        var o = new SceneObject(name);
        // The object is hidden while the fields are set, because showing it is what triggers
        // playOnEnable. The effect is returned already shown, and already playing if asked to.
        o.SetActive(false);
        var e = o.AddComponent<ParticleEffect>();
        e.playOnEnable = playOnEnable;
        e.duration = duration;
        e.loop = loop;
        o.SetActive(true);
        return e;
    }

    [Theory]
    [InlineData(false, 3, true)]
    [InlineData(false, 4, false)]
    [InlineData(true, 40, true)]
    public void Play_LastsItsDuration_UnlessItLoops(bool loop, int frames, bool playing)
    {
        var e = Effect("Spark", duration: 1f, loop: loop);
        e.Play();
        Frames(frames);
        Assert.Equal(playing, e.IsPlaying);
    }

    [Fact]
    public void ShowingAnObject_PlaysItsEffect_AndHidingItStopsIt()
    {
        var e = Effect("Flash", playOnEnable: true);
        Assert.True(e.IsPlaying);
        e.Owner.SetActive(false);
        Assert.False(e.IsPlaying);

        // Hiding it twice must do no harm. Showing it then starts from zero, so one frame later
        // the clock reads 0.25.
        e.Owner.SetActive(false);
        e.Owner.SetActive(true);
        Frames(1);
        Assert.Equal(0.25f, e.PlaybackTime);
        e.Owner.SetActive(false);
        Assert.False(e.IsPlaying);
    }

    [Fact]
    public void PlayAndStop_ReachTheChildren_OnlyWhenAsked()
    {
        var parent = Effect("Burst", loop: true);
        var child = Effect("Sparks", loop: true);
        child.Owner.Transform.SetParent(parent.Transform);

        // No frames run in this test, so Play and Stop must change the state at once.
        parent.Play(withChildren: false);
        Assert.Equal((true, false), (parent.IsPlaying, child.IsPlaying));
        parent.Play();
        Assert.Equal((true, true), (parent.IsPlaying, child.IsPlaying));
        parent.Stop(withChildren: false);
        Assert.Equal((false, true), (parent.IsPlaying, child.IsPlaying));
        // The parent has already stopped, but the call must still reach the child.
        parent.Stop();
        Assert.False(child.IsPlaying);
    }

    [Fact]
    public void PlayOnAnInactiveObject_DoesNotPlay()
    {
        var e = Effect("Hidden");
        e.Owner.SetActive(false);
        // A Play on a hidden object is dropped, not saved up until the object is shown.
        e.Play();
        e.Owner.SetActive(true);
        Assert.False(e.IsPlaying);
    }

    [Fact]
    public void PlayAgain_RestartsFromTheBeginning()
    {
        var e = Effect("Spark", duration: 1f);
        e.Play();
        Frames(3);
        e.Play();
        Frames(3);
        Assert.True(e.IsPlaying);
        // Three frames after the restart make 0.75. Without the restart, six frames would have
        // passed the one-second end.
        Assert.Equal(0.75f, e.PlaybackTime);
    }
}
