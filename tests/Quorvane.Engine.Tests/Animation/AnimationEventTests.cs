/*
 * Checks when animation events fire, in what order, and which components receive them. Tests build
 * an AnimatorRig, step it, and compare the calls noted by its Recorder; some add a SecondRecorder
 * to the same object to see how an event reaches several receivers. Looping supplies a one-state
 * controller for tests that need just a repeating clip. An event belongs to the span of clip time
 * a frame crosses, so tests vary frame length to show that none is lost or repeated.
 */
namespace Quorvane.Engine.Tests.Animation;

public class AnimationEventTests
{
    /// <summary>
    /// In this raw string the doubled braces are the interpolated parts and the single ones are
    /// literal YAML. The events text goes inside the list brackets, so it is passed as
    /// comma-separated mappings without brackets of its own.
    /// </summary>
    private static string Looping(float length, string events) => $$"""
        clips:
          - {name: Loop, length: {{length}}, loop: true, events: [{{events}}]}
        layers:
          - name: Base
            states: [{name: Loop, clip: Loop}]
        """;

    /// <summary>
    /// Three events carry the same set of arguments, and each method gets the one that fits its
    /// parameter: 7 for Hit, 2.5 for Scale, the string for Say. Ping takes none and exists on both
    /// components, so both are called.
    /// </summary>
    [Fact]
    public void Events_CallTheNamedMethods_WithTheArgumentTheirParameterTakes()
    {
        using var rig = new AnimatorRig("""
            clips:
              - name: Once
                length: 1
                events:
                  - {time: 0.1, method: Hit, intArg: 7, floatArg: 2.5, stringArg: x}
                  - {time: 0.2, method: Scale, intArg: 7, floatArg: 2.5, stringArg: x}
                  - {time: 0.3, method: Say, intArg: 7, floatArg: 2.5, stringArg: hello}
                  - {time: 0.4, method: Ping}
            layers:
              - name: Base
                states: [{name: Once, clip: Once}]
            """);
        var second = rig.Root.AddComponent<SecondRecorder>();
        rig.Frames(10, 0.1f);
        Assert.Equal(["Hit 7", "Scale 2.5", "Say hello", "Ping"], rig.Recorder.Calls);
        Assert.Equal(["Ping"], second.Calls);
    }

    /// <summary>
    /// The events sit at the start, middle and very end of the clip, so both ends count as crossed.
    /// At 0.3 s the first frame crosses two of them and the second passes the end at 0.5. The run
    /// lasts well beyond the clip, which would reveal a repeat.
    /// </summary>
    [Theory]
    [InlineData(0.01f)]
    [InlineData(0.1f)]
    [InlineData(0.3f)]
    public void EventsOfAClipThatDoesNotLoop_FireOnceEach(float dt)
    {
        using var rig = new AnimatorRig("""
            clips:
              - {name: Once, length: 0.5, events: [{time: 0, method: Hit, intArg: 0}, {time: 0.25, method: Hit, intArg: 1}, {time: 0.5, method: Hit, intArg: 2}]}
            layers:
              - name: Base
                states: [{name: Once, clip: Once}]
            """);
        rig.Frames((int)(2f / dt), dt);
        Assert.Equal(["Hit 0", "Hit 1", "Hit 2"], rig.Recorder.Calls);
    }

    /// <summary>
    /// The frame lengths are exact in binary, so the expected counts need no tolerance. Each case
    /// plays 2.5 s, or 10 loops of 0.25 s: 11 calls at time 0, 10 at the loop point, and
    /// floor(2.375 / 0.25) + 1 = 10 in the middle.
    /// </summary>
    [Theory]
    [InlineData(0.015625f)]
    [InlineData(0.0625f)]
    [InlineData(0.25f)]      // frames end exactly on the loop point
    [InlineData(0.3125f)]    // one frame spans more than a loop
    public void EventsAtTheStartAndTheLoopPoint_FireOncePerLoop_WhateverTheFrameLength(float dt)
    {
        using var rig = new AnimatorRig(Looping(0.25f, "{time: 0, method: Hit, intArg: 0}, {time: 0.25, method: Hit, intArg: 1}, {time: 0.125, method: Hit, intArg: 2}"));
        int frames = (int)(2.5f / dt);
        rig.Frames(frames, dt);
        double played = frames * (double)dt;
        int loops = (int)Math.Floor(played / 0.25);
        Assert.Equal(loops + 1, rig.Recorder.Count("Hit 0"));    // at entry, then at each wrap
        Assert.Equal(loops, rig.Recorder.Count("Hit 1"));
        Assert.Equal((int)Math.Floor((played - 0.125) / 0.25) + 1, rig.Recorder.Count("Hit 2"));
    }

    [Fact]
    public void OneLongFrame_FiresEveryCrossedEvent_InTimeOrder()
    {
        using var rig = new AnimatorRig(Looping(0.1f, "{time: 0.02, method: Hit, intArg: 1}, {time: 0.07, method: Hit, intArg: 2}"));
        // A frame of 0.33 s covers three whole loops of 0.1 s and 0.03 s of a fourth. That gives
        // three pairs and then one more Hit 1, since 0.02 is crossed and 0.07 is not.
        rig.Frames(1, 0.33f);
        Assert.Equal(["Hit 1", "Hit 2", "Hit 1", "Hit 2", "Hit 1", "Hit 2", "Hit 1"], rig.Recorder.Calls);
    }

    [Fact]
    public void ReceiverThatThrows_IsLogged_AndTheNextReceiverStillRuns()
    {
        using var rig = new AnimatorRig(Looping(1f, "{time: 0.5, method: Boom}"));
        var second = rig.Root.AddComponent<SecondRecorder>();
        // The event at 0.5 s is crossed once in 0.75 s. The exception must be caught per receiver,
        // otherwise the second one would miss the call.
        rig.Frames(3, 0.25f);
        Assert.Equal(["Boom"], second.Calls);
        Assert.Single(rig.Lines, l => l.StartsWith("InvalidOperationException in animation event Boom of Rig (EventRecorder): boom"));
    }

    [Fact]
    public void EventWithoutReceiver_IsLoggedOnce()
    {
        using var rig = new AnimatorRig(Looping(0.25f, "{time: 0.1, method: Missing}"));
        // Eight frames make 1 s, so the event comes round four times and is still reported in one
        // line.
        rig.Frames(8, 0.125f);
        Assert.Single(rig.Lines, l => l == "Animation event 'Missing' of clip 'Loop' has no receiver on 'Rig'.");
    }

    [Fact]
    public void ReceiverAddedLater_GetsTheNextEvents()
    {
        using var rig = new AnimatorRig(Looping(0.25f, "{time: 0.1, method: Boom}"));
        rig.Frames(2, 0.125f);
        // The event has already fired once by now, so the set of receivers must not stay as it was
        // at that first call. The next loop crosses the event once, hence a single Boom.
        var second = rig.Root.AddComponent<SecondRecorder>();
        rig.Frames(2, 0.125f);
        Assert.Equal(["Boom"], second.Calls);
    }

    /// <summary>
    /// A leaves at half of its 0.5 s clip, 0.25 s, and fades for another 0.25 s. B's event, 0.0625
    /// s into its clip, comes at about 0.3125 s; A's at 0.375 s falls inside the fade. Hit 1
    /// therefore precedes Hit 0.
    /// </summary>
    [Fact]
    public void EventsOfTheStateBeingLeft_StillFireDuringTheCrossFade()
    {
        using var rig = new AnimatorRig("""
            clips:
              - {name: Out, length: 0.5, events: [{time: 0.375, method: Hit, intArg: 0}]}
              - {name: In, length: 0.5, events: [{time: 0.0625, method: Hit, intArg: 1}]}
            layers:
              - name: Base
                states:
                  - {name: A, clip: Out, transitions: [{to: B, exitTime: 0.5, duration: 0.25}]}
                  - {name: B, clip: In}
            """);
        rig.Frames(8, 0.0625f);
        Assert.Equal(["Hit 1", "Hit 0"], rig.Recorder.Calls);
    }

    [Fact]
    public void HandlerThatPlaysAnotherState_EndsTheEventsOfTheOldOne()
    {
        using var rig = new AnimatorRig("""
            clips:
              - {name: Two, length: 1, events: [{time: 0.25, method: Ping}, {time: 0.5, method: Hit, intArg: 9}]}
            layers:
              - name: Base
                states:
                  - {name: A, clip: Two}
                  - {name: B}
            """);
        rig.Recorder.OnPing = () => rig.Animator.Play("B");
        // One call crosses both events, at 0.25 and 0.5. The handler of the first changes state
        // while the frame is still being worked through, so the second, now of a state no longer
        // playing, must be dropped.
        rig.System.Animate(0.75f);
        Assert.Equal(["Ping"], rig.Recorder.Calls);
        Assert.Equal("B", rig.State());
    }

    [Fact]
    public void HandlerThatDeactivatesTheObject_StopsTheAnimator()
    {
        using var rig = new AnimatorRig(Looping(0.25f, "{time: 0.1, method: Ping}, {time: 0.2, method: Hit, intArg: 1}"));
        rig.Recorder.OnPing = () => rig.Root.SetActive(false);
        // Both events lie within this first frame, so deactivation must take effect between them.
        // The three later frames check that an inactive object does not animate.
        rig.Frames(1, 0.3f);
        rig.Frames(3, 0.3f);
        Assert.Equal(["Ping"], rig.Recorder.Calls);
    }
}
