/*
 * Checks a countdown Timer in its two forms, chosen by startTimer. The level countdown stands
 * until an event runs it and ends by sending LEVEL_COMPLETE; the start countdown runs at once and
 * ends by switching its own object off. Each test makes a LevelWorld first, builds the timer
 * through Countdown, sends events through Messenger and steps the level to see the effect.
 */
using Quorvane.Engine.Core;
using Quorvane.Events;
using Quorvane.Tests.Devices;

namespace Quorvane.Tests.Events;

using Timer = Quorvane.Events.Timer;

public class CountdownStateTests
{
    private static Timer Countdown(LevelWorld level, float remainingTime, bool startTimer)
    {
        level.Hear(GameEvent.LEVEL_COMPLETE);
        var timer = new SceneObject("Countdown").AddComponent<Timer>();
        timer.remainingTime = remainingTime;
        timer.startTimer = startTimer;
        LevelWorld.Label("Text", timer.Owner);
        return timer;
    }

    /// <summary>
    /// Compares the time left before and after one more Steps call, so asking also moves the
    /// countdown on. It needs time to spare: at its end the timer goes from below zero back to 0,
    /// which would read as standing.
    /// </summary>
    private static bool Runs(LevelWorld level, Timer timer)
    {
        float before = timer.remainingTime;
        level.Steps();
        return timer.remainingTime < before;
    }

    /// <summary>
    /// Constants, because attribute arguments must be compile-time values.
    /// </summary>
    private const string On = GameEvent.PAUSE_ON, Off = GameEvent.PAUSE_OFF,
        Revive = GameEvent.PLAYER_RESURRECTION, Failed = GameEvent.MISSION_FAILED;

    /// <summary>
    /// With startTimer false a failure holds until a revival: Off, Failed, Off stands, but Off,
    /// Failed, Revive runs. With startTimer true a failure changes nothing, and a revival does not
    /// lift a pause: On, Revive stands.
    /// </summary>
    [Theory]
    [InlineData(false, new string[0], false)]
    [InlineData(false, new[] { Off }, true)]
    [InlineData(false, new[] { Revive }, true)]
    [InlineData(false, new[] { Off, On }, false)]
    [InlineData(false, new[] { Off, On, Off }, true)]
    [InlineData(false, new[] { Off, Failed }, false)]
    [InlineData(false, new[] { Off, Failed, Revive }, true)]
    [InlineData(false, new[] { On, Revive }, true)]
    // A failed mission is not resumed by closing a menu; only a revival runs the countdown again.
    [InlineData(false, new[] { Off, Failed, Off }, false)]
    [InlineData(false, new[] { Off, Failed, On, Off }, false)]
    [InlineData(false, new[] { Off, Failed, Off, Revive }, true)]
    [InlineData(false, new[] { Failed, Revive, On, Off }, true)]
    [InlineData(true, new string[0], true)]
    [InlineData(true, new[] { On }, false)]
    [InlineData(true, new[] { On, On, Off }, true)]
    [InlineData(true, new[] { On, Revive }, false)]
    [InlineData(true, new[] { Failed }, true)]
    [InlineData(true, new[] { On, Failed, Off }, true)]
    public void Countdown_RunsOrStands_AsTheEventsSay(bool startTimer, string[] events, bool runs)
    {
        using var level = new LevelWorld();
        var timer = Countdown(level, 30f, startTimer);
        level.Steps();

        foreach (var e in events) Messenger.Broadcast(e);

        Assert.Equal(runs, Runs(level, timer));
    }

    [Fact]
    public void LevelCountdown_CompletesTheLevel_OnTheFrameAfterTheTimeRunsOut()
    {
        using var level = new LevelWorld();
        var timer = Countdown(level, 0.05f, startTimer: false);
        level.Steps();
        Messenger.Broadcast(Off);

        // Three steps take 0.05 s below zero without an event; the next one sends LEVEL_COMPLETE
        // and sets the time to 0, and ten more send nothing.
        level.Steps(3);
        Assert.True(timer.remainingTime < 0f);
        Assert.Empty(level.SentOf(GameEvent.LEVEL_COMPLETE));
        level.Steps();
        Assert.Single(level.SentOf(GameEvent.LEVEL_COMPLETE));
        Assert.Equal(0f, timer.remainingTime);
        level.Steps(10);
        Assert.Single(level.SentOf(GameEvent.LEVEL_COMPLETE));
        Assert.True(timer.Owner.ActiveSelf);
    }

    [Fact]
    public void LevelCountdown_RunAgainAfterItsEnd_CompletesTheLevelAgainOnItsNextFrame()
    {
        using var level = new LevelWorld();
        var timer = Countdown(level, 0.02f, startTimer: false);
        level.Steps();
        Messenger.Broadcast(Off);
        level.Steps(2);
        Assert.Single(level.SentOf(GameEvent.LEVEL_COMPLETE));

        // The time left is already used up, so a single step after this PAUSE_OFF completes the
        // level a second time.
        Messenger.Broadcast(Off);
        level.Steps();

        Assert.Equal(2, level.SentOf(GameEvent.LEVEL_COMPLETE).Count());
    }

    [Fact]
    public void StartCountdown_SwitchesItsObjectOff_AtTheEnd_WithoutAnEvent()
    {
        using var level = new LevelWorld();
        var timer = Countdown(level, 0.1f, startTimer: true);

        level.Steps(7);

        Assert.False(timer.Owner.ActiveSelf);
        Assert.Empty(level.Sent);
    }
}
