using Quorvane.Engine.Core;
using Quorvane.Management;

namespace Quorvane.Devices;

/// <summary>
/// A completion marker: reports the objective through <see cref="MissionManager.ReachObjective"/>
/// once, when it starts (its object's first active frame; a task counter may switch it on).
/// </summary>
public class LevelComplete : Component
{
    /// <summary>Reports the objective.</summary>
    protected override void OnStarted() => Managers.Mission.ReachObjective();
}
