/*
 * Checks a row of lamps driven by TaskFailed: each TASK_FAILED swaps the lit material into the
 * next lamp, the last lamp sends MISSION_FAILED, and PLAYER_RESURRECTION darkens the row and
 * restarts the count. Lamps builds the row inside a LevelWorld that must already exist, events go
 * through Messenger, and Looks turns the renderers' materials into one string to compare.
 */
using Quorvane.Engine.Core;
using Quorvane.Engine.Rendering;
using Quorvane.Events;
using Quorvane.Tests.Devices;

namespace Quorvane.Tests.Events;

public class FailureLampTests
{
    /// <summary>
    /// Shared by the tests and told apart by name only, since Looks prints names.
    /// </summary>
    private static readonly Material Frame = new() { name = "Frame" }, Unlit = new() { name = "Unlit" },
        Lit = new() { name = "Lit" }, Other = new() { name = "Other" };

    /// <summary>Lamps with the materials [Frame, Unlit], lit in slot 1.</summary>
    private static (TaskFailed Lamps, MeshRenderer[] Renderers) Lamps(int count)
    {
        var renderers = Enumerable.Range(0, count).Select(i => LevelWorld.Body($"Lamp{i}", Frame, Unlit)).ToArray();
        var lamps = new SceneObject("Lamps").AddComponent<TaskFailed>();
        lamps.failControll = [.. renderers.Select(r => r.Owner)];
        lamps.failMat = Lit;
        lamps.matIndex = 1;
        return (lamps, renderers);
    }

    /// <summary>
    /// Joins a lamp's slots with "+" and the lamps with spaces, so two lamps with the first one lit
    /// give "Frame+Lit Frame+Unlit".
    /// </summary>
    private static string Looks(MeshRenderer[] renderers) =>
        string.Join(" ", renderers.Select(r => string.Join("+", r.Materials.Select(m => m.name))));

    /// <summary>
    /// MISSION_FAILED is sent when the failures equal the lamp count. With three lamps, two
    /// failures send none, the third sends one, and a fourth neither lights anything nor sends
    /// another.
    /// </summary>
    [Theory]
    [InlineData(1, 1, "Frame+Lit", 1)]
    [InlineData(3, 1, "Frame+Lit Frame+Unlit Frame+Unlit", 0)]
    [InlineData(3, 2, "Frame+Lit Frame+Lit Frame+Unlit", 0)]
    [InlineData(3, 3, "Frame+Lit Frame+Lit Frame+Lit", 1)]
    [InlineData(3, 4, "Frame+Lit Frame+Lit Frame+Lit", 1)]
    public void EachFailure_LightsTheNextLamp_AndTheLastOneFailsTheMissionOnce(int lampCount, int failures, string looks, int missionFailed)
    {
        using var level = new LevelWorld();
        level.Hear(GameEvent.MISSION_FAILED);
        var (_, renderers) = Lamps(lampCount);
        level.Steps();

        for (int i = 0; i < failures; i++) Messenger.Broadcast(GameEvent.TASK_FAILED);

        Assert.Equal(looks, Looks(renderers));
        Assert.Equal(missionFailed, level.SentOf(GameEvent.MISSION_FAILED).Count());
    }

    [Fact]
    public void Revival_DarkensEveryLamp_AndTheLampsLightFromTheFirstAgain()
    {
        using var level = new LevelWorld();
        level.Hear(GameEvent.MISSION_FAILED);
        var (_, renderers) = Lamps(3);
        level.Steps();
        Messenger.Broadcast(GameEvent.TASK_FAILED);
        Messenger.Broadcast(GameEvent.TASK_FAILED);

        Messenger.Broadcast(GameEvent.PLAYER_RESURRECTION);
        Assert.Equal("Frame+Unlit Frame+Unlit Frame+Unlit", Looks(renderers));

        Messenger.Broadcast(GameEvent.TASK_FAILED);
        Assert.Equal("Frame+Lit Frame+Unlit Frame+Unlit", Looks(renderers));
        Messenger.Broadcast(GameEvent.TASK_FAILED);
        // Four failures have been sent by now, but only two since the revival, so the third lamp
        // is still dark and the mission has not failed.
        Assert.Empty(level.SentOf(GameEvent.MISSION_FAILED));
        Messenger.Broadcast(GameEvent.TASK_FAILED);
        Assert.Single(level.SentOf(GameEvent.MISSION_FAILED));
    }

    [Fact]
    public void Revival_GivesEveryLampTheFirstLampsUnlitSlot_AndLeavesTheOtherSlots()
    {
        using var level = new LevelWorld();
        var (_, renderers) = Lamps(2);
        // Set before the first step. The second lamp is never lit here, yet the revival writes the
        // first lamp's Unlit into its slot 1 and keeps Other in slot 0. The first lamp shows Lit
        // by then, so its unlit material must have been kept from before the failure.
        renderers[1].Materials = [Other, Other];
        level.Steps();
        Messenger.Broadcast(GameEvent.TASK_FAILED);

        Messenger.Broadcast(GameEvent.PLAYER_RESURRECTION);

        Assert.Equal("Frame+Unlit Other+Unlit", Looks(renderers));
    }

    [Fact]
    public void FailuresAndRevivalHeardBeforeTheStart_LightAndDarkenLikeLaterOnes()
    {
        using var level = new LevelWorld();
        level.Hear(GameEvent.MISSION_FAILED);
        var (_, renderers) = Lamps(2);

        // No step has run yet, so the component must already be listening and able to light a lamp
        // before its first frame.
        Messenger.Broadcast(GameEvent.TASK_FAILED);
        Assert.Equal("Frame+Lit Frame+Unlit", Looks(renderers));
        Messenger.Broadcast(GameEvent.PLAYER_RESURRECTION);
        level.Steps();
        Messenger.Broadcast(GameEvent.TASK_FAILED);
        Messenger.Broadcast(GameEvent.PLAYER_RESURRECTION);

        Assert.Equal("Frame+Unlit Frame+Unlit", Looks(renderers));
        Assert.Empty(level.Exceptions);
    }

    /// <summary>
    /// FailCount is static: it still reads 4 after another scene is loaded, and a value left by one
    /// test can be seen by the next.
    /// </summary>
    [Fact]
    public void FailCount_IsTheLampCountOfTheLastLampsStarted_AndOutlivesTheirScene()
    {
        using var level = new LevelWorld();
        Lamps(4);
        level.Steps();
        Messenger.Broadcast(GameEvent.PLAYER_RESURRECTION);
        Assert.Equal(4, TaskFailed.FailCount);

        level.Load("TestTrackers");
        level.Steps(3);

        Assert.Equal(4, TaskFailed.FailCount);
    }
}
