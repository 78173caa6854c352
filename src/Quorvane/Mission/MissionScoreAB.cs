using Quorvane.Engine.Core;
using Quorvane.Engine.UI;
using Quorvane.Events;

namespace Quorvane.Mission;

/// <summary>
/// Score-and-kill tracker: counts "SCORE_UPDATED" and "ENEMY_DIE" events, each shown as
/// count/target until its target; once both targets are met, every further event of either kind
/// broadcasts "LEVEL_COMPLETE" again.
/// </summary>
public class MissionScoreAB : Component
{
    /// <summary>The score-event target, at least 1; scene data.</summary>
    public int scoreCount;
    /// <summary>The kill target, at least 1; scene data.</summary>
    public int agressiveBytesCount;
    /// <summary>Shows score events/target; scene data.</summary>
    public Label scoreText = null!;
    /// <summary>Shows kills/target; scene data.</summary>
    public Label agressiveBytesText = null!;

    private int _score;
    private int _agressiveBytesDie;

    protected override void OnCreated()
    {
        Messenger.AddListener(GameEvent.SCORE_UPDATED, OnScoreUpdated);
        Messenger.AddListener(GameEvent.ENEMY_DIE, OnEnemyDie);
    }

    protected override void OnDestroyed()
    {
        Messenger.RemoveListener(GameEvent.SCORE_UPDATED, OnScoreUpdated);
        Messenger.RemoveListener(GameEvent.ENEMY_DIE, OnEnemyDie);
    }

    protected override void OnStarted()
    {
        TrackerLabel.Show(scoreText, _score, scoreCount);
        TrackerLabel.Show(agressiveBytesText, _agressiveBytesDie, agressiveBytesCount);
    }

    private void OnScoreUpdated()
    {
        TrackerLabel.Raise(ref _score, scoreCount, scoreText);
        TestCompletion();
    }

    private void OnEnemyDie()
    {
        TrackerLabel.Raise(ref _agressiveBytesDie, agressiveBytesCount, agressiveBytesText);
        TestCompletion();
    }

    private void TestCompletion()
    {
        if (_score >= scoreCount && _agressiveBytesDie >= agressiveBytesCount) Messenger.Broadcast(GameEvent.LEVEL_COMPLETE);
    }
}
