using Quorvane.Engine.Core;
using Quorvane.Events;

namespace Quorvane.Content.Tests;

/// <summary>
/// Story levels whose objective is not a tracker's count, run headless: Level17's clock, Level12's
/// lift to the uplink pad, and Level16's corrupter that goes dark with the hovering disc.
/// </summary>
public class LevelObjectiveSceneTests
{
    private static SceneRun Start(string level)
    {
        var run = new SceneRun(level, seed: 7);
        for (int i = 0; i < 60 && run.World.SceneName != level; i++) run.Frames(1);
        Assert.Equal(level, run.World.SceneName);
        return run;
    }

    private static int Seconds(float s) => (int)(s / SceneRun.FrameTime);

    [Fact]
    public void Level17_Clock_RunsFromTheStart_StopsInThePauseMenu_AndCompletesTheLevelAtZero()
    {
        using var run = Start("Level17");
        var clock = SceneObject.FindComponent<Quorvane.Events.Timer>()!;
        run.Frames(Seconds(2f));
        float running = clock.remainingTime;
        Assert.InRange(running, 97f, 98.5f);

        Messenger.Broadcast(GameEvent.PAUSE_ON);
        run.Frames(Seconds(1f));
        Assert.Equal(running, clock.remainingTime);
        Messenger.Broadcast(GameEvent.PAUSE_OFF);
        run.Frames(Seconds(1f));
        Assert.InRange(clock.remainingTime, running - 1.1f, running - 0.9f);

        Assert.DoesNotContain("LEVEL_COMPLETE", run.Broadcasts);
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
        for (int i = 0; i < 5; i++) Messenger.Broadcast(GameEvent.TASK_COMPLETE);
        run.Frames(Seconds(3f));
        Assert.Equal(0f, player.Position.Z, 1e-3f);

        Messenger.Broadcast(GameEvent.TASK_COMPLETE);
        run.Frames(Seconds(1.2f));
        Assert.DoesNotContain("LEVEL_COMPLETE", run.Broadcasts);
        Assert.InRange(player.Position.Z, 1f, 10f);
        run.Frames(Seconds(3f));
        Assert.Single(run.Broadcasts, "LEVEL_COMPLETE");
        Assert.InRange(player.Position.Z, 14f, 17f);
        Assert.Empty(run.Exceptions);
    }

    [Fact]
    public void Level16_DiscsDeath_DropsTheBayBarrier_AndSwitchesTheCorrupterOff()
    {
        using var run = Start("Level16");
        run.Frames(Seconds(3f));
        var corrupter = SceneObject.Find("CorrupterBay")!.Transform.Find("Corrupter")!.Owner;
        var beams = SceneObject.Find("BayGate")!.Transform.Find("Beams")!.Owner;
        Assert.True(corrupter.ActiveInHierarchy && beams.ActiveInHierarchy);

        // Three relays broken: each drains the pack by a third a second later.
        for (int i = 0; i < 3; i++) Messenger.Broadcast(GameEvent.TASK_COMPLETE);
        run.Frames(Seconds(4f));

        Assert.False(corrupter.ActiveSelf);
        Assert.False(beams.ActiveSelf);
        Assert.Empty(run.Exceptions);
    }
}
