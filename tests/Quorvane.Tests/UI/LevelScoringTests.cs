/*
 * Tests how LevelController turns a level's course into a score, driven by broadcasts instead of
 * played tasks. TASK_FAILED raises the failure count, LEVEL_COMPLETE writes the result to the
 * static CurScp and shows the panel, and PLAYER_RESURRECTION clears the count and releases a
 * completion held while the player was dead. bLvlv selects between the failure-count and the
 * lamp-share rule. Failures, lamps and health must be set before completion, because the score is
 * computed at that moment.
 */
using System.Reflection;
using Quorvane.Engine.Core;
using Quorvane.Events;
using Quorvane.UI;

namespace Quorvane.Tests.UI;

/// <summary>Level scoring on "LEVEL_COMPLETE": the failure-count and lamp-share rules, the health test, the panel.</summary>
public sealed class LevelScoringTests
{
    /// <summary>
    /// Passing true for failureCountRule subtracts failures from the maximum. False takes the share
    /// of lamps without a failure, which needs lamps to have started.
    /// </summary>
    private static HudWorld Level(int maxScp, bool failureCountRule, bool considerHealth = true) => new(level =>
    {
        level.maxScp = maxScp;
        level.bLvlv = failureCountRule;
        level.considerHealth = considerHealth;
        level.nextLevel = "Level2";
    });

    private static void Fail(int times)
    {
        for (int i = 0; i < times; i++) Messenger.Broadcast(GameEvent.TASK_FAILED);
    }

    private static void Complete() => Messenger.Broadcast(GameEvent.LEVEL_COMPLETE);

    // max, failures, health lost -> result
    [Theory]
    [InlineData(10, 2, 0f, 8)]
    [InlineData(10, 2, 51f, 4)]
    [InlineData(10, 7, 51f, 0)]
    [InlineData(10, 0, 0f, 10)]
    [InlineData(10, 12, 0f, 0)]
    [InlineData(10, 0, 50f, 10)]
    public void FailureCountRule_ScoresMaxLessFailuresLessFourForLowHealth(int max, int failures, float healthLost, int result)
    {
        // Two failures and low health give 10 - 2 - 4 = 4, while 10 - 7 - 4 would be -1 and stops
        // at 0. Losing exactly 50 health costs nothing, losing 51 does.
        using var w = Level(max, failureCountRule: true);
        Fail(failures);
        w.Player.ChangeHealth(-healthLost);
        Complete();
        Assert.Equal(result, LevelController.CurScp);
        Assert.Equal(max, LevelController.MaxScp);
    }

    // max, lamps, failures, health lost -> result
    [Theory]
    [InlineData(10, 4, 1, 0f, 7)]
    [InlineData(10, 4, 1, 51f, 6)]
    [InlineData(9, 3, 1, 0f, 5)]
    [InlineData(20, 5, 3, 0f, 7)]
    [InlineData(12, 6, 1, 0f, 10)]
    [InlineData(10, 4, 0, 0f, 10)]
    [InlineData(10, 4, 0, 51f, 9)]
    [InlineData(0, 4, 0, 51f, 0)]
    [InlineData(10, 2, 3, 0f, 0)]
    [InlineData(10, 4, 1, 50f, 7)]
    public void LampShareRule_ScalesMaxByTheUnlitShareInSinglePrecisionLessOneForLowHealth(int max, int lamps, int failures, float healthLost, int result)
    {
        // One failure on 4 lamps gives 10 * 3/4 = 7.5, cut to 7. Exact arithmetic would give 6 for
        // 9 with 3 lamps and 1 failure, but single precision ends just below and 5 remains, so
        // reordering the calculation or using double can change results. More failures than lamps,
        // or low health on a maximum of 0, stop at 0.
        using var w = Level(max, failureCountRule: false);
        w.Lamps(lamps);
        Fail(failures);
        w.Player.ChangeHealth(-healthLost);
        Complete();
        Assert.Equal(result, LevelController.CurScp);
    }

    [Fact]
    public void LampShareRule_WithoutAnyLampStartedYet_ScoresZero()
    {
        using var w = Level(10, failureCountRule: false);
        // The count is static and can still hold a value from lamps started in another test.
        // Reflection sets it to 0 to get the state before any lamp has started, for which the
        // score is 0 and not the maximum.
        var count = typeof(TaskFailed).GetProperty(nameof(TaskFailed.FailCount), BindingFlags.Public | BindingFlags.Static)!;
        count.SetValue(null, 0);
        Complete();
        Assert.Equal(0, LevelController.CurScp);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void LowHealth_WithoutTheHealthTest_CostsNothing(bool failureCountRule)
    {
        using var w = Level(10, failureCountRule, considerHealth: false);
        // The lamps serve the lamp-share rule, which would score 0 without them. Low health would
        // cost 4 under one rule and 1 under the other, so a result of 10 shows that neither was
        // taken.
        w.Lamps(4);
        w.Player.ChangeHealth(-90f);
        Complete();
        Assert.Equal(10, LevelController.CurScp);
    }

    [Fact]
    public void Start_SetsTheFiguresToTheLevelsMaximum()
    {
        using var w = Level(13, failureCountRule: true);
        Assert.Equal(13, LevelController.MaxScp);
        // The current figure starts at the full maximum, so CurScp alone does not tell whether a
        // completion has been scored.
        Assert.Equal(13, LevelController.CurScp);
    }

    [Fact]
    public void Completion_ShowsTheResultOnThePanel_AndPausesTwice()
    {
        using var w = Level(10, failureCountRule: true);
        Fail(2);
        w.Broadcasts.Clear();
        Complete();
        Assert.True(w.Shown("LevelComplete"));
        Assert.Equal("SCP: 8/10", w.Text("LevelComplete/Result"));
        // The comparison covers order and number: the completion comes first and is followed by
        // two pauses. The broadcasts of the setup were cleared above.
        Assert.Equal([GameEvent.LEVEL_COMPLETE, GameEvent.PAUSE_ON, GameEvent.PAUSE_ON], w.Broadcasts);
    }

    [Fact]
    public void ASecondCompletion_ScoresAgainFromTheFailuresSoFar()
    {
        using var w = Level(10, failureCountRule: true);
        Fail(1);
        Complete();
        // A completion does not reset the failures, so the second one counts both: 10 - 2 = 8.
        // Each completion pauses twice, which makes the four pauses below.
        Fail(1);
        Complete();
        Assert.Equal(8, LevelController.CurScp);
        Assert.Equal("SCP: 8/10", w.Text("LevelComplete/Result"));
        Assert.Equal(4, w.Pauses.Count(p => p == GameEvent.PAUSE_ON));
    }

    [Fact]
    public void Revival_ForgetsTheFailuresBeforeIt()
    {
        using var w = Level(10, failureCountRule: true);
        Fail(3);
        w.Player.ChangeHealth(-20f);
        // Without the revival the 3 failures would leave 7. The loss of 20 health is too small to
        // cost points, so the full 10 depends on the cleared count alone.
        Messenger.Broadcast(GameEvent.PLAYER_RESURRECTION);
        Complete();
        Assert.Equal(10, LevelController.CurScp);
    }

    [Fact]
    public void ACompletionWhileDead_IsHeld_AndScoredOnTheRevival()
    {
        using var w = Level(10, failureCountRule: true);
        Fail(2);
        w.Player.ChangeHealth(-1000f);
        // Both completions arrive after the player's death. CurScp keeps the 10 from the start and
        // does not drop to 8, which shows that neither has been scored.
        Complete();
        Complete();
        Assert.False(w.Shown("LevelComplete"));
        Assert.Equal(10, LevelController.CurScp);

        // The ad's reward restores health before the continue button revives: still no completion.
        w.Player.ChangeHealth(w.Player.MaxHealth);
        Assert.False(w.Shown("LevelComplete"));

        w.Broadcasts.Clear();
        Messenger.Broadcast(GameEvent.PLAYER_RESURRECTION);
        Assert.True(w.Shown("LevelComplete"));
        Assert.False(w.Shown("SystemError"));
        // The failures are forgotten before the held completion is scored. In the other order, the
        // 2 failures would give 8/10.
        Assert.Equal("SCP: 10/10", w.Text("LevelComplete/Result"));
        // The pause must be the last word, so that the game stays paused behind the panel after
        // the revival.
        Assert.Equal(GameEvent.PAUSE_ON, w.Pauses.Last());

        // Alive again: completions score at once, and a revival without a held one scores nothing.
        Fail(1);
        Complete();
        Assert.Equal(9, LevelController.CurScp);
        // An unchanged number of pauses after the next revival shows that the held completion was
        // used up by the first one and is not scored again.
        int pausesOn = w.Pauses.Count(p => p == GameEvent.PAUSE_ON);
        Messenger.Broadcast(GameEvent.PLAYER_RESURRECTION);
        Assert.Equal(pausesOn, w.Pauses.Count(p => p == GameEvent.PAUSE_ON));
        Assert.Equal(9, LevelController.CurScp);
    }
}
