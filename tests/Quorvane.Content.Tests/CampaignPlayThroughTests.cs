using Quorvane.Content.Tests.Bot;
using Quorvane.Engine.Ads;
using Quorvane.Engine.Serialization;
using Quorvane.Engine.UI;
using Quorvane.UI;

namespace Quorvane.Content.Tests;

using Quorvane.Management;

/// <summary>
/// The whole campaign from a new game, as a player goes through it: the map, each level in map order
/// won by the player-like bot (revived by the ad when struck down, retrying a failed level), "next"
/// back to the map, until the last level ends the game; then the
/// map shows every level's best.
/// </summary>
public class CampaignPlayThroughTests
{
    private static readonly string[] Outcomes = ["LEVEL_COMPLETE", "MISSION_FAILED", "PLAYER_DIED"];
    private const string Content = "MapCanvas/ScrollView/Viewport/Content/";
    private const int Attempts = 3;
    private const int Revives = 2;

    [Fact]
    public void Bot_PlaysFromANewGameThroughEveryLevel_ToTheGamesEnd()
    {
        using var run = new SceneRun("MainMenu", seed: 7);
        var screens = new MenuScreens(run);
        run.Frames(3);
        screens.Click(screens.Object("MenuCanvas/Buttons/PlayButton"));
        Assert.Equal("Levels", run.World.SceneName);

        var best = new Dictionary<string, int>();
        foreach (var row in CampaignLevelTests.Levels)
        {
            var card = screens.Object(Content + row.Level);
            screens.ScrollTo(card, screens.Object("MapCanvas/ScrollView"));
            screens.Click(card);
            Assert.True(run.World.SceneName == row.Level, $"the map did not open {row.Level}");
            run.Frames(2);

            // A player struck down watches the ad that revives him and plays on; one who fails the
            // mission tries the level again from the panel, as often as a patient player would.
            BotOutcome outcome = default!;
            for (int attempt = 1; attempt <= Attempts; attempt++)
            {
                var bot = PlayerBot.Join(run);
                outcome = bot.Play(row.Seconds, Outcomes);
                for (int revive = 0; revive < Revives && outcome.Event == "PLAYER_DIED"; revive++)
                {
                    bot.Leave();
                    int heard = run.Broadcasts.Count;
                    WatchTheReviveAd(run, screens);
                    // What he fired before he fell may finish the level while the ad runs.
                    outcome = run.Broadcasts.Skip(heard).Contains("LEVEL_COMPLETE")
                        ? outcome with { Event = "LEVEL_COMPLETE" }
                        : bot.Play(row.Seconds, Outcomes);
                }
                bot.Leave();
                if (outcome.Event == "LEVEL_COMPLETE" || attempt == Attempts) break;
                screens.Click(screens.Object("HUD/SystemError/Window/Restart"));
                run.Frames(2);
            }
            Assert.True(outcome.Event == "LEVEL_COMPLETE", $"{row.Level}: {outcome}");
            best[row.Level] = LevelController.CurScp;
            screens.Click(screens.Object("HUD/LevelComplete/Window/Next"));
            if (row.Next != "LastLevel") Assert.Equal("Levels", run.World.SceneName);
        }

        Assert.Contains("GAME_COMPLETE", run.Broadcasts);
        Assert.Contains("Last level", run.LogLines);
        int scp = Managers.Player.SourceCodeParts;
        Assert.True(scp >= best.Values.Sum(), $"{scp} SCP after a campaign that scored {best.Values.Sum()}");
        var saved = NrbfDictionaryReader.ReadFile(Path.Combine(run.DataDir, DataManager.GameFileName));
        Assert.Equal(scp, saved["sourceCodeParts"]);
        var table = (Dictionary<string, int>)saved["levelsStatus"]!;
        // A boss level opens through the level after it, so it enters the table only with a best above 0.
        foreach (var (level, scored) in best) Assert.Equal(scored, table.GetValueOrDefault(level));

        // The campaign's end leads back to the map, which shows every best.
        screens.Click(screens.Object("GameEnd/Panel/Window/Map"));
        Assert.Equal("Levels", run.World.SceneName);
        foreach (var row in CampaignLevelTests.Levels)
        {
            var label = screens.Object(Content + row.Level + "/ScpText").GetComponent<Label>()!;
            Assert.Equal($"SCP {best[row.Level]}/{CampaignLevelTests.MaxScp(run, row.Level)}", label.text);
        }
        Assert.Empty(run.Exceptions);
        Assert.Empty(run.Unheard);
    }

    private static void WatchTheReviveAd(SceneRun run, MenuScreens screens)
    {
        screens.Click(screens.Object("HUD/SystemError/Window/WatchAd"));
        var ads = (CountdownCardAds)RewardedAds.Current;
        for (int i = 0; i < 120 && ads.Card == null; i++) run.Frames(1);
        for (int i = 0; i < 900 && ads.Card != null; i++) run.Frames(1);
        Assert.Equal(Managers.Player.MaxHealth, Managers.Player.Health);
        screens.Click(screens.Object("HUD/SystemError/AdPanel/Box/Continue"));
    }
}
