/*
 * Drives three story levels by broadcasting the game's own events in place of a player's actions,
 * then running frames for the time the level needs to respond. Start loads the level and Seconds
 * turns waiting times into frame counts. The checks read scene objects, panels and the run's
 * record of broadcasts, so each wait must be long enough for the effect but, in mid-ride checks,
 * short enough to precede the next one.
 */
using Quorvane.Engine.Core;
using Quorvane.Events;
using Quorvane.Management;
using Quorvane.UI;

namespace Quorvane.Content.Tests;

/// <summary>
/// Story levels whose objective is not a tracker's count, run headless: Level17's clock, Level12's
/// lift to the uplink pad, and Level16's corrupter that goes dark with the hovering disc.
/// </summary>
public class LevelObjectiveSceneTests
{
    /// <summary>
    /// Uses a fixed seed for repeatable runs. It waits up to 60 frames for the level, and the
    /// assert stops the test if it never came.
    /// </summary>
    private static SceneRun Start(string level)
    {
        var run = new SceneRun(level, seed: 7);
        for (int i = 0; i < 60 && run.World.SceneName != level; i++) run.Frames(1);
        Assert.Equal(level, run.World.SceneName);
        return run;
    }

    /// <summary>
    /// Rounds down, so a wait can fall just short of the time asked for; the ranges in the tests
    /// leave room for that.
    /// </summary>
    private static int Seconds(float s) => (int)(s / SceneRun.FrameTime);

    [Fact]
    public void Level17_Clock_RunsFromTheStart_StopsInThePauseMenu_AndCompletesTheLevelAtZero()
    {
        using var run = Start("Level17");
        var clock = SceneObject.FindComponent<Quorvane.Events.Timer>()!;
        run.Frames(Seconds(2f));
        float running = clock.remainingTime;
        // Two seconds in, this range fits a clock that started between 99 and 100.5.
        Assert.InRange(running, 97f, 98.5f);

        Messenger.Broadcast(GameEvent.PAUSE_ON);
        run.Frames(Seconds(1f));
        // Exact equality is intended: not even one frame may be taken off during the pause.
        Assert.Equal(running, clock.remainingTime);
        Messenger.Broadcast(GameEvent.PAUSE_OFF);
        run.Frames(Seconds(1f));
        Assert.InRange(clock.remainingTime, running - 1.1f, running - 0.9f);

        Assert.DoesNotContain("LEVEL_COMPLETE", run.Broadcasts);
        // Skips most of the countdown; the second that follows carries the clock past zero with
        // half a second to spare.
        clock.remainingTime = 0.5f;
        run.Frames(Seconds(1f));
        Assert.Contains("LEVEL_COMPLETE", run.Broadcasts);
        Assert.Empty(run.Exceptions);
    }

    [Fact]
    public void Level12_SixthTask_CarriesThePlayerToTheUplinkPad_WhichCompletesTheLevel()
    {
        using var run = Start("Level12");
        var player = SceneObject.FindWithTag("Player")!.Transform;
        run.Frames(10);
        // Five tasks must leave the player at Z 0; only the sixth starts the lift.
        for (int i = 0; i < 5; i++) Messenger.Broadcast(GameEvent.TASK_COMPLETE);
        run.Frames(Seconds(3f));
        Assert.Equal(0f, player.Position.Z, 1e-3f);

        Messenger.Broadcast(GameEvent.TASK_COMPLETE);
        run.Frames(Seconds(1.2f));
        Assert.DoesNotContain("LEVEL_COMPLETE", run.Broadcasts);
        // Catches the player in mid-ride, between the start at 0 and the pad at 14 to 17, to show
        // that completion waits for arrival and not for the sixth task.
        Assert.InRange(player.Position.Z, 1f, 10f);
        run.Frames(Seconds(3f));
        Assert.Single(run.Broadcasts, "LEVEL_COMPLETE");
        Assert.InRange(player.Position.Z, 14f, 17f);
        Assert.Empty(run.Exceptions);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Level12_APlayerWhoDiesOnTheLift_GetsNoCompletionOnThePad_UntilTheReviveAd(bool diesOnTheWay)
    {
        using var run = Start("Level12");
        var screens = new MenuScreens(run);
        var player = SceneObject.FindWithTag("Player")!.Transform;
        var complete = screens.Object("HUD/LevelComplete");
        var systemError = screens.Object("HUD/SystemError");
        run.Frames(10);
        for (int i = 0; i < 6; i++) Messenger.Broadcast(GameEvent.TASK_COMPLETE);
        run.Frames(Seconds(1.2f));
        // Strikes while the lift is moving, with damage meant to exceed any health the player has.
        if (diesOnTheWay) Managers.Player.ChangeHealth(-10000f);
        run.Frames(Seconds(3f));
        Assert.InRange(player.Position.Z, 14f, 17f);
        // Completion is broadcast once in both cases, since the lift carries a dead player on as
        // well. What differs is the panel: the complete one for the living, the system error for
        // the dead.
        Assert.Single(run.Broadcasts, "LEVEL_COMPLETE");
        Assert.Equal(!diesOnTheWay, complete.ActiveSelf);
        Assert.Equal(diesOnTheWay, systemError.ActiveSelf);
        if (!diesOnTheWay) return;

        screens.WatchTheReviveAd();
        // The ad alone does not bring the held-back panel; the Continue click does.
        Assert.False(complete.ActiveSelf);
        screens.Click(screens.Object("HUD/SystemError/AdPanel/Box/Continue"));
        Assert.True(complete.ActiveSelf);
        Assert.False(systemError.ActiveSelf);
        Assert.Equal(5, LevelController.CurScp);
        // The last pause event must be PAUSE_ON, so that reviving does not leave the game running
        // behind the complete panel.
        Assert.Equal(GameEvent.PAUSE_ON, run.Broadcasts.Last(b => b.StartsWith("PAUSE", StringComparison.Ordinal)));
        Assert.Empty(run.Exceptions);
    }

    [Fact]
    public void Level16_DiscsDeath_DropsTheBayBarrier_AndSwitchesTheCorrupterOff()
    {
        using var run = Start("Level16");
        run.Frames(Seconds(3f));
        var corrupter = SceneObject.Find("CorrupterBay")!.Transform.Find("Corrupter")!.Owner;
        var beams = SceneObject.Find("BayGate")!.Transform.Find("Beams")!.Owner;
        // Both must be on beforehand, or finding them off at the end would prove nothing.
        Assert.True(corrupter.ActiveInHierarchy && beams.ActiveInHierarchy);

        // Three relays broken: each drains the pack by a third a second later.
        for (int i = 0; i < 3; i++) Messenger.Broadcast(GameEvent.TASK_COMPLETE);
        run.Frames(Seconds(4f));

        Assert.False(corrupter.ActiveSelf);
        Assert.False(beams.ActiveSelf);
        Assert.Empty(run.Exceptions);
    }
}
