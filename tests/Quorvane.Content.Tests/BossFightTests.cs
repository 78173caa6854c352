/*
 * Plays a two-boss level through PlayerBot in one-second slices, reading both bosses' health
 * between slices until both are down or the time limit passes. The run then goes on a little, and
 * the broadcasts, score and logs gathered over the whole run are checked.
 */
using Quorvane.Content.Tests.Bot;
using Quorvane.Engine.Core;

namespace Quorvane.Content.Tests;

using Quorvane.EnemyAi;
using Quorvane.Management;

/// <summary>The boss test level played by the player-like bot: it brings down both bosses, each death completes the level, and the player lives.</summary>
public class BossFightTests
{
    private const float PlayLimit = 150f;

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(17)]
    public void Bot_KillsBothBosses_AndTheLevelCompletes(int seed)
    {
        using var bot = PlayerBot.Start("TestBosses", seed);
        var repair = SceneObject.FindComponent<AiB2>()!;
        var walker = SceneObject.FindComponent<AiB>()!;
        float played = 0f;
        while (played < PlayLimit && !(repair.health <= 0f && walker.health <= 0f))
        {
            var outcome = bot.Play(1f, "PLAYER_DIED");
            // Seconds counts this call alone, so the total is summed here.
            played += outcome.Seconds;
            Assert.True(outcome.Event == null, $"seed {seed}: the player died after {played:0.0} s (repair boss {repair.health}, walker {walker.health})");
        }
        Assert.True(repair.health <= 0f && walker.health <= 0f, $"seed {seed}: after {played:0.0} s the repair boss has {repair.health} and the walker {walker.health}; {bot.Clicks} clicks");

        // PLAYER_DIED would only end this stretch early; the check of the broadcasts below is what
        // fails the test.
        bot.Play(11f, "PLAYER_DIED");
        Assert.Equal(2, bot.Run.Broadcasts.Count(b => b == "LEVEL_COMPLETE"));
        Assert.Equal(40, Managers.Player.Score);
        Assert.DoesNotContain("PLAYER_DIED", bot.Run.Broadcasts);
        Assert.Empty(bot.Run.Exceptions);
        Assert.Empty(bot.Run.Unheard);
    }
}
