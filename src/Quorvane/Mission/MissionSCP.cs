using Quorvane.Engine.Core;
using Quorvane.Engine.UI;
using Quorvane.Events;

namespace Quorvane.Mission;

/// <summary>
/// SCP tracker: counts "S_C_P_UPDATED" events (a gain or a spending of SCP alike) and shows
/// count/target on every event, past the target too; only the event that makes the count equal the
/// target broadcasts "LEVEL_COMPLETE".
/// </summary>
public class MissionSCP : Component
{
    /// <summary>The SCP-event target, at least 1; scene data.</summary>
    public int scpCount;
    /// <summary>Shows SCP events/target; scene data.</summary>
    public Label scpText = null!;

    private int _scp;

    protected override void OnCreated() => Messenger.AddListener(GameEvent.S_C_P_UPDATED, OnSCPUpdated);

    protected override void OnDestroyed() => Messenger.RemoveListener(GameEvent.S_C_P_UPDATED, OnSCPUpdated);

    protected override void OnStarted() => TrackerLabel.Show(scpText, _scp, scpCount);

    private void OnSCPUpdated()
    {
        _scp++;
        TrackerLabel.Show(scpText, _scp, scpCount);
        if (_scp == scpCount) Messenger.Broadcast(GameEvent.LEVEL_COMPLETE);
    }
}
