/*
 * Checks EnemyPunch in a CombatWorld that keeps the player's stats and logs events. Punch()
 * supplies a started punch far from the targets, and Touch delivers contacts to it directly, while
 * one test launches a punch and lets the simulation bring it to the player. A step follows the
 * contacts so that a spent punch is gone when its life is checked.
 */
using System.Numerics;
using Quorvane.Engine.Core;
using Quorvane.Events;
using Quorvane.Tests.Player;

namespace Quorvane.Tests.Enemy;

using Quorvane.Enemy;

/// <summary>
/// A punch passes enemies, enemy projectiles and data and pack bytes, ends on anything else, hurts the
/// player by the armor and defense rule with "PLAYER_DAMAGED" alone, lives 30 s and ignores pauses.
/// </summary>
public sealed class EnemyPunchTests : IDisposable
{
    private readonly CombatWorld _w = new();

    public void Dispose() => _w.Dispose();

    private EnemyPunch Punch()
    {
        // Damage is set before the first step, and the log is emptied after it, so expected event
        // lists start at the contact.
        var punch = _w.Spawn("Punch", new Vector3(0, 0, -30)).GetComponent<EnemyPunch>()!;
        punch.damage = 10f;
        _w.Steps(1);
        _w.Events.Clear();
        return punch;
    }

    /// <summary>
    /// With armor 50 the loss is 10 / 4 - 0.4 = 2.1. With armor 2.9 the hit counts in full, 10 -
    /// 0.4 = 9.6, and armor is left alone, so its event is missing. Defense 11 exceeds the damage,
    /// and only the hit itself is announced.
    /// </summary>
    [Theory]
    [InlineData(0.4f, 50f, 97.9f, new[] { GameEvent.HEALTH_UPDATED, GameEvent.ARMOR_UPDATED, GameEvent.PLAYER_DAMAGED })]
    [InlineData(0.4f, 2.9f, 90.4f, new[] { GameEvent.HEALTH_UPDATED, GameEvent.PLAYER_DAMAGED })]
    [InlineData(11f, 50f, 100f, new[] { GameEvent.PLAYER_DAMAGED })]
    public void PlayerContact_AppliesTheRule_AndSendsDamagedButNoTaskFailed(float defense, float armor, float health, string[] events)
    {
        _w.SetPlayer(armor: armor, defense: defense);
        var player = CombatWorld.PlayerObject(new Vector3(0, 0, 10));
        var punch = Punch();

        CombatWorld.Touch(punch, player);
        // The repeated contact would double the loss and the events if the first one did not spend
        // the punch.
        CombatWorld.Touch(punch, player);
        _w.Steps(1);

        Assert.Equal(health, _w.Player.Health, 1e-4f);
        Assert.Equal(events, _w.Events);
        Assert.False(punch.Owner.IsAlive);
    }

    [Theory]
    [InlineData("Enemy", true)]
    [InlineData("EnemyBullet", true)]
    [InlineData("DataByte", true)]
    [InlineData("Pack1", true)]
    [InlineData("Pack2", true)]
    [InlineData("Untagged", false)]
    [InlineData("Bullet", false)]
    public void ContactWithAnythingButThePlayer_IsPassedOrEndsThePunchWithoutEffect(string tag, bool passes)
    {
        var punch = Punch();
        var other = CombatWorld.Thing("Other", tag, new Vector3(0, 0, 10));

        CombatWorld.Touch(punch, other);
        _w.Steps(1);

        Assert.Equal(passes, punch.Owner.IsAlive);
        Assert.Empty(_w.Events);
    }

    [Fact]
    public void LaunchedPunch_FliesThroughAPause_AndStrikesThePlayer()
    {
        _w.SetPlayer(armor: 50f);
        CombatWorld.PlayerObject(new Vector3(0, 0, 6));
        var punch = _w.Launch("Punch", Vector3.Zero, new Vector3(0, 0, 10));
        punch.GetComponent<EnemyPunch>()!.damage = 10f;

        // Sent while the punch is in flight; it must still cover the 6 units within the second.
        Messenger.Broadcast(GameEvent.PAUSE_ON);
        _w.Seconds(1f);

        Assert.False(punch.IsAlive);
        // No defense is given here, so the loss is the plain 10 / 4 = 2.5.
        Assert.Equal(97.5f, _w.Player.Health);
    }

    [Fact]
    public void Punch_LivesThirtySeconds()
    {
        var punch = Punch();

        _w.Seconds(29.9f);
        Assert.True(punch.Owner.IsAlive);
        _w.Seconds(0.2f);
        Assert.False(punch.Owner.IsAlive);
    }
}
