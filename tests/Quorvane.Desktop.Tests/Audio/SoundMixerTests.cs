/*
 * Checks the sound mixer and the device pacer by arithmetic on tiny clips and made-up clock times,
 * without a sound device. Voices are started on a mixer, Update settles which are heard and drops
 * the ended ones, and Mix renders the samples that the tests compare. The pacer tests pass in both
 * the amount of sound made and the time, so their results do not depend on the machine's speed.
 */
using Quorvane.Desktop.Audio;

namespace Quorvane.Desktop.Tests.Audio;

public class SoundMixerTests
{
    /// <summary>
    /// At 1000 frames a second, one frame is one millisecond.
    /// </summary>
    private const int Rate = 1000;

    /// <summary>A mono clip of <paramref name="frames"/> frames, every sample <paramref name="level"/>.</summary>
    private static ClipSamples Flat(int frames, float level = 0.1f, string name = "flat") =>
        new(name, Enumerable.Repeat(level, frames).ToArray(), 1, Rate);

    private static float[] Mix(SoundMixer mixer, int frames)
    {
        // Two floats a frame, left then right, which is why tests that follow one channel take the
        // even indexes.
        var buffer = new float[frames * 2];
        mixer.Mix(buffer);
        return buffer;
    }

    /// <summary>
    /// Four voices at 0.1 add up to 0.4, and 160 give the same instead of 16, so only four of one
    /// clip are mixed.
    /// </summary>
    [Theory]
    [InlineData(1, 0.1f)]
    [InlineData(4, 0.4f)]
    [InlineData(160, 0.4f)]
    public void ManyVoicesOfOneClip_SoundAsTheCapAllows(int voices, float expected)
    {
        var mixer = new SoundMixer(Rate);
        var clip = Flat(100);
        for (int i = 0; i < voices; i++) mixer.Start(clip, loop: true, volume: 1f, paused: false);
        mixer.Update();

        var mixed = Mix(mixer, 50);

        Assert.All(mixed, s => Assert.Equal(expected, s, 4));
    }

    [Fact]
    public void TheLoudestVoicesOfAClipWin_AndOthersComeInWhenTheyRise()
    {
        var mixer = new SoundMixer(Rate);
        var clip = Flat(100);
        // These fill the cap by themselves, so the loud voice has to push one of them out.
        var quiet = Enumerable.Range(0, SoundMixer.MaxVoicesPerClip).Select(_ => mixer.Start(clip, true, 0.25f, false)).ToList();
        var loud = mixer.Start(clip, true, 1f, false);
        mixer.Update();
        Assert.True(loud.IsHeard);
        Assert.Equal(SoundMixer.MaxVoicesPerClip - 1, quiet.Count(v => v.IsHeard));

        loud.SetVolume(0f);
        mixer.Update();
        Assert.All(quiet, v => Assert.True(v.IsHeard));
        // This buffer holds the fade between the voices and is thrown away.
        Mix(mixer, 10);
        // After one buffer of fade the mix holds the four quiet voices.
        Assert.All(Mix(mixer, 10), s => Assert.Equal(0.1f, s, 4));
    }

    [Fact]
    public void VoicesOfOtherClips_AreCappedApart()
    {
        var mixer = new SoundMixer(Rate);
        var a = Flat(100, 0.1f, "a");
        var b = Flat(100, 0.01f, "b");
        for (int i = 0; i < 10; i++)
        {
            mixer.Start(a, true, 1f, false);
            mixer.Start(b, true, 1f, false);
        }
        mixer.Update();

        // Four voices of each clip are heard: 4 × 0.1 + 4 × 0.01 = 0.44. A cap shared by both
        // clips would give less.
        Assert.All(Mix(mixer, 20), s => Assert.Equal(0.44f, s, 4));
    }

    [Fact]
    public void ALoopWrapsAround_AndAOneShotEndsAndIsDropped()
    {
        var mixer = new SoundMixer(Rate);
        var clip = new ClipSamples("ramp", [0.1f, 0.2f, 0.3f], 1, Rate);
        var loop = mixer.Start(clip, true, 1f, false);
        var once = mixer.Start(clip, false, 1f, false);

        var mixed = Mix(mixer, 5);

        // Left channel: the loop plays 1 2 3 1 2, the one-shot 1 2 3 then nothing.
        Assert.Equal([0.2f, 0.4f, 0.6f, 0.1f, 0.2f], mixed.Where((_, i) => i % 2 == 0).Select(s => MathF.Round(s, 4)));
        // The one-shot ran out during Mix, but it is Update that drops it from the count.
        mixer.Update();
        Assert.Equal(1, mixer.VoiceCount);
        Assert.True(loop.IsHeard);
        Assert.False(once.IsHeard);
    }

    [Fact]
    public void APausedVoiceIsSilent_AndResumesWhereItStood()
    {
        var mixer = new SoundMixer(Rate);
        var clip = new ClipSamples("ramp", [0.1f, 0.2f, 0.3f, 0.4f], 1, Rate);
        var voice = mixer.Start(clip, false, 1f, false);
        // Uses up 0.1 and 0.2, so the voice must go on with 0.3; the three paused frames must not
        // move it.
        Mix(mixer, 2);
        voice.SetPaused(true);
        Assert.All(Mix(mixer, 3), s => Assert.Equal(0f, s));

        voice.SetPaused(false);
        var mixed = Mix(mixer, 2);

        Assert.Equal([0.3f, 0.4f], mixed.Where((_, i) => i % 2 == 0).Select(s => MathF.Round(s, 4)));
    }

    [Fact]
    public void OnlyStoppedVoices_AreStartedAgain_AsNewOnesOfTheNewClip()
    {
        var mixer = new SoundMixer(Rate);
        var ranOut = mixer.Start(Flat(2, 0.5f), false, 1f, false);
        var stopped = mixer.Start(Flat(10, 0.5f), true, 1f, false);
        // Four frames run past the end of the two-frame clip, so one voice has run out while the
        // other is still looping when it is stopped.
        Mix(mixer, 4);
        stopped.Stop();
        mixer.Update();

        var next = mixer.Start(Flat(10, 0.2f), true, 0.5f, false);
        var another = mixer.Start(Flat(10, 0.3f), true, 1f, false);
        mixer.Update();

        Assert.Same(stopped, next);
        Assert.NotSame(ranOut, another);
        Assert.True(next.IsHeard);
        Assert.Equal(2, mixer.VoiceCount);
        // 0.2 at half volume plus 0.3 at full volume makes 0.4, so the reused voice has taken the
        // new clip and volume.
        Assert.All(Mix(mixer, 3).Where((_, i) => i % 2 == 0), s => Assert.Equal(0.4f, s, 4));
        // A voice that ran out is handed out again only after Stop has been called on it and
        // Update has run.
        ranOut.Stop();
        mixer.Update();
        Assert.Same(ranOut, mixer.Start(Flat(10), true, 1f, false));
    }

    [Fact]
    public void AStoppedVoiceIsSilentAtOnce_AndAClipAtAnotherRateIsResampled()
    {
        var mixer = new SoundMixer(Rate);
        // At half the mixer's rate each clip frame spans two output frames, and the values between
        // are interpolated: 0, 0.1, 0.2, 0.3.
        var slow = new ClipSamples("slow", [0f, 0.2f, 0.4f], 1, Rate / 2);
        var stopped = mixer.Start(Flat(10), true, 1f, false);
        mixer.Start(slow, false, 1f, false);
        // No Update follows, so Stop alone must silence the voice; otherwise it would add 0.1 to
        // each sample.
        stopped.Stop();

        var mixed = Mix(mixer, 4);

        Assert.Equal([0f, 0.1f, 0.2f, 0.3f], mixed.Where((_, i) => i % 2 == 0).Select(s => MathF.Round(s, 4)));
    }
}

public class DevicePacerTests
{
    [Fact]
    public void ADeviceThatTakesDataAtItsOwnPace_IsNeverSlept()
    {
        var pacer = new DevicePacer(1000);
        // Each call reports 30 ms of sound and comes 30 ms after the last, so the mixer never gets
        // further ahead.
        for (int i = 0; i < 100; i++) Assert.Equal(0, pacer.Produced(30, i * 0.03 + 0.005));
    }

    [Fact]
    public void ADeviceThatNeverBlocks_IsSleptBackToRealTime()
    {
        var pacer = new DevicePacer(1000);
        // The clock stands still, so the lead grows by 10 ms a call; the longest wait is the one
        // that shows it in full.
        int slept = 0;
        // 400 ms of sound asked for at one moment: the mixer runs 0.4 s ahead and is told to wait 0.3 s.
        for (int i = 0; i < 40; i++) slept = Math.Max(slept, pacer.Produced(10, 1.0));
        Assert.InRange(slept, 280, 300);
    }

    [Fact]
    public void AfterAStall_TheLostTimeIsNotOwed()
    {
        var pacer = new DevicePacer(1000);
        pacer.Produced(10, 0.0);
        // Two seconds without a call, then the device takes data fast: it may be 0.25 s ahead of now, not of the stall.
        Assert.Equal(0, pacer.Produced(10, 2.0));
        // 10 + 200 ms made at this moment is a lead of 210 ms, still under 250.
        Assert.Equal(0, pacer.Produced(200, 2.0));
        // Another 100 ms makes 310, past the limit. If the stall were owed, nearly two seconds
        // could be made with no wait and this would return 0.
        Assert.True(pacer.Produced(100, 2.0) > 0);
    }
}
