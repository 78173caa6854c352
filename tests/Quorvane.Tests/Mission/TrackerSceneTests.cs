/*
 * Runs the trackers inside a loaded level, where the events come from the player's ChangeScore and
 * ChangeSourceCodeParts instead of direct broadcasts. Level builds and starts the scene, and
 * Labels joins six HUD texts into one line for comparison. The trackers count calls, not amounts.
 */
using Quorvane.Engine.UI;
using Quorvane.Events;
using Quorvane.Tests.Devices;

namespace Quorvane.Tests.Mission;

/// <summary>The trackers of the test level "TestTrackers" driven by the player's own change operations.</summary>
public class TrackerSceneTests
{
    private static string Text(string path) => LevelWorld.Find(path).GetComponent<Label>()!.text;

    /// <summary>
    /// The order fixes how expected strings read: kills, score and kills, score and SCP, then SCP
    /// alone.
    /// </summary>
    private static string Labels() => string.Join(" ",
        Text("Hud/KillsText"), Text("Hud/ScoreKillsScoreText"), Text("Hud/ScoreKillsKillsText"),
        Text("Hud/ScoreScpScoreText"), Text("Hud/ScoreScpScpText"), Text("Hud/ScpText"));

    /// <summary>
    /// The step after loading lets the trackers start and fill their labels. The caller owns the
    /// returned world and must dispose it.
    /// </summary>
    private static LevelWorld Level()
    {
        var level = new LevelWorld();
        level.HearLikeTheHud();
        level.Load("TestTrackers");
        level.Steps();
        return level;
    }

    [Fact]
    public void Trackers_ShowZeroOverTheirTargets_AtTheStart()
    {
        using var level = Level();

        Assert.Equal("0/3 0/10 0/2 0/5 0/2 0/5", Labels());
        Assert.Equal(0f, LevelWorld.Find("GarbageBar").Transform.LocalScale.Y);
        Assert.Equal(2f, LevelWorld.Find("VirusBar").Transform.LocalScale.X);
    }

    [Fact]
    public void AScoreChangeOfTwenty_CountsOnceInEveryScoreCounter()
    {
        using var level = Level();

        level.Player.ChangeScore(20);

        Assert.Equal(20, level.Player.Score);
        // Twenty points in one call raise each score counter by 1, and each bar moves one 0.5
        // step.
        Assert.Equal("0/3 1/10 0/2 1/5 0/2 0/5", Labels());
        Assert.Equal(0.5f, LevelWorld.Find("GarbageBar").Transform.LocalScale.Y);
        Assert.Equal(1.5f, LevelWorld.Find("VirusBar").Transform.LocalScale.X);
    }

    [Fact]
    public void SpendingScp_CountsLikeAGain()
    {
        using var level = Level();
        level.Player.ChangeSourceCodeParts(3);

        level.Player.ChangeSourceCodeParts(-2);

        // Two calls count as 2, although the net gain is 1. The pair at 2/2 does not complete,
        // because its score is still 0/5.
        Assert.Equal("0/3 0/10 0/2 0/5 2/2 2/5", Labels());
        Assert.Empty(level.SentOf(GameEvent.LEVEL_COMPLETE));
    }
}
