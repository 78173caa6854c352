using System.Globalization;
using Quorvane.Engine.Core;
using Quorvane.Engine.Localization;
using Quorvane.Engine.UI;
using Quorvane.Events;
using Quorvane.Management;

namespace Quorvane.UI;

/// <summary>
/// A score-record run in a record level: shows the points gained in the run (what a settled run keeps)
/// against the record, on its progress label and in the variable "global.records.runscore" that the
/// HUD's score line shows, and settles the run when it ends by death, by mission failure or by leaving
/// for the main menu. A gain at least as high as the record becomes the record and "hsmgame.dat" is
/// saved, with "game.dat" too while the player has at least 5 health; a smaller gain is dropped and the
/// score returns to its value at the run's start. Saving from the pause menu keeps the run's points
/// out of "game.dat" until the run is settled.
/// </summary>
public class HSMController : Component
{
    /// <summary>Health from which a settled record also saves the game.</summary>
    public const float SaveHealth = 5f;

    /// <summary>"HSM1", "HSM2" or "HSM3": the level's key in the record table and its scene name.</summary>
    public string levelName = "";
    /// <summary>The run's progress, "gain / RECORD record".</summary>
    public Label scoreText = null!;

    private int _startScore;
    private IntVariable? _runScore;
    private int _score;
    private int _scoreRecord;

    protected override void OnCreated()
    {
        Messenger.AddListener(GameEvent.PLAYER_DIED, OnPlayerDie);
        Messenger.AddListener(GameEvent.MISSION_FAILED, OnMissionFailed);
        Messenger.AddListener(GameEvent.SCORE_UPDATED, OnScoreUpdated);
    }

    protected override void OnDestroyed()
    {
        Messenger.RemoveListener(GameEvent.PLAYER_DIED, OnPlayerDie);
        Messenger.RemoveListener(GameEvent.MISSION_FAILED, OnMissionFailed);
        Messenger.RemoveListener(GameEvent.SCORE_UPDATED, OnScoreUpdated);
    }

    protected override void OnStarted()
    {
        _startScore = Managers.Player.Score;
        _scoreRecord = Managers.Mission.HSMLevels.GetValueOrDefault(levelName);
        _runScore = VariablesSource.Global.TryGetGroup("records", out var group) && group.TryGet<IntVariable>("runscore", out var v) ? v : null;
        ShowProgress();
    }

    /// <summary>The pause menu's save: writes "game.dat" with the score the run started from.</summary>
    public void SaveGame() => Managers.Data.SaveGameState(_startScore);

    /// <summary>Reloads the level and then "game.dat"; the run is not settled.</summary>
    public void RestartLevel() => Managers.Mission.RestartHSMLevel(levelName);

    /// <summary>Settles the run and loads "MainMenu".</summary>
    public void GoMainMenu()
    {
        OnPlayerDie();
        World.Current.LoadScene("MainMenu");
    }

    /// <summary>Settles the run: a gain at or above the record is stored and saved, a smaller one returned.</summary>
    public void OnPlayerDie()
    {
        var player = Managers.Player;
        var mission = Managers.Mission;
        int record = mission.HSMLevels.GetValueOrDefault(levelName);
        int gain = player.Score - _startScore;
        if (gain < record)
        {
            player.ChangeScore(_startScore - player.Score);
            return;
        }
        mission.HSMDataSet(levelName, gain);
        Managers.Data.SaveHSMGameState();
        if (player.Health >= SaveHealth) Managers.Data.SaveGameState();
    }

    private void OnMissionFailed() => OnPlayerDie();

    private void OnScoreUpdated()
    {
        _score++;
        ShowProgress();
    }

    private void ShowProgress()
    {
        int gain = Managers.Player.Score - _startScore;
        scoreText.text = string.Format(CultureInfo.InvariantCulture, "{0} / RECORD {1}", gain, _scoreRecord);
        if (_runScore != null) _runScore.Value = gain;
    }
}
