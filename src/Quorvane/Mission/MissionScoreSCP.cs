using Quorvane.Engine.Core;
using Quorvane.Engine.UI;
using Quorvane.Events;

namespace Quorvane.Mission;

/// <summary>
/// Score-and-SCP tracker: counts "SCORE_UPDATED" and "S_C_P_UPDATED" events (a gain or a spending
/// of SCP alike), each shown as count/target until its target; once both targets are met, every
/// further event of either kind broadcasts "LEVEL_COMPLETE" again.
/// </summary>
public class MissionScoreSCP : Component
{
    /// <summary>The score-event target, at least 1; scene data.</summary>
    public int scoreCount;
    /// <summary>The SCP-event target, at least 1; scene data.</summary>
    public int scpCount;
    /// <summary>Shows score events/target; scene data.</summary>
    public Label scoreText = null!;
    /// <summary>Shows SCP events/target; scene data.</summary>
    public Label scpText = null!;

    private int _score;
    private int _scp;

    protected override void OnCreated()
    {
        Messenger.AddListener(GameEvent.SCORE_UPDATED, OnScoreUpdated);
        Messenger.AddListener(GameEvent.S_C_P_UPDATED, OnSCPUpdated);
    }

    protected override void OnDestroyed()
    {
        Messenger.RemoveListener(GameEvent.SCORE_UPDATED, OnScoreUpdated);
        Messenger.RemoveListener(GameEvent.S_C_P_UPDATED, OnSCPUpdated);
    }

    protected override void OnStarted()
    {
        TrackerLabel.Show(scoreText, _score, scoreCount);
        TrackerLabel.Show(scpText, _scp, scpCount);
    }

    private void OnScoreUpdated()
    {
        TrackerLabel.Raise(ref _score, scoreCount, scoreText);
        TestCompletion();
    }

    private void OnSCPUpdated()
    {
        TrackerLabel.Raise(ref _scp, scpCount, scpText);
        TestCompletion();
    }

    private void TestCompletion()
    {
        if (_score >= scoreCount && _scp >= scpCount) Messenger.Broadcast(GameEvent.LEVEL_COMPLETE);
    }
}
