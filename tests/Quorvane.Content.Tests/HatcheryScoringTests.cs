using Quorvane.Content.Tests.Bot;
using Quorvane.UI;

namespace Quorvane.Content.Tests;

/// <summary>
/// Level10 pays a good player: the player-like bot wins it on every seed with at least one SCP, and the
/// whole five on all seeds but at most one.
/// </summary>
public class HatcheryScoringTests
{
    private static readonly int[] Seeds = [1, 2, 3, 4, 5];

    [Fact]
    public void Bot_WinsLevel10_WithScpOnEverySeed_AndTheMaximumOnAllButOne()
    {
        var results = new List<(int Seed, string Outcome, int Scp)>();
        int max = 0;
        foreach (int seed in Seeds)
        {
            using var bot = PlayerBot.Start("Level10", seed);
            var outcome = bot.Play(180f, "LEVEL_COMPLETE", "MISSION_FAILED", "PLAYER_DIED");
            max = LevelController.MaxScp;
            results.Add((seed, outcome.ToString(), outcome.Event == "LEVEL_COMPLETE" ? LevelController.CurScp : -1));
        }
        string table = string.Join("\n", results.Select(r => $"seed {r.Seed}: {r.Outcome}, SCP {r.Scp}"));

        Assert.True(results.All(r => r.Scp >= 1), table);
        Assert.True(results.Count(r => r.Scp == max) >= Seeds.Length - 1, table);
    }
}
