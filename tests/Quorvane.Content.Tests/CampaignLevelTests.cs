using Quorvane.Content.Tests.Bot;
using Quorvane.Engine.UI;
using Quorvane.UI;

namespace Quorvane.Content.Tests;

using Quorvane.Management;

/// <summary>
/// Every story level, from a new game: the player-like bot wins it on three seeds and earns SCP, the
/// panel says how the result was scored, and "next" opens the level that follows on the map; a
/// quicker player (150 ms reaction, 720 degrees a second) earns the whole of it on one of five seeds;
/// a player who does nothing does not win it.
/// </summary>
public class CampaignLevelTests
{
    private static readonly string[] Outcomes = ["LEVEL_COMPLETE", "MISSION_FAILED", "PLAYER_DIED"];

    /// <summary>
    /// The levels in map order: the level it opens, and how long a player may take. A boss level opens
    /// with the story level after it, so the level before a boss names that one. What a level is worth
    /// is its scene's (<see cref="MaxScp"/>).
    /// </summary>
    internal static readonly (string Level, string Next, float Seconds)[] Levels =
    [
        ("Level1", "Level2", 150f),
        ("Level2", "Level3", 150f),
        ("Level3", "Level4", 180f),
        ("Level4", "Level5", 180f),
        ("Level5", "Level6", 180f),
        ("Level6", "Level7", 180f),
        ("Level7", "Level8", 180f),
        ("Level8", "Level9", 180f),
        ("Level9", "Level10", 180f),
        ("Level10", "Level11", 180f),
        ("LevelB1", "Level11", 240f),
        ("Level11", "Level12", 180f),
        ("Level12", "Level13", 180f),
        ("Level13", "Level14", 240f),
        ("Level14", "Level15", 180f),
        ("Level15", "Level16", 180f),
        ("Level16", "Level17", 180f),
        ("Level17", "Level18", 200f),
        ("Level18", "Level19", 200f),
        ("Level19", "Level20", 200f),
        ("Level20", "Level21", 200f),
        ("LevelB2", "Level21", 240f),
        ("Level21", "Level22", 240f),
        ("Level22", "LastLevel", 240f),
    ];

    /// <summary>The SCP <paramref name="level"/> is worth: the maxScp its scene sets, as the level map reads it.</summary>
    internal static int MaxScp(SceneRun run, string level) => LevelController.MaxScpOf(run.World.Scenes!, level);

    /// <summary>The seeds every level is won on.</summary>
    internal static readonly int[] Seeds = [7, 11, 13];

    /// <summary>The seeds the quicker player tries, in order, until one earns the level's whole SCP.</summary>
    private static readonly int[] StrongSeeds = [7, 11, 13, 21, 29];

    private static readonly BotOptions Quicker = new() { ReactionTime = 0.15f, MaxTurnRate = 720f };

    public static TheoryData<string> LevelNames()
    {
        var data = new TheoryData<string>();
        foreach (var l in Levels) data.Add(l.Level);
        return data;
    }

    public static TheoryData<string, int> LevelSeeds()
    {
        var data = new TheoryData<string, int>();
        foreach (var l in Levels)
            foreach (int seed in Seeds) data.Add(l.Level, seed);
        return data;
    }

    private static (string Level, string Next, float Seconds) Row(string level) => Levels.Single(l => l.Level == level);

    [Theory]
    [MemberData(nameof(LevelSeeds))]
    public void Bot_WinsTheLevel_EarnsScp_AndNextOpensTheFollowingLevel(string level, int seed)
    {
        var row = Row(level);
        using var bot = PlayerBot.Start(level, seed);
        var outcome = bot.Play(row.Seconds, Outcomes);
        int maxScp = MaxScp(bot.Run, level);

        Assert.True(outcome.Event == "LEVEL_COMPLETE", $"{level}, seed {seed}: {outcome}");
        Assert.Equal(maxScp, LevelController.MaxScp);
        Assert.True(LevelController.CurScp >= 1 && LevelController.CurScp <= maxScp,
            $"{level}, seed {seed}: SCP {LevelController.CurScp}/{maxScp} ({LevelController.Scoring})");
        Assert.Empty(bot.Run.Exceptions);
        Assert.Empty(bot.Run.Unheard);
        int scp = LevelController.CurScp, wallet = Managers.Player.SourceCodeParts;

        var screens = new MenuScreens(bot.Run);
        var scoring = screens.Object("HUD/LevelComplete/Window/Scoring").GetComponent<Label>()!.text;
        Assert.Contains(LevelController.Scoring.FailureRule ? $": {LevelController.Scoring.Failures} (" : $": {LevelController.Scoring.Failures} OF", scoring);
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
    public void QuickerPlayer_EarnsTheWholeScp_OnOneSeed(string level)
    {
        var row = Row(level);
        var results = new List<string>();
        foreach (int seed in StrongSeeds)
        {
            using var bot = PlayerBot.Start(level, seed, Quicker);
            var outcome = bot.Play(row.Seconds, Outcomes);
            int maxScp = MaxScp(bot.Run, level);
            if (outcome.Event == "LEVEL_COMPLETE" && LevelController.CurScp == maxScp) return;
            results.Add($"seed {seed}: {outcome.Event ?? "time out"} {LevelController.CurScp}/{maxScp}");
        }
        Assert.Fail($"{level}: no seed earned the whole SCP ({string.Join("; ", results)})");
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
