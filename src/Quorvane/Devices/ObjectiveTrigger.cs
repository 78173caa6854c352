using Quorvane.Engine.Core;
using Quorvane.Engine.Physics;
using Quorvane.Management;

namespace Quorvane.Devices;

/// <summary>An objective marker (a trigger volume): every entry of the player's object reports the objective through <see cref="MissionManager.ReachObjective"/>.</summary>
public class ObjectiveTrigger : Component
{
    /// <summary>The player's entry reports the objective.</summary>
    protected override void OnTriggerEnter(Collider other)
    {
        if (other.Owner.CompareTag("Player")) Managers.Mission.ReachObjective();
    }
}
