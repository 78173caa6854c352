using System.Numerics;
using Quorvane.Engine.Core;
using Quorvane.Events;
using Quorvane.Tests.Player;

namespace Quorvane.Tests.Enemy;

using Quorvane.Enemy;

/// <summary>A weapon volume applies the firewall rule to the player inside each time more than its interval has passed, and nothing else.</summary>
public sealed class DefenderWeaponTests : IDisposable
{
    private readonly CombatWorld _w = new();

    public void Dispose() => _w.Dispose();

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void DamageFiveAtFirewallSix_HealsOneEachSecondInside_WithoutAnEntryHitOrEvent(bool enabled)
    {
        _w.SetPlayer(health: 50f, firewall: 6);
        CombatWorld.TriggerBox("Volume", 4f).AddComponent<DefenderWeapon>().Enabled = enabled;
        CombatWorld.PlayerObject(Vector3.Zero);

        _w.Seconds(0.5f);
        Assert.Equal(50f, _w.Player.Health);
        _w.Seconds(2.6f);

        Assert.Equal(53f, _w.Player.Health);
        Assert.Equal(Enumerable.Repeat(GameEvent.HEALTH_UPDATED, 3), _w.Events);
    }
}
