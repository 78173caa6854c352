/*
 * Checks two components that accompany data bytes: HSMDataFlow, which raises a byte's speed at
 * intervals, and TransportFlow, which releases copies of a template. Each test sets the public
 * fields, lets a LevelWorld run for chosen spans and samples the result just before and just after
 * a change is due. Pauses reach the components through Messenger broadcasts.
 */
using Quorvane.Devices;
using Quorvane.Engine.Content;
using Quorvane.Engine.Core;
using Quorvane.Events;

namespace Quorvane.Tests.Devices;

public class StreamCompanionTests
{
    [Fact]
    public void ScoreRecordSpeedUp_AddsAStepEachTimeMoreThanSixSecondsHavePassed()
    {
        using var level = new LevelWorld();
        var lane = new ByteLane(level, height: 5f);
        lane.Byte.speed = 0.001f;
        lane.Byte.Owner.AddComponent<HSMDataFlow>();

        // Running totals are 5.9, 6.1, 11.9 and 12.2 s, so the samples bracket the 6 s and 12 s
        // marks.
        level.Seconds(5.9f);
        Assert.Equal(0.001f, lane.Byte.Speed);
        level.Seconds(0.2f);
        Assert.Equal(0.001f + HSMDataFlow.SpeedStep, lane.Byte.Speed, 1e-6f);
        level.Seconds(5.8f);
        Assert.Equal(0.001f + HSMDataFlow.SpeedStep, lane.Byte.Speed, 1e-6f);
        level.Seconds(0.3f);
        Assert.Equal(0.001f + 2 * HSMDataFlow.SpeedStep, lane.Byte.Speed, 1e-6f);
    }

    [Fact]
    public void ScoreRecordSpeedUp_FallingInAPause_AddsNothing_AndItsTimerStillRestarts()
    {
        using var level = new LevelWorld();
        var lane = new ByteLane(level, height: 5f);
        lane.Byte.speed = 0.001f;
        lane.Byte.Owner.AddComponent<HSMDataFlow>();
        level.Seconds(5f);

        Messenger.Broadcast(GameEvent.PAUSE_ON);
        level.Seconds(2f);
        Messenger.Broadcast(GameEvent.PAUSE_OFF);
        // The 6 s mark fell inside the pause, and its step was lost. A frozen count would have
        // added one a second after resuming, but nothing has come at 11.8 s; the next step arrives
        // by 12.2 s.
        level.Seconds(4.8f);
        Assert.Equal(0.001f, lane.Byte.Speed);
        level.Seconds(0.4f);

        Assert.Equal(0.001f + HSMDataFlow.SpeedStep, lane.Byte.Speed, 1e-6f);
    }

    [Theory]
    [InlineData(0, new[] { 1 })]
    [InlineData(-2, new[] { 1 })]
    [InlineData(3, new[] { 1, 2, 3, 4 })]
    public void Transport_ReleasesOneCopyAtOnce_ThenOnePerInterval(int prefabCount, int[] countsPerInterval)
    {
        using var level = new LevelWorld();
        var transport = new SceneObject("Transport").AddComponent<TransportFlow>();
        transport.dataBytePrefab = new Template("Copy", () => new SceneObject("Copy"));
        transport.prefabCount = prefabCount;
        transport.delayTimer = 0.5f;
        int Copies() => level.World.Objects.Count(o => o.Name == "Copy");

        level.Steps();
        // Shifts the samples to the middle of each 0.5 s interval, away from the moments of
        // release.
        level.Seconds(0.25f);
        var seen = new List<int> { Copies() };
        for (int i = 1; i < countsPerInterval.Length + 2; i++)
        {
            level.Seconds(0.5f);
            seen.Add(Copies());
        }

        // Two further samples repeat the last count to show that releasing has stopped: a count of
        // 3 gives 1, 2, 3, 4, 4, 4, one copy at once plus three more.
        var expected = countsPerInterval.Concat([countsPerInterval[^1], countsPerInterval[^1]]).Take(seen.Count).ToList();
        Assert.Equal(expected, seen);
    }
}
