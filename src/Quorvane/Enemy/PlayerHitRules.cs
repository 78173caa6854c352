using Quorvane.Management;

namespace Quorvane.Enemy;

/// <summary>
/// The two rules by which enemy weapons take health and armor from the player, through
/// <see cref="PlayerManager.ChangeHealth"/> and <see cref="PlayerManager.ChangeArmor"/> (which clamp
/// and broadcast their update events; a broadcast nobody hears throws from here).
/// </summary>
public static class PlayerHitRules
{
    /// <summary>Armor at or above this takes the armored branch of <see cref="ArmorAndDefense"/>.</summary>
    public const float ArmorThreshold = 3f;

    /// <summary>
    /// The armor and defense rule for a hit of damage <paramref name="d"/> (projectiles, bombs,
    /// punches). Below <see cref="PlayerManager.Defense"/> it changes nothing and returns false.
    /// Otherwise, with armor at least 3, health changes by −(d × 0.25 − Defense) (a gain when Defense
    /// exceeds d × 0.25) and then armor by −d / 1.35; with less armor, health changes by −(d − Defense).
    /// </summary>
    /// <returns>Whether the hit counted.</returns>
    public static bool ArmorAndDefense(float d)
    {
        var player = Managers.Player;
        float defense = player.Defense;
        if (d < defense) return false;
        if (player.Armor >= ArmorThreshold)
        {
            player.ChangeHealth(-(d * 0.25f - defense));
            player.ChangeArmor(-(d / 1.35f));
        }
        else
        {
            player.ChangeHealth(-(d - defense));
        }
        return true;
    }

    /// <summary>
    /// The firewall rule (damage zones, weapon volumes): health changes by −(damage − Firewall), the
    /// player's upgrade level as a float; a damage below the level heals by the difference.
    /// </summary>
    public static void Firewall(float damage)
    {
        var player = Managers.Player;
        player.ChangeHealth(-(damage - player.Firewall));
    }
}
