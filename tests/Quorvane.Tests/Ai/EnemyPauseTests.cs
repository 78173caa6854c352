/*
 * Broadcasts pause messages by hand between runs of frames and compares position, shots, sound and
 * effects before and after. Sound and effects are checked straight after a broadcast, with no
 * frame in between, so the enemy must react inside its message handler; movement and shooting need
 * frames to show a difference. Most tests run a frame first so that the enemy has started, while
 * the last one pauses before that on purpose.
 */
using System.Numerics;
using Quorvane.Engine.Audio;
using Quorvane.Engine.Core;
using Quorvane.Engine.Navigation;

namespace Quorvane.Tests.EnemyAi;

using Quorvane.EnemyAi;

/// <summary>
/// A paused enemy stands still and skips its frames; one "PAUSE_OFF" ends any number of
/// "PAUSE_ON"s. Its sound stops and starts by its flags (a hover shooter's only while it shoots,
/// with its muzzle effect). Deaths go on through a pause. A pause heard before the enemy started
/// holds it once it starts.
/// </summary>
public sealed class EnemyPauseTests : IDisposable
{
    private readonly EnemyWorld _w = new();

    public void Dispose() => _w.Dispose();

    private static void PauseOn() => Messenger.Broadcast("PAUSE_ON");

    private static void PauseOff() => Messenger.Broadcast("PAUSE_OFF");

    [Fact]
    public void Paused_ItNeitherMovesNorShoots_UntilOnePauseOffAfterTwoPauseOns()
    {
        _w.WayPoint(new Vector3(0f, 0f, 15f));
        _w.EndPoint(new Vector3(10f, 0f, 15f));
        var ai = _w.Enemy("E", Vector3.Zero);
        // Long enough to be under way, yet far short of the waypoint 15 ahead, so that standing
        // still later can come just from the pause.
        _w.Seconds(0.2f);
        PauseOn();
        PauseOn();
        var at = ai.Transform.Position;
        int shots = _w.Shots.Count;

        // Unpaused, one second would bring about 10 units of travel and two shots at the 0.5 s
        // fire delay.
        _w.Seconds(1f);
        Assert.Equal(at, ai.Transform.Position);
        Assert.Equal(shots, _w.Shots.Count);

        PauseOff();
        // Longer than the fire delay of 0.5 s, so a shot falls due however much of the delay was
        // left.
        _w.Seconds(0.6f);
        Assert.NotEqual(at, ai.Transform.Position);
        Assert.True(_w.Shots.Count > shots);
    }

    [Theory]
    [InlineData("0")]
    [InlineData("C")]
    [InlineData("D")]
    [InlineData("E")]
    [InlineData("F")]
    public void Pause_StopsTheSound_AndItsEndPlaysIt(string flags)
    {
        _w.WayPoint(new Vector3(0f, 0f, 15f));
        _w.EndPoint(new Vector3(10f, 0f, 15f));
        var ai = _w.Enemy(flags, Vector3.Zero);
        var audio = ai.GetComponent<AudioSource>()!;
        _w.Frames(1);
        // Started by hand so that the sound is known to be playing before the pause, whatever the
        // mode itself did with it in its first frame.
        audio.Play();

        PauseOn();
        Assert.False(audio.IsPlaying);
        PauseOff();
        Assert.True(audio.IsPlaying);
    }

    [Fact]
    public void HoverShooter_PausedWhileShooting_SilencesAndHidesItsEffect_AndNotOtherwise()
    {
        _w.WayPoint(Vector3.Zero);
        var shooting = _w.Enemy("A", Vector3.Zero);
        // About 14 units from the waypoint, so after one frame it is still travelling while the
        // other, standing on the waypoint, already shoots.
        var idle = _w.Enemy("A", new Vector3(10f, 0f, 10f));
        _w.Frames(1);
        // The idle one's sound is forced on to show that the pause leaves it alone.
        idle.GetComponent<AudioSource>()!.Play();
        Assert.True(shooting.GetComponent<AudioSource>()!.IsPlaying);

        PauseOn();
        Assert.False(shooting.GetComponent<AudioSource>()!.IsPlaying);
        Assert.False(shooting.fireEffect!.ActiveSelf);
        Assert.True(idle.GetComponent<AudioSource>()!.IsPlaying);

        PauseOff();
        Assert.True(shooting.GetComponent<AudioSource>()!.IsPlaying);
        Assert.True(shooting.fireEffect.ActiveSelf);
    }

    [Fact]
    public void ADeath_GoesOnThroughAPause()
    {
        _w.WayPoint(new Vector3(0f, 0f, 15f));
        var ai = _w.Enemy("A", Vector3.Zero);
        _w.Frames(1);
        ai.Health = 0f;
        // This frame begins the death, before the pause arrives; the 1.1 s below then cover the
        // removal delay of 1 s.
        _w.Frames(1);
        PauseOn();

        _w.Seconds(1.1f);

        Assert.False(ai.Owner.IsAlive);
    }

    [Fact]
    public void PauseBeforeTheStart_HoldsTheEnemyOnceStarted_AndItsEndReleasesIt()
    {
        _w.WayPoint(new Vector3(0f, 0f, 15f));
        _w.EndPoint(new Vector3(10f, 0f, 15f));
        var ai = _w.Enemy("0", Vector3.Zero);
        // No frame has run yet, so the message reaches an enemy that has not started.
        PauseOn();

        _w.Seconds(0.5f);

        Assert.DoesNotContain(_w.LogLines, l => l.Contains("Exception"));
        Assert.Equal(Vector3.Zero, ai.Transform.Position);
        Assert.True(ai.GetComponent<NavAgent>()!.IsStopped);
        Assert.False(ai.GetComponent<AudioSource>()!.IsPlaying);

        PauseOff();
        _w.Seconds(0.5f);
        // Half a second at speed 10 gives about 5 units, so passing 1 leaves room for starting up.
        Assert.True(ai.Transform.Position.Z > 1f);
    }
}
