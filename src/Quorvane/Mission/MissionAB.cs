using Quorvane.Engine.Core;
using Quorvane.Engine.UI;
using Quorvane.Events;

namespace Quorvane.Mission;

/// <summary>
/// Kill tracker: counts "ENEMY_DIE" events and shows count/target until the target; from the
/// target on every "ENEMY_DIE" broadcasts "LEVEL_COMPLETE" (the label stays at target/target).
/// </summary>
public class MissionAB : Component
{
    /// <summary>The kill target, at least 1; scene data.</summary>
    public int agressiveBytesCount;
    /// <summary>Shows kills/target; scene data.</summary>
    public Label agressiveBytesText = null!;

    private int _agressiveBytesDie;

    protected override void OnCreated() => Messenger.AddListener(GameEvent.ENEMY_DIE, OnEnemyDie);

    protected override void OnDestroyed() => Messenger.RemoveListener(GameEvent.ENEMY_DIE, OnEnemyDie);

    protected override void OnStarted() => TrackerLabel.Show(agressiveBytesText, _agressiveBytesDie, agressiveBytesCount);

    private void OnEnemyDie()
    {
        TrackerLabel.Raise(ref _agressiveBytesDie, agressiveBytesCount, agressiveBytesText);
        if (_agressiveBytesDie >= agressiveBytesCount) Messenger.Broadcast(GameEvent.LEVEL_COMPLETE);
    }
}
