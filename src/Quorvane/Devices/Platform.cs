using Quorvane.Engine.Core;
using Quorvane.Engine.Physics;

namespace Quorvane.Devices;

/// <summary>Carries the player: a collider tagged "Player" entering the trigger becomes a child of the platform and is detached to the scene root, keeping its world pose, when it leaves.</summary>
public class Platform : Component
{
    /// <summary>The player's entry makes the player a child of the platform.</summary>
    protected override void OnTriggerEnter(Collider other)
    {
        if (other.Owner.CompareTag("Player")) other.Transform.SetParent(Transform);
    }

    /// <summary>The player's exit detaches the player to the scene root.</summary>
    protected override void OnTriggerExit(Collider other)
    {
        if (other.Owner.CompareTag("Player")) other.Transform.SetParent(null);
    }
}
