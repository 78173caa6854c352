using System.Collections;

namespace Quorvane.Engine.Core;

/// <summary>Something a routine can wait for; the routine resumes in the first frame where <see cref="IsDone"/> is true.</summary>
public interface IWaitable
{
    /// <summary>Whether the wait is over.</summary>
    bool IsDone { get; }
}

/// <summary>
/// Waits a number of seconds of game time. Instances are immutable and may be yielded any number of
/// times, except the one <see cref="Varying"/> hands out.
/// </summary>
public sealed class WaitSeconds(float seconds)
{
    private const int CacheLimit = 4096;
    private static readonly System.Collections.Concurrent.ConcurrentDictionary<float, WaitSeconds> Cache = new();
    [ThreadStatic] private static WaitSeconds? _varying;

    /// <summary>The wait in seconds of game time.</summary>
    public float Seconds { get; private set; } = seconds;

    /// <summary>
    /// A wait of <paramref name="seconds"/> for values that differ from one wait to the next (random
    /// delays), without allocating: one instance per thread, set anew by each call. The scheduler reads
    /// the value when the routine yields it, so yield the result at once and never keep it.
    /// </summary>
    public static WaitSeconds Varying(float seconds)
    {
        var wait = _varying ??= new WaitSeconds(0f);
        wait.Seconds = seconds;
        return wait;
    }

    /// <summary>
    /// A shared wait of <paramref name="seconds"/>: the same instance for the same value, so that a routine's
    /// recurring waits allocate nothing. Past a few thousand distinct values a new instance is returned.
    /// </summary>
    public static WaitSeconds For(float seconds)
    {
        if (Cache.TryGetValue(seconds, out var wait)) return wait;
        wait = new WaitSeconds(seconds);
        return Cache.Count < CacheLimit ? Cache.GetOrAdd(seconds, wait) : wait;
    }
}

/// <summary>Waits until the end of the frame (after drawing, before destroys and scene loads).</summary>
public sealed class WaitEndOfFrame
{
    /// <summary>The one instance; yield it as often as needed.</summary>
    public static readonly WaitEndOfFrame Instance = new();
}

/// <summary>Waits until the condition holds (checked once per frame).</summary>
public sealed class WaitUntil(Func<bool> condition) : IWaitable
{
    /// <summary>Whether the condition holds now.</summary>
    public bool IsDone => condition();
}

/// <summary>Waits while the condition holds (checked once per frame).</summary>
public sealed class WaitWhile(Func<bool> condition) : IWaitable
{
    /// <summary>Whether the condition no longer holds.</summary>
    public bool IsDone => !condition();
}

/// <summary>
/// A running routine. Yield <c>null</c> to wait one frame, a <see cref="WaitSeconds"/>,
/// <see cref="WaitEndOfFrame"/>, an <see cref="IWaitable"/>, another <see cref="Routine"/> to wait for it,
/// or an <see cref="IEnumerator"/> to run it as a nested routine and wait for it. A routine waiting
/// for another resumes in the step where that one ends. A value that names one run of a routine: the
/// scheduler reuses the record of a run that ended for a later one, and a handle kept from the earlier
/// run still reads done and stops nothing. The default value reads done.
/// </summary>
public readonly struct Routine : IWaitable
{
    private readonly RoutineRun? _run;
    private readonly int _life;

    internal Routine(RoutineRun run)
    {
        _run = run;
        _life = run.Life;
    }

    /// <summary>The record of this run, while it is still this run's.</summary>
    internal RoutineRun? Run => _run != null && _run.Life == _life ? _run : null;

    /// <summary>True once the routine ran to its end or was stopped.</summary>
    public bool IsDone => Run is not { IsDone: false };

    /// <summary>Ends the routine: it takes no further step. Stopping twice is harmless.</summary>
    public void Stop()
    {
        if (Run is { } run) run.IsDone = true;
    }
}

/// <summary>The record of a routine's run: what it waits for and who waits for it. Reused for later runs once it ended.</summary>
internal sealed class RoutineRun
{
    internal IEnumerator Body = null!;
    internal Component Owner = null!;
    internal int Kind; // 0 frame, 1 seconds, 2 end of frame, 3 waitable
    internal double ResumeAt;
    internal int YieldFrame;
    internal IWaitable? Waiting;
    // The run waited for (Kind 3 on a routine), and the run waiting for this one with the life it had then.
    internal RoutineRun? WaitingRun, Waiter;
    internal int WaiterLife;
    internal bool IsDone;
    /// <summary>Bumped each time the record is taken for another run.</summary>
    internal int Life;

    internal void Begin(Component owner, IEnumerator body)
    {
        Owner = owner;
        Body = body;
        Kind = 0;
        ResumeAt = 0;
        YieldFrame = 0;
        Waiting = null;
        WaitingRun = Waiter = null;
        WaiterLife = 0;
        IsDone = false;
    }
}

/// <summary>
/// A routine that waits some seconds of game time and then makes one call: what a component starts with
/// <see cref="Component.Invoke(Action, float)"/>. The scheduler keeps the ended ones for later calls.
/// </summary>
internal sealed class DelayedCall : IEnumerator
{
    private float _seconds;
    private Action? _action;
    private Action<int>? _withValue;
    private int _value;
    private bool _waited;

    internal void Set(float seconds, Action? action, Action<int>? withValue, int value)
    {
        (_seconds, _action, _withValue, _value, _waited) = (seconds, action, withValue, value, false);
    }

    internal void Clear() => (_action, _withValue) = (null, null);

    // Read by the scheduler at once after each step.
    public object Current => WaitSeconds.Varying(_seconds);

    public bool MoveNext()
    {
        if (!_waited) return _waited = true;
        if (_withValue != null) _withValue(_value);
        else _action!();
        return false;
    }

    public void Reset() => throw new NotSupportedException();
}

/// <summary>Steps routines once per frame, after the frame callbacks; owned by their component.</summary>
public sealed class RoutineScheduler
{
    private readonly List<RoutineRun> _active = [];
    private readonly List<RoutineRun> _added = [];
    private readonly Stack<RoutineRun> _spare = new();
    private readonly Stack<DelayedCall> _calls = new();

    /// <summary>Number of routines not yet finished, started ones of this frame included.</summary>
    public int Count => _active.Count + _added.Count;

    internal Routine Start(Component owner, IEnumerator body)
    {
        ArgumentNullException.ThrowIfNull(body);
        if (owner.Destroyed || !owner.Owner.ActiveInHierarchy)
            throw new InvalidOperationException($"Routine cannot start: {owner} is inactive or destroyed.");
        if (!_spare.TryPop(out var r)) r = new RoutineRun();
        r.Life++;
        r.Begin(owner, body);
        var handle = new Routine(r);
        Advance(r);
        // A run that ended in its first step is already out of every list: its record is free again.
        if (!r.IsDone) _added.Add(r);
        else Release(r);
        return handle;
    }

    /// <summary>Starts a routine of <paramref name="owner"/> that calls <paramref name="action"/>, or <paramref name="withValue"/> with <paramref name="value"/>, after <paramref name="seconds"/>.</summary>
    internal Routine StartDelayed(Component owner, float seconds, Action? action, Action<int>? withValue, int value)
    {
        if (action == null && withValue == null) throw new ArgumentNullException(nameof(action));
        if (!_calls.TryPop(out var call)) call = new DelayedCall();
        call.Set(seconds, action, withValue, value);
        return Start(owner, call);
    }

    internal void StopAll(Component owner)
    {
        foreach (var r in _active) if (r.Owner == owner) r.IsDone = true;
        foreach (var r in _added) if (r.Owner == owner) r.IsDone = true;
    }

    internal void StopAll(SceneObject obj)
    {
        foreach (var r in _active) if (IsUnder(r.Owner.Owner, obj)) r.IsDone = true;
        foreach (var r in _added) if (IsUnder(r.Owner.Owner, obj)) r.IsDone = true;
    }

    private static bool IsUnder(SceneObject o, SceneObject root) => o.Transform.IsChildOf(root.Transform);

    internal void Clear()
    {
        _active.Clear();
        _added.Clear();
    }

    /// <summary>Resumes the routines due this frame (frame, seconds and condition waits).</summary>
    internal void Update()
    {
        Merge();
        int n = _active.Count;
        for (int i = 0; i < n; i++)
        {
            var r = _active[i];
            if (r.IsDone) continue;
            bool due = r.Kind switch
            {
                0 => Time.FrameCount > r.YieldFrame,
                1 => Time.Elapsed >= r.ResumeAt - Time.Tolerance,
                3 => r.WaitingRun != null ? r.WaitingRun.IsDone : r.Waiting!.IsDone,
                _ => false,
            };
            if (due) Advance(r);
        }
        Compact();
    }

    /// <summary>Resumes routines waiting for the end of the frame.</summary>
    internal void EndOfFrame()
    {
        Merge();
        int n = _active.Count;
        for (int i = 0; i < n; i++)
        {
            var r = _active[i];
            if (!r.IsDone && r.Kind == 2) Advance(r);
        }
        Compact();
    }

    private void Merge()
    {
        if (_added.Count == 0) return;
        _active.AddRange(_added);
        _added.Clear();
    }

    // Ended runs leave the list, their records kept for later runs.
    private void Compact()
    {
        int kept = 0;
        for (int i = 0; i < _active.Count; i++)
        {
            var r = _active[i];
            if (r.IsDone) Release(r);
            else _active[kept++] = r;
        }
        _active.RemoveRange(kept, _active.Count - kept);
    }

    // A run that another waits for by its record stays that run until the waiter has moved on; it is not reused.
    private void Release(RoutineRun r)
    {
        if (r.Waiter != null) return;
        if (r.Body is DelayedCall call)
        {
            call.Clear();
            _calls.Push(call);
        }
        r.Body = null!;
        r.Owner = null!;
        r.Waiting = null;
        r.WaitingRun = null;
        _spare.Push(r);
    }

    private void Advance(RoutineRun r)
    {
        bool more;
        try
        {
            more = r.Body.MoveNext();
        }
        catch (Exception e)
        {
            Log.Exception(e, $"routine of {r.Owner}");
            Finish(r);
            return;
        }
        if (r.IsDone) return;
        if (!more)
        {
            Finish(r);
            return;
        }
        switch (r.Body.Current)
        {
            case null:
                r.Kind = 0; r.YieldFrame = Time.FrameCount; break;
            case WaitSeconds s:
                r.Kind = 1; r.ResumeAt = Time.Elapsed + s.Seconds; break;
            case WaitEndOfFrame:
                r.Kind = 2; break;
            case Routine nested:
                WaitFor(r, nested); break;
            case IWaitable w:
                r.Kind = 3; r.Waiting = w; r.WaitingRun = null; break;
            case IEnumerator body:
                WaitFor(r, Start(r.Owner, body)); break;
            default:
                r.Kind = 0; r.YieldFrame = Time.FrameCount; break;
        }
    }

    private static void WaitFor(RoutineRun r, Routine nested)
    {
        r.Kind = 3;
        r.Waiting = null;
        var run = nested.Run;
        if (run == null || run.IsDone)
        {
            // Ended already (its record maybe reused since): the wait is over at the next resumption.
            r.WaitingRun = null;
            r.Waiting = Ended.Instance;
            return;
        }
        // The last waiter goes on in the step the run ends; an earlier one asks a handle each frame from now on (done once the record is reused).
        if (run.Waiter is { } other && other.Life == run.WaiterLife && !other.IsDone && other.WaitingRun == run)
        {
            other.WaitingRun = null;
            other.Waiting = nested;
        }
        r.WaitingRun = run;
        run.Waiter = r;
        run.WaiterLife = r.Life;
    }

    // A routine that waits for this one goes on in the same step, not a frame later.
    private void Finish(RoutineRun r)
    {
        r.IsDone = true;
        var waiter = r.Waiter;
        r.Waiter = null;
        if (waiter != null && waiter.Life == r.WaiterLife && !waiter.IsDone && waiter.WaitingRun == r)
        {
            waiter.WaitingRun = null;
            waiter.Waiting = Ended.Instance;
            Advance(waiter);
        }
    }

    // What a routine waits for once the run it waited for has ended.
    private sealed class Ended : IWaitable
    {
        public static readonly Ended Instance = new();
        public bool IsDone => true;
    }
}
