/*
 * Checks the events a data byte sends over one pass, and when it is hidden, shown and given a new
 * kind. The first pass is clean without a roll, so a test that needs a certain kind first steps
 * the lane to its return, where the queued draws decide the second pass. The events up to that
 * point are cleared or shown to be none, and a kill is made by setting health to zero or below.
 */
using Quorvane.Events;

namespace Quorvane.Tests.Devices;

public class DataBytePassTests
{
    /// <summary>
    /// When the byte is killed within the pass: not at all, halfway down, or with two steps or one
    /// step left before the end.
    /// </summary>
    public enum Kill { None, Mid, LastStepButOne, LastStep }

    private static float[] Draws(string kind) => kind switch
    {
        "clean" => ByteLane.Clean,
        "corrupted" => ByteLane.Corrupted,
        _ => ByteLane.Aggressive,
    };

    // One pass of the given kind, killed (health set to 0) at a point of it or not; the events sent
    // from its start to its end, whether its body shows on the next pass.
    [Theory]
    [InlineData("clean", Kill.None, false, "")]
    [InlineData("corrupted", Kill.None, false, "TASK_FAILED")]
    [InlineData("aggressive", Kill.None, false, "TASK_FAILED")]
    [InlineData("clean", Kill.Mid, false, "TASK_FAILED")]
    [InlineData("corrupted", Kill.Mid, false, "SCORE_UPDATED|NOTIFICATION >>SCORE +1")]
    [InlineData("aggressive", Kill.Mid, false, "SCORE_UPDATED|NOTIFICATION >>SCORE +1")]
    [InlineData("corrupted", Kill.Mid, true, "")]
    // Killed within the last 0.02 s, the byte counts as killed: it scores and does not also fail.
    [InlineData("corrupted", Kill.LastStepButOne, false, "SCORE_UPDATED|NOTIFICATION >>SCORE +1")]
    [InlineData("aggressive", Kill.LastStepButOne, false, "SCORE_UPDATED|NOTIFICATION >>SCORE +1")]
    [InlineData("corrupted", Kill.LastStep, false, "SCORE_UPDATED|NOTIFICATION >>SCORE +1")]
    [InlineData("clean", Kill.LastStep, false, "TASK_FAILED")]
    [InlineData("clean", Kill.LastStepButOne, false, "TASK_FAILED")]
    public void APass_SendsTheEventsOfItsKindAndKill(string kind, Kill kill, bool notScore, string sent)
    {
        using var level = new LevelWorld();
        var lane = new ByteLane(level);
        var cleanLook = lane.Shown;
        level.Random.Add(Draws(kind));
        // Ends the clean first pass; the return rolls the kind under test from the draws just
        // queued.
        lane.StepUntilReturn();
        // Queued now for the roll at the end of the tested pass. Remaining must be 0 at the end,
        // so a pass that rolled twice or not at all would show.
        level.Random.Add(ByteLane.Clean);
        level.Sent.Clear();

        lane.Byte.NotScore = notScore;
        switch (kill)
        {
            case Kill.Mid:
                while (lane.Height > 5f) level.Steps();
                break;
            case Kill.LastStepButOne:
                lane.StepUntilStepsToEnd(2);
                break;
            case Kill.LastStep:
                lane.StepUntilStepsToEnd(1);
                break;
        }
        if (kill != Kill.None) lane.Byte.health = 0f;
        lane.StepUntilReturn();
        // The events are joined before the extra half second, so they hold only what was sent up
        // to the return.
        var atEnd = string.Join("|", level.Sent);
        // Gives a hide still pending from a late kill time to act; the body must nevertheless show
        // on the new pass.
        level.Seconds(0.5f);

        Assert.Equal(sent, atEnd);
        Assert.True(lane.Body.ActiveSelf);
        Assert.Same(cleanLook, lane.Shown);
        Assert.Equal(0, level.Random.Remaining);
        Assert.Empty(level.Exceptions);
    }

    [Fact]
    public void TheFirstPass_IsClean_WhateverTheChances()
    {
        using var level = new LevelWorld();
        var lane = new ByteLane(level, height: 5f);
        lane.Byte.corruptedRandom = 1f;
        var sceneLook = lane.Shown;
        level.Steps();

        Assert.False(lane.Byte.Corrupted || lane.Byte.Agressive);
        Assert.Same(sceneLook, lane.Shown);
        // No draw at all is taken on the first pass, which is why even a chance of 1 cannot make
        // it corrupted.
        Assert.Equal(0, level.Random.Draws);
        // Used by the roll at the return. The Empty below then shows that a clean byte reaching
        // the end unharmed sends nothing.
        level.Random.Add(1f);
        lane.StepUntilReturn();
        Assert.Empty(level.Sent);
    }

    [Fact]
    public void AKilledByte_IsHidden_AfterTwoHundredthsOfASecond_AndShownWithANewKindAtItsReturn()
    {
        using var level = new LevelWorld();
        var lane = ByteLane.SecondPass(level, ByteLane.Corrupted);

        lane.Byte.health = 0f;
        // The first step notices the kill and the second hides the body, so it is still active in
        // between.
        level.Steps();
        Assert.True(lane.Body.ActiveSelf);
        level.Steps();
        Assert.False(lane.Body.ActiveSelf);
        level.Random.Add(ByteLane.Aggressive);
        lane.StepUntilReturn();

        Assert.True(lane.Body.ActiveSelf);
        Assert.True(lane.Byte.Agressive);
        Assert.Same(lane.Byte.agressiveMat, lane.Shown);
        // The return also restores the health that the kill had set to 0.
        Assert.Equal(5f, lane.Byte.Health);
    }

    [Fact]
    public void AHiddenByteReachingTheEnd_SendsNothing()
    {
        using var level = new LevelWorld();
        var lane = ByteLane.SecondPass(level, ByteLane.Corrupted);
        lane.Byte.health = 0f;
        // Five steps let the kill score and the body hide; the clear then drops those events, so
        // what is left comes from the end of the lane.
        level.Steps(5);
        level.Sent.Clear();

        level.Random.Add(ByteLane.Clean);
        lane.StepUntilReturn();

        Assert.Empty(level.Sent);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(-3f)]
    public void HealthAtOrBelowZero_KillsOnce_HoweverOftenTheDeadByteIsHit(float health)
    {
        using var level = new LevelWorld();
        var lane = ByteLane.SecondPass(level, ByteLane.Corrupted);

        lane.Byte.health = health;
        level.Steps();
        // Health goes further below zero both before and after the body is hidden, and neither hit
        // may count as a second kill.
        lane.Byte.health -= 5f;
        level.Steps(3);
        lane.Byte.health -= 5f;
        level.Steps();

        Assert.Single(level.SentOf(GameEvent.SCORE_UPDATED));
        Assert.Equal(1, level.Player.Score);
    }
}
