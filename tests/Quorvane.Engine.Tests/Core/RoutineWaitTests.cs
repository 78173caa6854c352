/*
 * Checks when routines and delayed calls resume, in what order, and what ends them early. Most
 * tests start a routine on the shared probe, advance the world with Frames and compare the list of
 * recorded frame numbers, to which some add a tag that tells the routines apart. A routine runs up
 * to its first yield inside StartRoutine, so one started before any frame records 0. Two tests
 * measure allocation instead, repeating a round of starts until ended records can be reused.
 */
using System.Collections;
using Quorvane.Engine.Core;

namespace Quorvane.Engine.Tests.Core;

/// <summary>Frames of 0.25 s; a routine started before frame 1 records the frame of each step.</summary>
public class RoutineWaitTests : WorldTest
{
    /// <summary>
    /// The test framework makes a new instance of the class for each test, so the owner and the
    /// list start fresh. The owner's name, R, turns up in the journal entries and in the logged
    /// error.
    /// </summary>
    private readonly Probe _owner;
    private readonly List<int> _steps = [];

    public RoutineWaitTests() => _owner = new SceneObject("R").AddComponent<Probe>();

    /// <summary>
    /// Records the frame it starts in and the frame its wait ends in, so two entries mean it ran to
    /// its end.
    /// </summary>
    private IEnumerator Once(object? wait)
    {
        _steps.Add(Time.FrameCount);
        yield return wait;
        _steps.Add(Time.FrameCount);
    }

    /// <summary>
    /// The number is the frame of the resume. At 0.25 s a frame, 0.5 s takes 2 frames and 0.6 s
    /// takes 2.4, so 3. Null and 0 s still cost one frame, as a wait does not end in the step that
    /// yields it.
    /// </summary>
    public static TheoryData<string, Func<object?>, int> Waits => new()
    {
        { "null waits one frame", () => null, 1 },
        { "0.5 s of game time", () => new WaitSeconds(0.5f), 2 },
        { "0.6 s rounds up to the next frame", () => new WaitSeconds(0.6f), 3 },
        { "1 s", () => new WaitSeconds(1f), 4 },
        { "0 s", () => new WaitSeconds(0f), 1 },
        { "shared 0.5 s", () => WaitSeconds.For(0.5f), 2 },
        { "shared 0.6 s", () => WaitSeconds.For(0.6f), 3 },
        { "end of frame", () => WaitEndOfFrame.Instance, 1 },
        { "condition", () => new WaitUntil(() => Time.FrameCount >= 3), 3 },
        { "while condition", () => new WaitWhile(() => Time.FrameCount < 2), 2 },
    };

    [Theory]
    [MemberData(nameof(Waits))]
    public void Routine_RunsItsFirstStepAtOnce_AndResumesWhenTheWaitIsOver(string wait, Func<object?> make, int resumeFrame)
    {
        var r = _owner.StartRoutine(Once(make()));
        Assert.Equal([0], _steps);
        Frames(5);
        Assert.True(r.IsDone, wait);
        Assert.Equal([0, resumeFrame], _steps);
    }

    [Fact]
    public void SharedWait_IsOneInstancePerValue_AndWaitsAgainEachTimeItIsYielded()
    {
        Assert.Same(WaitSeconds.For(0.75f), WaitSeconds.For(0.75f));
        Assert.NotSame(WaitSeconds.For(0.75f), WaitSeconds.For(0.5f));
        IEnumerator Twice()
        {
            _steps.Add(Time.FrameCount);
            yield return WaitSeconds.For(0.5f);
            _steps.Add(Time.FrameCount);
            yield return WaitSeconds.For(0.5f);
            _steps.Add(Time.FrameCount);
        }
        _owner.StartRoutine(Twice());
        Frames(6);
        // Each 0.5 s wait takes two frames from its own yield, so the shared instance keeps no
        // progress from the first use.
        Assert.Equal([0, 2, 4], _steps);
    }

    [Fact]
    public void VaryingWait_IsReadWhenYielded_SoRoutinesSharingItKeepTheirOwnTimes()
    {
        IEnumerator After(float first, float second, int tag)
        {
            yield return WaitSeconds.Varying(first);
            _steps.Add(tag * 10 + Time.FrameCount);
            yield return WaitSeconds.Varying(second);
            _steps.Add(tag * 10 + Time.FrameCount);
        }
        _owner.StartRoutine(After(1f, 0.25f, 1));
        _owner.StartRoutine(After(0.25f, 0.75f, 2));
        // One instance serves all values here, so a later call replaces the value an earlier one
        // set. That is why it has to be yielded straight away and not kept.
        Assert.Same(WaitSeconds.Varying(2f), WaitSeconds.Varying(0.5f));
        Frames(6);
        // Routine 2 resumes in frame 1 and, 0.75 s later, in frame 4: 21 and 24. Routine 1 resumes
        // in frames 4 and 5: 14 and 15. In frame 4 the routine started first goes first, so 14
        // comes before 24.
        Assert.Equal([21, 14, 24, 15], _steps);
    }

    [Fact]
    public void Routine_ResumesAfterTheFrameCallbacks_AndEndOfFrameAfterTheAfterFrameCallbacks()
    {
        // Lets a frame pass and clears the journal, so that the probe's creation and start entries
        // don't mix with the order under test.
        Frames(1);
        Journal.Clear();
        IEnumerator Body()
        {
            yield return null;
            Journal.Add("routine");
            yield return WaitEndOfFrame.Instance;
            Journal.Add("end of frame");
        }
        _owner.StartRoutine(Body());
        Frames(1);
        Assert.Equal(["R.frame", "routine", "R.after", "end of frame"], Journal.Entries.Where(e => e != "R.step"));
    }

    [Fact]
    public void RoutineStartedInAFrameCallback_WaitsAFrame_FromThatFrame()
    {
        _owner.FrameHook = p =>
        {
            if (Time.FrameCount == 2) p.StartRoutine(Once(null));
        };
        Frames(4);
        // Routines resume after the frame callbacks of the same frame, yet one started in such a
        // callback must not resume in frame 2 already.
        Assert.Equal([2, 3], _steps);
    }

    [Fact]
    public void NestedRoutine_IsWaitedFor_AndTheOuterResumesInTheFrameItEnds()
    {
        IEnumerator Inner()
        {
            _steps.Add(10 + Time.FrameCount);
            yield return null;
            yield return null;
            _steps.Add(20 + Time.FrameCount);
        }
        IEnumerator Outer()
        {
            yield return null;
            yield return _owner.StartRoutine(Inner());
            _steps.Add(30 + Time.FrameCount);
        }
        _owner.StartRoutine(Outer());
        Frames(5);
        // The outer routine starts the inner one in frame 1, which runs at once (11). Two null
        // waits later it ends in frame 3 (23), and the outer one goes on in that same frame (33).
        Assert.Equal([11, 23, 33], _steps);
    }

    [Fact]
    public void YieldedEnumerator_RunsAsANestedRoutine()
    {
        IEnumerator Inner()
        {
            _steps.Add(10 + Time.FrameCount);
            yield return null;
            _steps.Add(20 + Time.FrameCount);
        }
        IEnumerator Outer()
        {
            yield return Inner();
            _steps.Add(30 + Time.FrameCount);
        }
        _owner.StartRoutine(Outer());
        Frames(3);
        Assert.Equal([10, 21, 31], _steps);
    }

    [Fact]
    public void HandleOfAnEndedRoutine_ReadsDone_AndStopsNotTheRoutineThatCameAfterIt()
    {
        var ended = _owner.StartRoutine(Once(null));
        Frames(2);
        Assert.True(ended.IsDone);

        // This start may take over the record of the ended routine. If the old handle still
        // matched that record, the two stops below would end the new routine and the 3 would be
        // missing from the steps.
        var later = _owner.StartRoutine(Once(null));
        ended.Stop();
        _owner.StopRoutine(ended);
        Frames(2);

        Assert.True(ended.IsDone);
        Assert.True(later.IsDone);
        Assert.Equal([0, 1, 2, 3], _steps);
        // A handle that was never given a routine reads as done, so a default one can be asked
        // without a check.
        Assert.True(default(Routine).IsDone);
    }

    [Fact]
    public void EarlierOfTwoRoutinesWaitingForOne_ResumesTheFrameAfter_EvenWhenALaterRoutineTookTheEndedOnesRecord()
    {
        // Assigned only after the first waiter has started. Both waiters therefore yield null
        // first and read the variable in frame 1, when it is set.
        Routine inner = default;
        IEnumerator Inner()
        {
            yield return null;
            yield return null;
        }
        // Both wait from frame 1, the early one first: the later waiter goes on in the step the inner one ends, the
        // early one (resumed before the inner one each frame) asks each frame whether it is done.
        IEnumerator Waiter(int tag)
        {
            yield return null;
            yield return inner;
            _steps.Add(tag + Time.FrameCount);
        }
        _owner.StartRoutine(Waiter(10));
        inner = _owner.StartRoutine(Inner());
        _owner.StartRoutine(Waiter(20));
        // Started in the frame callbacks after the inner one ended, before the routines resume: they take the ended records.
        _owner.FrameHook = _ =>
        {
            if (Time.FrameCount != 3) return;
            // Two routines ended in frame 2, the inner one and the later waiter, so three starts
            // are enough to take both records. The 5 s wait, 20 frames, holds them past the end of
            // the test.
            for (int i = 0; i < 3; i++) _owner.StartRoutine(Once(WaitSeconds.For(5f)));
        };
        Frames(5);

        // Frame 2 ends the inner routine and resumes the later waiter (22). Frame 3 starts the
        // three new routines (3, 3, 3), and only then does the early waiter find its routine done
        // (13).
        Assert.Equal([22, 3, 3, 3, 13], _steps);
    }

    // An enumerator object used again and again: starting it allocates nothing once the scheduler has records to spare.
    private sealed class Ticks : IEnumerator
    {
        private int _left;
        public Ticks Arm(int steps) { _left = steps; return this; }
        public object? Current => null;
        /// <summary>
        /// Armed with 2 it returns true at the start, true in the next frame and false in the one
        /// after, so it has to be armed again before each use.
        /// </summary>
        public bool MoveNext() => _left-- > 0;
        public void Reset() { }
    }

    private sealed class Quiet : Component;

    // The least of ten rounds after two to warm up: what the code makes shows in each, the runtime's own odd allocation in some only.
    private static long LeastAllocatedBy(Action round)
    {
        round();
        round();
        long least = long.MaxValue;
        for (int span = 0; span < 10; span++)
        {
            // Counts this thread's allocations only, so the round must do its work on the calling
            // thread.
            long before = GC.GetAllocatedBytesForCurrentThread();
            round();
            least = Math.Min(least, GC.GetAllocatedBytesForCurrentThread() - before);
        }
        return least;
    }

    [Fact]
    public void StartingRoutines_AllocatesNoRecord_OnceEndedOnesCanBeReused()
    {
        // The probe journals every frame: out of the way.
        _owner.Owner.SetActive(false);
        var owner = new SceneObject("Quiet").AddComponent<Quiet>();
        // Made once outside the round, so the enumerators themselves don't count as allocation.
        var bodies = Enumerable.Range(0, 8).Select(_ => new Ticks()).ToArray();
        void Round()
        {
            foreach (var b in bodies) owner.StartRoutine(b.Arm(2));
            // The bodies end in the second frame, so each round gives its records back before the
            // next one starts.
            Frames(3);
        }
        Assert.Equal(0, LeastAllocatedBy(Round));
    }

    [Fact]
    public void StoppedRoutine_RunsNoFurther()
    {
        var r = _owner.StartRoutine(Once(null));
        _owner.StopRoutine(r);
        Frames(2);
        Assert.Equal([0], _steps);
        Assert.True(r.IsDone);
    }

    [Fact]
    public void FailingRoutine_IsLoggedAndEnds_WhileOthersRunOn()
    {
        IEnumerator Failing()
        {
            yield return null;
            throw new InvalidOperationException("routine broke");
        }
        var bad = _owner.StartRoutine(Failing());
        // Started after the failing routine and so resumed after it in frame 1; its second step
        // shows that the exception did not cut the frame short.
        _owner.StartRoutine(Once(null));
        Frames(2);
        Assert.True(bad.IsDone);
        Assert.Equal([0, 1], _steps);
        Assert.Contains(LogLines, l => l.Contains("routine broke") && l.Contains("R (Probe)"));
    }

    [Fact]
    public void DestroyedOwner_StopsItsRoutines()
    {
        var r = _owner.StartRoutine(Once(new WaitSeconds(0.5f)));
        SceneObject.Destroy(_owner.Owner);
        // The wait would have ended in frame 2, so three frames are enough to show that the second
        // step is gone.
        Frames(3);
        Assert.True(r.IsDone);
        Assert.Equal([0], _steps);
    }

    [Theory]
    [InlineData(0.5f, 2)]
    [InlineData(0.6f, 3)]
    [InlineData(0f, 1)]
    public void DelayedCall_IsMadeInTheFrameItsWaitEnds_WithItsValue(float seconds, int frame)
    {
        var calls = new List<(int Frame, int Value)>();
        var plain = _owner.Invoke(() => calls.Add((Time.FrameCount, -1)), seconds);
        _owner.Invoke(v => calls.Add((Time.FrameCount, v)), 7, seconds);
        // Even a delay of 0 s makes no call inside Invoke; the call comes one frame later.
        Assert.Empty(calls);
        Frames(5);
        Assert.True(plain.IsDone);
        Assert.Equal([(frame, -1), (frame, 7)], calls);
    }

    [Theory]
    [InlineData("stopped")]
    [InlineData("owner deactivated")]
    [InlineData("owner destroyed")]
    public void DelayedCall_EndedBeforeItsTime_IsNotMade(string how)
    {
        int calls = 0;
        var r = _owner.Invoke(() => calls++, 0.5f);
        switch (how)
        {
            case "stopped": r.Stop(); break;
            case "owner deactivated": _owner.Owner.SetActive(false); break;
            default: SceneObject.Destroy(_owner.Owner); break;
        }
        Frames(3);
        Assert.Equal(0, calls);
        // Deactivating the owner ends the call for good and does not merely pause it, so the
        // handle reads done in each of the three cases.
        Assert.True(r.IsDone);
    }

    [Fact]
    public void DelayedCalls_AllocateNothing_OnceEndedOnesCanBeReused()
    {
        _owner.Owner.SetActive(false);
        var owner = new SceneObject("Quiet").AddComponent<Quiet>();
        int calls = 0;
        // Both lambdas capture a local, and evaluating them inside the round would allocate a
        // delegate each time.
        Action call = () => calls++;
        Action<int> add = v => calls += v;
        void Round()
        {
            for (int i = 0; i < 4; i++)
            {
                owner.Invoke(call, 0.25f);
                owner.Invoke(add, 2, 0.5f);
            }
            Frames(3);
        }
        Assert.Equal(0, LeastAllocatedBy(Round));
        // Twelve rounds, two to warm up and ten measured, each add 4 times 1 plus 4 times 2, which
        // is 12. The total shows that reused records lost no call and repeated none.
        Assert.Equal(12 * 12, calls);
    }
}
