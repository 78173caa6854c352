/*
 * Plays score runs through HSMController and checks what is left in the player's score, the
 * mission's record and the two save files. Each test builds a ManagerWorld, sets the score and the
 * record, and only then calls Run, because the run measures its gain from the score and the record
 * it finds at its start. Points are then added and the run is ended, saved or restarted. The score
 * and the record are read from the managers, and the files are read back from disk to show what
 * was really written.
 */
using Quorvane.Engine.Core;
using Quorvane.Engine.Serialization;
using Quorvane.Engine.UI;
using Quorvane.Events;
using Quorvane.Tests.Management;
using Quorvane.UI;

namespace Quorvane.Tests.UI;

/// <summary>Score-record runs: the progress label, and the run settled by death, mission failure or leaving.</summary>
public class ScoreRecordRunTests
{
    private static HSMController Run(ManagerWorld w, string level = "HSM1")
    {
        // The object stays inactive until levelName and scoreText are set, so start-up work done
        // on activation finds them filled. The frame after activation lets the run begin before a
        // test adds points.
        var o = new SceneObject("Run");
        o.SetActive(false);
        var run = o.AddComponent<HSMController>();
        run.levelName = level;
        run.scoreText = new SceneObject("Progress").AddComponent<Label>();
        o.SetActive(true);
        w.Frames(1);
        return run;
    }

    // How the run ends; the record; the points gained; the health at the end (before a death);
    // then the score, the record, whether "hsmgame.dat" and "game.dat" were written.
    [Theory]
    [InlineData("died", 50, 30, 100f, 100, 50, false, false)]
    [InlineData("died", 50, 50, 100f, 150, 50, true, false)]
    [InlineData("died", 50, 70, 100f, 170, 70, true, false)]
    [InlineData("failed", 50, 30, 100f, 100, 50, false, false)]
    [InlineData("failed", 50, 50, 100f, 150, 50, true, true)]
    [InlineData("failed", 50, 70, 4f, 170, 70, true, false)]
    [InlineData("failed", 50, 70, 5f, 170, 70, true, true)]
    [InlineData("left", 50, 30, 100f, 100, 50, false, false)]
    [InlineData("left", 0, 0, 100f, 100, 0, true, true)]
    [InlineData("left", 50, 90, 4.9f, 190, 90, true, false)]
    public void TheRunIsSettled_AGainBelowTheRecordReturnsTheScore_AnEqualOrHigherOneIsSaved(
        string end, int record, int gain, float health, int score, int recordAfter, bool hsmSaved, bool gameSaved)
    {
        using var w = new ManagerWorld();
        EmptyScenes.Use(w, "MainMenu", "HSM1");
        // These 100 points come before the run and are never at stake. With a record of 50, a gain
        // of 30 makes 130 and falls back to 100, while a gain of 50 equals the record and keeps
        // 150.
        w.Player.ChangeScore(100);
        w.Mission.HSMDataSet("HSM1", record);
        var run = Run(w);
        w.Player.ChangeScore(gain);
        // ChangeHealth takes a difference, so a row's 4 becomes -96 from a full 100. The rows
        // place the limit for writing "game.dat" at 5: it is written at 5 but not at 4 or 4.9.
        w.Player.ChangeHealth(health - 100f);

        switch (end)
        {
            case "died": w.Player.ChangeHealth(-1000f); break;
            case "failed": Messenger.Broadcast(GameEvent.MISSION_FAILED); break;
            default: run.GoMainMenu(); break;
        }
        w.Frames(1);

        Assert.Equal(score, w.Player.Score);
        Assert.Equal(recordAfter, w.Mission.HSMLevels["HSM1"]);
        Assert.Equal(hsmSaved, File.Exists(w.HsmPath));
        Assert.Equal(gameSaved, File.Exists(w.GamePath));
        // A file is opened only in the rows that expect one. The records sit one level down, as a
        // dictionary under the key "hsm".
        if (hsmSaved) Assert.Equal(recordAfter, ((Dictionary<string, int>)NrbfDictionaryReader.ReadFile(w.HsmPath)["hsm"]!)["HSM1"]);
        if (gameSaved) Assert.Equal(score, NrbfDictionaryReader.ReadFile(w.GamePath)["score"]);
        Assert.Equal(end == "left" ? "MainMenu" : "", w.World.SceneName);
    }

    [Fact]
    public void DyingBelowTheRecord_ThenLeaving_SettlesAgainWithNoGain_AndChangesNothing()
    {
        using var w = new ManagerWorld();
        EmptyScenes.Use(w, "MainMenu");
        w.Mission.HSMDataSet("HSM1", 50);
        var run = Run(w);
        w.Player.ChangeScore(30);
        w.Player.ChangeHealth(-1000f);
        // No frame has run since the death, so the score must be settled inside the ChangeHealth
        // call itself.
        Assert.Equal(0, w.Player.Score);

        // The gain is now 0 against a record of 50, so settling again takes nothing more away and
        // writes nothing. A gain of 0 would count only against a record of 0.
        run.GoMainMenu();

        Assert.Equal(0, w.Player.Score);
        Assert.Equal(50, w.Mission.HSMLevels["HSM1"]);
        Assert.False(File.Exists(w.HsmPath));
    }

    [Fact]
    public void TheProgressLabel_ShowsThePointsGained_AgainstTheRecordAtTheStart()
    {
        using var w = new ManagerWorld();
        // Points held before the run must not show in the label: it starts at 0, reaches 1 + 1 +
        // 20 + 1 = 23, and the full score ends at 8 + 23 = 31.
        w.Player.ChangeScore(8);
        w.Mission.HSMDataSet("HSM2", 50);
        var run = Run(w, "HSM2");
        Assert.Equal("0 / RECORD 50", run.scoreText.text);

        foreach (int points in new[] { 1, 1, 20, 1 }) w.Player.ChangeScore(points);

        Assert.Equal("23 / RECORD 50", run.scoreText.text);
        Assert.Equal(31, w.Player.Score);
    }

    [Fact]
    public void SavingDuringTheRun_KeepsItsPointsOutOfTheSavedGame_SoADeathBelowTheRecordLosesThem()
    {
        using var w = new ManagerWorld();
        w.Player.ChangeScore(100);
        w.Mission.HSMDataSet("HSM1", 50);
        var run = Run(w);
        w.Player.ChangeScore(30);
        w.Player.ChangeSourceCodeParts(3);

        run.SaveGame();
        var saved = NrbfDictionaryReader.ReadFile(w.GamePath);
        // The player holds 130 at this moment, but the file gets the score from before the run.
        // Other progress, such as the 3 source code parts, is saved as it stands.
        Assert.Equal(100, saved["score"]);
        Assert.Equal(3, saved["sourceCodeParts"]);

        w.Player.ChangeHealth(-1000f);
        w.Frames(1);
        Assert.Equal(100, w.Player.Score);
        Assert.Equal(100, NrbfDictionaryReader.ReadFile(w.GamePath)["score"]);
        Assert.Equal(50, w.Mission.HSMLevels["HSM1"]);
    }

    [Fact]
    public void RestartLevel_ReloadsTheLevelAndTheSavedGame_WithoutSettling()
    {
        using var w = new ManagerWorld();
        EmptyScenes.Use(w, "HSM3");
        var run = Run(w, "HSM3");
        w.Player.ChangeScore(40);

        run.RestartLevel();
        w.Frames(1);

        Assert.Equal("HSM3", w.World.SceneName);
        // A gain of 40 against a record of 0 would have been stored if the run had been settled,
        // so a record still at 0 and no file show that it was not.
        Assert.Equal(0, w.Mission.HSMLevels["HSM3"]);
        Assert.False(File.Exists(w.HsmPath));
        // Nothing has been saved in this test, so the log line shows that the restart did try to
        // load the saved game.
        Assert.Contains("No saved game", w.LogLines);
    }
}
