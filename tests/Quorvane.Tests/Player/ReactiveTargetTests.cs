/*
 * Calls EnemyReactToHit directly a given number of times, with the damage taken from the player's
 * stats, then runs one step and checks the target's health, life and log.
 */
using System.Numerics;

namespace Quorvane.Tests.Player;

using Quorvane;

/// <summary>A reactive target loses the player's damage per hit and, at 0 or less, logs what is left and ends.</summary>
public sealed class ReactiveTargetTests : IDisposable
{
    private readonly CombatWorld _w = new();

    public void Dispose() => _w.Dispose();

    /// <summary>
    /// Health is not held at zero: 20 - 25 leaves and logs -5.
    /// </summary>
    [Theory]
    [InlineData(20, 0, 5, 20, false, null)]
    [InlineData(20, 20, 1, 0, true, "0")]
    [InlineData(20, 25, 1, -5, true, "-5")]
    [InlineData(20, 7, 2, 6, false, null)]
    public void Hit_TakesThePlayersDamage_AndEndsAtZeroLoggingTheRest(int health, int damage, int hits, int left, bool ended, string? line)
    {
        _w.SetPlayer(damage: damage);
        var target = CombatWorld.Thing("Target", "Untagged", Vector3.Zero).AddComponent<ReactiveTarget>();
        target.enemyHealth = health;

        for (int i = 0; i < hits; i++) target.EnemyReactToHit();
        _w.Steps(1);

        Assert.Equal(left, target.enemyHealth);
        Assert.Equal(!ended, target.Owner.IsAlive);
        // Compares the whole log, so a surviving target must have logged nothing.
        Assert.Equal(line == null ? [] : [line], _w.LogLines);
    }
}
