/*
 * Checks how pausing and the end of the level act on a data byte's speed. The tests broadcast
 * events through Messenger and then read Speed, or the height lost in a step. Most step the world
 * once before the first event so that the byte is already moving; the last one leaves that step
 * out on purpose.
 */
using System.Numerics;
using Quorvane.Devices;
using Quorvane.Engine.Core;
using Quorvane.Events;

namespace Quorvane.Tests.Devices;

public class DataBytePauseTests
{
    private const string On = GameEvent.PAUSE_ON, Off = GameEvent.PAUSE_OFF, Complete = GameEvent.LEVEL_COMPLETE;

    /// <summary>
    /// PAUSE_OFF gives back the speed held when the pause began. A second PAUSE_ON does not
    /// overwrite it with 0, but a pause after LEVEL_COMPLETE holds 0, so Complete, On, Off stays at
    /// 0 while On, Complete, Off moves again.
    /// </summary>
    [Theory]
    [InlineData(new[] { On }, 0f)]
    [InlineData(new[] { On, Off }, ByteLane.Speed)]
    [InlineData(new[] { On, On, Off }, ByteLane.Speed)]
    [InlineData(new[] { Off }, ByteLane.Speed)]
    [InlineData(new[] { Complete }, 0f)]
    [InlineData(new[] { Complete, On, Off }, 0f)]
    [InlineData(new[] { On, Complete, Off }, ByteLane.Speed)]
    [InlineData(new[] { Complete, Off }, ByteLane.Speed)]
    public void Speed_AfterPausesAndTheLevelsEnd(string[] events, float speed)
    {
        using var level = new LevelWorld();
        var lane = new ByteLane(level, height: 5f);
        level.Steps();

        foreach (var e in events) Messenger.Broadcast(e);
        float before = lane.Height;
        level.Steps();

        Assert.Equal(speed, lane.Byte.Speed);
        Assert.Equal(speed * Time.FixedStep, before - lane.Height, 1e-4f);
    }

    [Fact]
    public void APausedByte_CanStillBeKilled()
    {
        using var level = new LevelWorld();
        var lane = ByteLane.SecondPass(level, ByteLane.Corrupted);
        Messenger.Broadcast(On);

        lane.Byte.health = 0f;
        level.Steps(3);

        Assert.Single(level.SentOf(GameEvent.SCORE_UPDATED));
        Assert.False(lane.Body.ActiveSelf);
    }

    [Fact]
    public void SetSpeed_AddsToTheSpeed_ExceptWhilePaused()
    {
        using var level = new LevelWorld();
        var lane = new ByteLane(level, height: 5f);
        level.Steps();

        lane.Byte.SetSpeed(1f);
        Assert.Equal(6f, lane.Byte.Speed);
        // The second SetSpeed must be lost: counted, it would give 7 after the pause instead of 6.
        Messenger.Broadcast(On);
        lane.Byte.SetSpeed(1f);
        Messenger.Broadcast(Off);

        Assert.Equal(6f, lane.Byte.Speed);
    }

    [Fact]
    public void AByteMadeInTheFrameOfAPause_ResumesAtItsOwnSpeed()
    {
        using var level = new LevelWorld();
        var lane = new ByteLane(level, height: 5f);

        // Sent before the byte's first step, so its own speed must already be known here, or the
        // resume would give back a wrong one.
        Messenger.Broadcast(On);
        level.Steps(3);
        Assert.Equal(5f, lane.Height);
        Messenger.Broadcast(Off);

        Assert.Equal(ByteLane.Speed, lane.Byte.Speed);
    }
}
