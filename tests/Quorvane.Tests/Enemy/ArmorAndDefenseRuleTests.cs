/*
 * Checks the two static damage rules of PlayerHitRules against a player whose values are set
 * through CombatWorld. Each case sets health, armor, defense or firewall level, applies one hit,
 * and compares the player's values and, in the theories, the recorded events with their order.
 * xUnit builds a new instance per case, so no case sees another's player or events.
 */
using Quorvane.Events;
using Quorvane.Tests.Player;

namespace Quorvane.Tests.Enemy;

using Quorvane.Enemy;

/// <summary>
/// A hit of damage d counts from d = Defense on; with armor from 3 on it takes d × 0.25 − Defense
/// from health (a gain when Defense is larger) and then d / 1.35 from armor, else d − Defense from health.
/// </summary>
public sealed class ArmorAndDefenseRuleTests : IDisposable
{
    private readonly CombatWorld _w = new();

    public void Dispose() => _w.Dispose();

    /// <summary>
    /// With d = 10, Defense 0.4 and armor 50, health loses 10 × 0.25 − 0.4 = 2.1 and armor 10 /
    /// 1.35 = 7.4074. Armor of 3 still counts as armor but stops at 0, so it loses only 3; at 2.9
    /// the plain rule takes 9.6.
    /// </summary>
    [Theory]
    [InlineData(10f, 0.4f, 50f, true, -2.1f, -7.4074f)]
    [InlineData(10f, 0.4f, 3f, true, -2.1f, -3f)]
    [InlineData(10f, 0.4f, 2.9f, true, -9.6f, 0f)]
    [InlineData(10f, 0f, 0f, true, -10f, 0f)]
    [InlineData(0.4f, 0.4f, 50f, true, 0.3f, -0.2963f)]
    [InlineData(10f, 4f, 50f, true, 1.5f, -7.4074f)]
    [InlineData(0.3f, 0.4f, 50f, false, 0f, 0f)]
    [InlineData(0f, 0.2f, 2f, false, 0f, 0f)]
    public void Hit_ChangesHealthThenArmor_AsDefenseAndArmorSay(float d, float defense, float armor, bool counted, float health, float armorChange)
    {
        _w.SetPlayer(health: 50f, armor: armor, defense: defense);

        Assert.Equal(counted, PlayerHitRules.ArmorAndDefense(d));

        Assert.Equal(50f + health, _w.Player.Health, 1e-3f);
        Assert.Equal(armor + armorChange, _w.Player.Armor, 1e-3f);
        string[] events = !counted ? [] : armor >= 3f
            ? [GameEvent.HEALTH_UPDATED, GameEvent.ARMOR_UPDATED]
            : [GameEvent.HEALTH_UPDATED];
        Assert.Equal(events, _w.Events);
    }

    [Fact]
    public void HealingHit_IsClampedAtTheMaximumHealth()
    {
        // The hit heals by 4 − 10 × 0.25 = 1.5, which would give 101 without the clamp.
        _w.SetPlayer(health: 99.5f, armor: 50f, defense: 4f);

        PlayerHitRules.ArmorAndDefense(10f);

        Assert.Equal(100f, _w.Player.Health);
    }

    [Theory]
    [InlineData(1000f, 1, -999f)]
    [InlineData(10f, 3, -7f)]
    [InlineData(5f, 6, 1f)]
    [InlineData(6f, 6, 0f)]
    public void FirewallRule_TakesDamageLessTheFirewallLevel_AndHealsBelowIt(float damage, int firewall, float change)
    {
        // Armor and Defense are set high to show that this rule uses neither.
        _w.SetPlayer(armor: 50f, defense: 9f, firewall: firewall);
        _w.Player.UpdateData(1500f, 2000f, 50f, 100f);

        PlayerHitRules.Firewall(damage);

        Assert.Equal(1500f + change, _w.Player.Health);
        Assert.Equal(50f, _w.Player.Armor);
        // The event is sent even when damage equals the firewall level and health does not change.
        Assert.Equal([GameEvent.HEALTH_UPDATED], _w.Events);
    }
}
