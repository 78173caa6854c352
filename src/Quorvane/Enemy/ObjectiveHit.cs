using Quorvane.Management;

namespace Quorvane.Enemy;

/// <summary>What one of the player's hits costs a destructible objective or obstacle.</summary>
public static class ObjectiveHit
{
    /// <summary>The player's damage, and at least 1: in a new game the damage is 0, which would leave every objective whole.</summary>
    public static int Cost => Math.Max(1, Managers.Player.Damage);
}
