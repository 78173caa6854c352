/*
 * Plays the score-record levels on the headless game and checks that the score, the saved file and
 * the texts on screen agree. SceneRun starts the game in a fresh data folder, MenuScreens clicks
 * objects named by their path, and PlayerBot earns the score. The first test carries one record
 * from a run through the player's death into the file and back to the menu. The second starts in
 * each level directly and checks how its objects are wired before the bot plays. Time passes only
 * as frames are run, so each step has to run the frames it depends on.
 */
using System.Numerics;
using Quorvane.Content.Tests.Bot;
using Quorvane.Engine.Content;
using Quorvane.Engine.Core;
using Quorvane.Engine.Physics;
using Quorvane.Engine.Serialization;
using Quorvane.Engine.UI;
using Quorvane.Events;

namespace Quorvane.Content.Tests;

using Quorvane.Management;

/// <summary>
/// The score-record mode played headless: from the main menu to the record menu and into "HSM1",
/// played for a minute by the player-like bot; then the player is shot down, and the run's gain is the
/// new record, in "hsmgame.dat" and on the record menu.
/// </summary>
public class ScoreRecordPlayTests
{
    [Fact]
    public void ARunPlayedForAMinute_EndedByDeath_SetsTheRecord_SavedAndShownOnTheMenu()
    {
        using var run = new SceneRun("MainMenu");
        var screens = new MenuScreens(run);
        // The menu is loaded only after the managers have started, which takes frames, so its
        // button cannot be clicked right after the constructor.
        run.Frames(3);
        screens.Click(screens.Object("MenuCanvas/Buttons/ScoreRecordButton"));
        Assert.Equal("HSM", run.World.SceneName);
        // The data folder is new, so there is no earlier record to show.
        Assert.Equal("0", Text(screens, "RecordCanvas/HSM1/Value"));
        screens.Click(screens.Object("RecordCanvas/HSM1/PlayButton"));
        Assert.Equal("HSM1", run.World.SceneName);
        run.Frames(2);

        var bot = PlayerBot.Join(run);
        bot.Play(60f, GameEvent.PLAYER_DIED);
        // Read before the player is shot down, because the score may still rise in the frames that
        // takes.
        int gain = Managers.Player.Score;
        Assert.True(gain > 0, "the bot scored nothing in a minute");
        // The label still gives the old record, 0, although the gain has already passed it.
        Assert.Equal($"{gain} / RECORD 0", Text(screens, "HUD/Objective/Count"));
        Assert.Equal($"RUN SCORE: {gain}", Text(screens, "HUD/Score"));
        FireAtThePlayer(run, until: () => Managers.Player.Health <= 0f);

        Assert.True(screens.Object("HUD/SystemError").ActiveSelf);
        var saved = NrbfDictionaryReader.ReadFile(Path.Combine(run.DataDir, DataManager.HsmFileName));
        int record = ((Dictionary<string, int>)saved["hsm"]!)["HSM1"];
        // With a gain of 40 before the death, a record of 45 passes and one of 35 fails.
        Assert.True(record >= gain, $"record {record}, gain before the death {gain}");
        // The folder started empty, so a game file here could only have been written by this run.
        Assert.False(File.Exists(Path.Combine(run.DataDir, DataManager.GameFileName)), "game.dat saved at 0 health");

        screens.Click(screens.Object("HUD/SystemError/Window/MainMenu"));
        Assert.Equal("MainMenu", run.World.SceneName);
        screens.Click(screens.Object("MenuCanvas/Buttons/ScoreRecordButton"));
        Assert.Equal("HSM", run.World.SceneName);
        // Compared with the number from the file rather than with the gain, which may be lower.
        Assert.Equal(record.ToString(System.Globalization.CultureInfo.InvariantCulture), Text(screens, "RecordCanvas/HSM1/Value"));
        Assert.True(!run.Exceptions.Any(), string.Join("\n", run.LogLines.Where(l => l.Contains("Exception")).Take(3)));
        Assert.Empty(run.Unheard);
    }

    [Theory]
    [InlineData("HSM1")]
    [InlineData("HSM2")]
    [InlineData("HSM3")]
    public void EachRecordLevel_RunsItsOwnRecord_GoesThroughTheRunOnItsButtons_AndPlays(string level)
    {
        using var run = new SceneRun(level);
        var screens = new MenuScreens(run);
        run.Frames(3);
        Assert.Equal(level, run.World.SceneName);

        var record = screens.Object("Run").GetComponent<Quorvane.UI.HSMController>()!;
        Assert.Equal(level, record.levelName);
        // The controller must hold the very label on the HUD; another label with the same text
        // would not do.
        Assert.Same(screens.Object("HUD/Objective/Count").GetComponent<Label>(), record.scoreText);
        foreach (var button in new[] { "PauseMenu/Window/Save", "PauseMenu/Window/Restart", "PauseMenu/Window/MainMenu", "SystemError/Window/Restart", "SystemError/Window/MainMenu" })
        {
            // Exactly one call, aimed at the controller's own object: a button wired twice, or to
            // something else, fails.
            var call = Assert.Single(screens.Object("HUD/" + button).GetComponent<Button>()!.onClick.Calls);
            Assert.Same(record.Owner, call.Target);
        }
        Assert.NotEmpty(SceneObject.FindComponents<Quorvane.Devices.HSMDataFlow>());

        var bot = PlayerBot.Join(run);
        bot.Play(30f, GameEvent.PLAYER_DIED, GameEvent.MISSION_FAILED);
        Assert.True(Managers.Player.Score > 0, $"{level}: the bot scored nothing in half a minute");
        Assert.DoesNotContain(GameEvent.LEVEL_COMPLETE, run.Broadcasts);
        Assert.True(!run.Exceptions.Any(), string.Join("\n", run.Exceptions.Take(3)));
        Assert.Empty(run.Unheard);
    }

    private static string Text(MenuScreens screens, string path) => screens.Object(path).GetComponent<Label>()!.text;

    /// <summary>Runs frames until <paramref name="until"/> holds (at most two minutes), launching an enemy projectile at the player every tenth of a second.</summary>
    internal static void FireAtThePlayer(SceneRun run, Func<bool> until)
    {
        var shotTemplate = ContentLibrary.Current!.GetTemplate("EnemyBullet");
        var player = SceneObject.FindWithTag("Player")!.Transform;
        // Counts game time, not real time: 120 s is about 7200 frames. If the condition never
        // holds the loop just ends, so the caller must check the outcome.
        for (float t = 0, next = 0; t < 120f && !until(); t += SceneRun.FrameTime)
        {
            if (t >= next)
            {
                // Stepping from the planned time, not from t, keeps the average at ten shots a
                // second though frames do not fall on exact tenths.
                next += 0.1f;
                var from = player.Position + new Vector3(0f, 0f, 3f);
                var shot = SceneObject.Instantiate(shotTemplate, from, Quaternion.Identity);
                // From 3 units away at 12 units a second, a shot reaches a player who stands still
                // in about 0.25 s.
                shot.GetComponent<Rigidbody>()!.Velocity = Vector3.Normalize(player.Position - from) * 12f;
            }
            run.Frames(1);
        }
    }
}
