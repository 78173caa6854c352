using System.Globalization;
using Quorvane.Engine.Core;
using Quorvane.Engine.UI;
using Quorvane.Events;

namespace Quorvane.UI;

using Quorvane.Managers;

/// <summary>
/// A score-record run in a record level: shows the score events counted against the record and
/// settles the run when it ends by death, by mission failure or by leaving for the main menu. A gain
/// at least as high as the record becomes the record and "hsmgame.dat" is saved, with "game.dat" too
/// while the player has at least 5 health; a smaller gain is dropped and the score returns to its
/// value at the run's start.
/// </summary>
public class HSMController : Component
{
    /// <summary>Health from which a settled record also saves the game.</summary>
    public const float SaveHealth = 5f;

    /// <summary>"HSM1", "HSM2" or "HSM3": the level's key in the record table and its scene name.</summary>
    public string levelName = "";
    /// <summary>The run's progress, "events/record".</summary>
    public Label scoreText = null!;

    private int _startScore;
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
        ShowProgress();
    }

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

    private void ShowProgress() =>
        scoreText.text = string.Format(CultureInfo.InvariantCulture, "{0}/{1}", _score, _scoreRecord);
}
