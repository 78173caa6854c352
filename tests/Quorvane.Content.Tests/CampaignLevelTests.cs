using Quorvane.Content.Tests.Bot;
using Quorvane.UI;

namespace Quorvane.Content.Tests;

using Quorvane.Managers;

/// <summary>
/// Every story level, from a new game: the player-like bot wins it, the result is what the level's
/// scoring rule gives, and "next" opens the level that follows on the map; a player who does nothing
/// does not win it.
/// </summary>
public class CampaignLevelTests
{
    private static readonly string[] Outcomes = ["LEVEL_COMPLETE", "MISSION_FAILED", "PLAYER_DIED"];

    /// <summary>
    /// The levels in map order: the SCP the level is worth, the level it opens, and how long a player may
    /// take. A boss level opens with the story level after it, so the level before a boss names that one.
    /// </summary>
    internal static readonly (string Level, int MaxScp, string Next, float Seconds)[] Levels =
    [
        ("Level1", 2, "Level2", 150f),
        ("Level2", 2, "Level3", 150f),
        ("Level3", 2, "Level4", 180f),
        ("Level4", 2, "Level5", 180f),
        ("Level5", 2, "Level6", 180f),
        ("Level6", 2, "Level7", 180f),
        ("Level7", 2, "Level8", 180f),
        ("Level8", 2, "Level9", 180f),
        ("Level9", 2, "Level10", 180f),
        ("Level10", 5, "Level11", 180f),
        ("LevelB1", 20, "Level11", 240f),
        ("Level11", 5, "Level12", 180f),
        ("Level12", 5, "Level13", 180f),
        ("Level13", 5, "Level14", 180f),
        ("Level14", 5, "Level15", 180f),
        ("Level15", 5, "Level16", 180f),
        ("Level16", 5, "Level17", 180f),
        ("Level17", 7, "Level18", 200f),
        ("Level18", 7, "Level19", 200f),
        ("Level19", 7, "Level20", 200f),
        ("Level20", 7, "Level21", 200f),
        ("LevelB2", 20, "Level21", 240f),
        ("Level21", 10, "Level22", 240f),
        ("Level22", 10, "LastLevel", 240f),
    ];

    /// <summary>The levels of the table that have a scene (all of them once the campaign is complete).</summary>
    public static TheoryData<string> LevelNames()
    {
        var data = new TheoryData<string>();
        foreach (var l in Levels)
            if (File.Exists(Path.Combine(AppContext.BaseDirectory, "content", "scenes", l.Level + ".yaml"))) data.Add(l.Level);
        return data;
    }

    private static (string Level, int MaxScp, string Next, float Seconds) Row(string level) => Levels.Single(l => l.Level == level);

    [Theory]
    [MemberData(nameof(LevelNames))]
    public void Bot_WinsTheLevel_AndNextOpensTheFollowingLevel(string level)
    {
        var row = Row(level);
        using var bot = PlayerBot.Start(level, seed: 7);
        var outcome = bot.Play(row.Seconds, Outcomes);

        Assert.True(outcome.Event == "LEVEL_COMPLETE", $"{level}: {outcome}");
        Assert.Equal(row.MaxScp, LevelController.MaxScp);
        Assert.InRange(LevelController.CurScp, 0, row.MaxScp);
        Assert.Empty(bot.Run.Exceptions);
        Assert.Empty(bot.Run.Unheard);
        int scp = LevelController.CurScp, wallet = Managers.Player.SourceCodeParts;

        var screens = new MenuScreens(bot.Run);
        screens.Click(screens.Object("HUD/LevelComplete/Window/Next"));

        var mission = Managers.Mission;
        Assert.Equal(row.Next, mission.CurLevel);
        Assert.Equal(scp, mission.GetLevelScp(level));
        Assert.True(mission.LevelStatus(row.Next));
        Assert.Equal(wallet + scp, Managers.Player.SourceCodeParts);
        if (row.Next == "LastLevel")
            Assert.Contains("GAME_COMPLETE", bot.Run.Broadcasts);
        else
            Assert.Equal("Levels", bot.Run.World.SceneName);
    }

    [Theory]
    [MemberData(nameof(LevelNames))]
    public void IdlePlayer_DoesNotWinTheLevel(string level)
    {
        var row = Row(level);
        using var run = new SceneRun(level, seed: 7);
        run.Frames((int)(row.Seconds / SceneRun.FrameTime));

        Assert.Equal(level, run.World.SceneName);
        Assert.DoesNotContain("LEVEL_COMPLETE", run.Broadcasts);
        Assert.Empty(run.Exceptions);
    }
}
