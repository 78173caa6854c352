/*
 * Plays the end of a level in a HudWorld and checks what the panel's three ways out do to the
 * table, the payout, the save file and the scene. Level prepares the controller, Complete
 * broadcasts the failures and then the completion, and the test calls GoNextLevel, RestartLevel or
 * GoMainMenu. Completion has to come before GoNextLevel, which stores and pays the result scored
 * there. The calls run through InFrame, so that the scene they ask for is current when the
 * assertions read it.
 */
using Quorvane.Engine.Serialization;
using Quorvane.Events;
using Quorvane.Management;
using Quorvane.UI;

namespace Quorvane.Tests.UI;

/// <summary>The level-complete panel's operations: go on (best, next level, payout, weapon reward, map), restart, main menu.</summary>
public sealed class LevelProgressionTests
{
    /// <summary>Level <paramref name="current"/> (max 10, failure-count rule) going on to <paramref name="next"/>, with the stored best given.</summary>
    private static HudWorld Level(string current, string next, int? best = null, Action<LevelController>? more = null) => new(level =>
    {
        // The result is later stored under this name, so it has to match the level that the test
        // checks in the table.
        Managers.Mission.SetCurLevel(current);
        if (best is { } b) Managers.Mission.SetLevelStatus(current, b);
        level.maxScp = 10;
        level.bLvlv = true;
        level.nextLevel = next;
        // Runs last, so a test can override the settings above as well as add a weapon reward.
        more?.Invoke(level);
    });

    /// <summary>
    /// Failures go first because the score is taken at the moment of LEVEL_COMPLETE. Under the rule
    /// set by Level, 2 failures give 10 - 2 = 8.
    /// </summary>
    private static void Complete(HudWorld w, int failures)
    {
        for (int i = 0; i < failures; i++) Quorvane.Engine.Core.Messenger.Broadcast(GameEvent.TASK_FAILED);
        Quorvane.Engine.Core.Messenger.Broadcast(GameEvent.LEVEL_COMPLETE);
    }

    [Fact]
    public void GoingOn_StoresTheResultOpensTheNextLevelPaysItAndLeavesForTheSavedMap()
    {
        using var w = Level("Level3", "Level4");
        Complete(w, 2);
        w.InFrame(() => w.Level!.GoNextLevel());
        Assert.Equal(8, w.Mission.Levels["Level3"]);
        Assert.Equal(0, w.Mission.Levels["Level4"]);
        // Level3 had no stored best, so the whole result of 8 is paid.
        Assert.Equal(8, w.Player.SourceCodeParts);
        Assert.Equal("Level4", w.Mission.CurLevel);
        Assert.Equal(MissionManager.LevelMap, w.World.SceneName);
        // Reading the file back shows that the save is written after the payout and after the move
        // to Level4, as it holds both.
        var saved = NrbfDictionaryReader.ReadFile(w.GamePath);
        Assert.Equal("Level4", saved["curLevel"]);
        Assert.Equal(8, saved["sourceCodeParts"]);
    }

    // stored best, failures -> SCP paid, best kept
    [Theory]
    [InlineData(5, 3, 2, 7)]
    [InlineData(7, 6, 0, 7)]
    [InlineData(7, 3, 0, 7)]
    public void GoingOn_PaysOnlyTheGainOverTheStoredBest(int best, int failures, int paid, int stored)
    {
        // With a best of 5, 3 failures score 7, so 2 is paid and 7 stored. With a best of 7, a
        // score of 4 or an equal 7 pays nothing and leaves the 7.
        using var w = Level("Level3", "Level4", best);
        Complete(w, failures);
        w.InFrame(() => w.Level!.GoNextLevel());
        Assert.Equal(paid, w.Player.SourceCodeParts);
        Assert.Equal(stored, w.Mission.Levels["Level3"]);
    }

    [Fact]
    public void GoingOn_KeepsTheBestOfAnAlreadyOpenNextLevel()
    {
        using var w = Level("Level3", "Level4");
        // Level4 was played before. Opening it again as the next level must not put its best back
        // to 0.
        w.Mission.SetLevelStatus("Level4", 6);
        Complete(w, 0);
        w.InFrame(() => w.Level!.GoNextLevel());
        Assert.Equal(6, w.Mission.Levels["Level4"]);
    }

    [Fact]
    public void WeaponReward_UnlocksTheSlotWithAHundredRoundsClampedToItsCapacity()
    {
        // weaponType counts from zero: 1 stands for the W2 slot, and 2 in the next test for W3.
        using var w = Level("Level3", "Level4", more: l => { l.unlockWeapon = true; l.weaponType = 1; });
        Complete(w, 0);
        w.InFrame(() => w.Level!.GoNextLevel());
        Assert.True(w.Player.W2Status);
        // The reward's hundred rounds are cut down to the 15 that this weapon can hold.
        Assert.Equal(15, w.Player.W2AmmoAmount);
        Assert.Equal(true, NrbfDictionaryReader.ReadFile(w.GamePath)["w2Status"]);
    }

    [Fact]
    public void WeaponReward_OfAnUnlockedWeapon_AddsNoRounds()
    {
        using var w = Level("Level3", "Level4", more: l => { l.unlockWeapon = true; l.weaponType = 2; });
        w.Player.ChangeWeaponStatus(true, 2);
        w.Player.ChangeAmmoAmount(4, 2);
        Complete(w, 0);
        // The setup changed the ammunition itself, so its events are dropped before looking for
        // one caused by the reward.
        w.Broadcasts.Clear();
        w.InFrame(() => w.Level!.GoNextLevel());
        Assert.Equal(4, w.Player.W3AmmoAmount);
        Assert.DoesNotContain(GameEvent.AMMO_AMOUNT_UPDATED, w.Broadcasts);
    }

    [Fact]
    public void GoingOnFromTheLastLevel_StoresAndPaysOnce_CompletesTheGame_AndStaysOnThePanel()
    {
        using var w = Level("Level9", MissionManager.LastLevel, best: 3);
        string scene = w.World.SceneName;
        Complete(w, 1);
        // The panel stays open after the last level, so going on can be asked for again. Three
        // calls show which effects repeat.
        w.InFrame(() => w.Level!.GoNextLevel());
        w.InFrame(() => w.Level!.GoNextLevel());
        w.InFrame(() => w.Level!.GoNextLevel());
        // The score is 10 - 1 = 9 against a best of 3, so the first call pays 6 and stores 9. The
        // later calls compare 9 with 9 and pay nothing, although each one still announces
        // GAME_COMPLETE.
        Assert.Equal(6, w.Player.SourceCodeParts);
        Assert.Equal(9, w.Mission.Levels["Level9"]);
        Assert.Equal(0, w.Mission.Levels[MissionManager.LastLevel]);
        Assert.Equal(3, w.Broadcasts.Count(b => b == GameEvent.GAME_COMPLETE));
        Assert.Equal(scene, w.World.SceneName);
        Assert.True(w.Shown("LevelComplete"));
    }

    [Fact]
    public void RestartingAfterGoingOnFromTheLastLevel_ReloadsThatLevel()
    {
        using var w = Level("Level9", MissionManager.LastLevel);
        Complete(w, 0);
        w.InFrame(() => w.Level!.GoNextLevel());
        w.InFrame(() => w.Level!.RestartLevel());
        Assert.Equal("Level9", w.World.SceneName);
        Assert.Equal("Level9", w.Mission.CurLevel);
        // A restart that asked for a scene which does not exist would leave this line in the log,
        // so its absence shows that LastLevel was not requested.
        Assert.DoesNotContain(w.LogLines, l => l.Contains("is not in content/scenes"));
    }

    [Fact]
    public void Restart_ReloadsTheLevelAndTheSavedGame()
    {
        using var w = Level("Level3", "Level4");
        // The save is taken before the changes below. The restart has to bring it back, which
        // undoes both the 30 parts and the lost health.
        w.Ui.SaveGame();
        w.Player.ChangeSourceCodeParts(30);
        w.Player.ChangeHealth(-1000f);
        w.InFrame(() => w.Level!.RestartLevel());
        Assert.Equal("Level3", w.World.SceneName);
        Assert.Equal(0, w.Player.SourceCodeParts);
        Assert.Equal(100f, w.Player.Health);
    }

    [Fact]
    public void MainMenu_LoadsTheMenuAndSavesNothing()
    {
        using var w = Level("Level3", "Level4");
        Complete(w, 0);
        w.InFrame(() => w.Level!.GoMainMenu());
        Assert.Equal("MainMenu", w.World.SceneName);
        // Leaving for the menu skips the work of GoNextLevel, so the finished level leaves no save
        // and Level4 stays closed.
        Assert.False(File.Exists(w.GamePath));
        Assert.False(w.Mission.LevelStatus("Level4"));
    }
}
