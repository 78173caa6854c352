/*
 * Lets PlayerBot play two levels until one of the listed outcome events or the time limit ends the
 * attempt. The seeded runs must end in a win; the runs with aim correction turned off must end in
 * a loss, which shows that the wins depend on aiming.
 */
using Quorvane.Content.Tests.Bot;

namespace Quorvane.Content.Tests;

/// <summary>The story levels played from their start by the player-like bot: won on every seed when it aims, lost when it does not.</summary>
public class LevelWinTests
{
    private const float PlayLimit = 150f;
    private static readonly string[] Outcomes = ["LEVEL_COMPLETE", "MISSION_FAILED", "PLAYER_DIED"];

    public static TheoryData<string, int> Seeds()
    {
        var data = new TheoryData<string, int>();
        // Pairs each level with each seed, giving 2 x 5 = 10 separate test cases, so a failure
        // names the level and seed to replay.
        foreach (var level in new[] { "Level1", "Level2" })
            foreach (int seed in new[] { 1, 2, 3, 17, 4242 })
                data.Add(level, seed);
        return data;
    }

    [Theory]
    [MemberData(nameof(Seeds))]
    public void Bot_WinsTheLevel(string level, int seed)
    {
        using var bot = PlayerBot.Start(level, seed);
        var outcome = bot.Play(PlayLimit, Outcomes);
        Assert.True(outcome.Event == "LEVEL_COMPLETE", $"{level}, seed {seed}: {outcome}");
        Assert.Empty(bot.Run.Exceptions);
    }

    [Theory]
    [InlineData("Level1")]
    [InlineData("Level2")]
    public void Bot_WithoutAiming_LosesTheLevel(string level)
    {
        using var bot = PlayerBot.Start(level, 1, new BotOptions { AimCorrection = false });
        var outcome = bot.Play(PlayLimit, Outcomes);
        // Either way of losing is accepted, but the event must be one of these two.
        Assert.True(outcome.Event is "MISSION_FAILED" or "PLAYER_DIED", $"{level}: {outcome}");
    }
}
