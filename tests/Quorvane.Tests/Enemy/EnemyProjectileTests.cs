/*
 * Drives BBullet through a simulated CombatWorld that holds the player's stats and records
 * broadcast events in order. A test sets the stats, spawns or launches a projectile, then lets it
 * fly into a target or calls CombatWorld.Touch, which runs the contact handler at once. Steps or
 * seconds then pass before the projectile's life, the stats and the event list are checked. xUnit
 * builds a new instance for each test case, so the world is fresh and Dispose ends it.
 */
using System.Numerics;
using Quorvane.Engine.Core;
using Quorvane.Engine.Physics;
using Quorvane.Events;
using Quorvane.Tests.Player;

namespace Quorvane.Tests.Enemy;

using Quorvane.Enemy;

/// <summary>
/// An enemy projectile passes enemies, enemy projectiles and data bytes, ends on anything else,
/// hurts the player by the armor and defense rule with "PLAYER_DAMAGED" then "TASK_FAILED", and
/// lives 30 s or until "LEVEL_COMPLETE".
/// </summary>
public sealed class EnemyProjectileTests : IDisposable
{
    /// <summary>
    /// The order matters because lists are compared element by element: the stat changes are
    /// announced first, then the hit itself.
    /// </summary>
    private static readonly string[] Hurt =
        [GameEvent.HEALTH_UPDATED, GameEvent.ARMOR_UPDATED, GameEvent.PLAYER_DAMAGED, GameEvent.TASK_FAILED];

    private readonly CombatWorld _w = new();

    public void Dispose() => _w.Dispose();

    /// <summary>A started projectile of damage 10, at rest far from everything.</summary>
    private BBullet Projectile(Vector3? position = null)
    {
        // The default place, z = -30, is away from the targets at z = 10 and 20, so contacts come
        // only from Touch.
        var b = _w.Spawn("EnemyBullet", position ?? new Vector3(0, 0, -30)).GetComponent<BBullet>()!;
        b.damage = 10f;
        _w.Steps(1);
        // Events raised while the projectile starts are dropped, so later checks see only what the
        // contact caused.
        _w.Events.Clear();
        return b;
    }

    [Fact]
    public void ProjectileReachingThePlayer_AppliesTheRule_ThenSendsDamagedAndTaskFailed()
    {
        // With armor up, a hit of 10 costs 10 / 4 - 0.4 = 2.1 health, leaving 97.9, and 10 / 1.35,
        // about 7.41, armor, leaving about 42.59.
        _w.SetPlayer(health: 100f, armor: 50f, defense: 0.4f);
        CombatWorld.PlayerObject(new Vector3(0, 0, 10));
        var shot = _w.Launch("EnemyBullet", Vector3.Zero, new Vector3(0, 0, 20));
        shot.GetComponent<BBullet>()!.damage = 10f;

        _w.Seconds(1f);

        Assert.False(shot.IsAlive);
        Assert.Equal(97.9f, _w.Player.Health, 1e-4f);
        Assert.Equal(50f - 10f / 1.35f, _w.Player.Armor, 1e-4f);
        Assert.Equal(Hurt, _w.Events);
    }

    [Fact]
    public void HitBelowDefense_ChangesNothing_ButStillSendsDamagedAndTaskFailed()
    {
        // Defense 12 exceeds the damage of 10, so neither stat moves and neither stat event is
        // sent.
        _w.SetPlayer(armor: 50f, defense: 12f);
        var player = CombatWorld.PlayerObject(new Vector3(0, 0, 10));
        var shot = Projectile();

        CombatWorld.Touch(shot, player);
        _w.Steps(1);

        Assert.Equal((100f, 50f), (_w.Player.Health, _w.Player.Armor));
        Assert.Equal([GameEvent.PLAYER_DAMAGED, GameEvent.TASK_FAILED], _w.Events);
        Assert.False(shot.Owner.IsAlive);
    }

    [Theory]
    [InlineData("Enemy", true)]
    [InlineData("EnemyBullet", true)]
    [InlineData("DataByte", true)]
    [InlineData("Untagged", false)]
    [InlineData("Pack1", false)]
    [InlineData("Bullet", false)]
    public void ContactWithAnythingButThePlayer_IsPassedOrEndsTheProjectileWithoutEffect(string tag, bool passes)
    {
        _w.SetPlayer(armor: 50f);
        var shot = Projectile();
        var other = CombatWorld.Thing("Other", tag, new Vector3(0, 0, 10));
        var player = CombatWorld.PlayerObject(new Vector3(0, 0, 20));

        CombatWorld.Touch(shot, other);
        _w.Steps(1);
        Assert.Equal(passes, shot.Owner.IsAlive);
        Assert.Empty(_w.Events);

        // A tag that was passed must not have used the projectile up, so the same shot still has
        // to hurt the player in full.
        if (!passes) return;
        CombatWorld.Touch(shot, player);
        _w.Steps(1);
        Assert.Equal(Hurt, _w.Events);
    }

    [Theory]
    [InlineData("Untagged")]
    [InlineData("Player")]
    public void SecondContactOfTheSameStep_DoesNothing(string firstTag)
    {
        _w.SetPlayer(armor: 50f);
        var shot = Projectile();
        var first = firstTag == "Player" ? CombatWorld.PlayerObject(new Vector3(0, 0, 10)) : CombatWorld.Thing("Wall", firstTag, new Vector3(0, 0, 10));
        var player = firstTag == "Player" ? first : CombatWorld.PlayerObject(new Vector3(0, 0, 20));

        // Both contacts arrive before a step runs, while the object still exists, so the
        // projectile itself must remember that it is spent.
        CombatWorld.Touch(shot, first);
        CombatWorld.Touch(shot, player);
        _w.Steps(1);

        Assert.Equal(firstTag == "Player" ? Hurt : [], _w.Events);
    }

    [Fact]
    public void UnheardDamagedEvent_EndsTheHandlerBeforeTheDestroy_AndTheProjectileLivesOnToItsLifetime()
    {
        _w.SetPlayer(armor: 50f);
        var player = CombatWorld.PlayerObject(new Vector3(0, 0, 10));
        var wall = CombatWorld.Thing("Wall", "Untagged", new Vector3(0, 0, 20));
        // Clearing the messenger also removes the world's recorder. Only the two stat events get
        // listeners again, so "PLAYER_DAMAGED" is the first broadcast nobody hears, and it throws.
        // The projectile is made afterwards so that its own subscriptions survive.
        Messenger.Clear();
        Messenger.AddListener(GameEvent.HEALTH_UPDATED, () => { });
        Messenger.AddListener(GameEvent.ARMOR_UPDATED, () => { });
        var shot = Projectile();

        Assert.Throws<MessengerException>(() => CombatWorld.Touch(shot, player));
        // The wall would normally end it, but the first contact has already spent the projectile,
        // so only its lifetime is left to remove it.
        CombatWorld.Touch(shot, wall);
        _w.Steps(1);

        Assert.True(shot.Owner.IsAlive);
        Assert.Equal(97.5f, _w.Player.Health);
        _w.Seconds(30f);
        Assert.False(shot.Owner.IsAlive);
    }

    [Fact]
    public void Projectile_LivesThirtySeconds()
    {
        CombatWorld.PlayerObject(new Vector3(0, 0, 10));
        var shot = Projectile();

        _w.Seconds(29.9f);
        Assert.True(shot.Owner.IsAlive);
        _w.Seconds(0.2f);
        Assert.False(shot.Owner.IsAlive);
    }

    [Fact]
    public void LevelComplete_EndsTheProjectile_AndItsHandlersGoWithIt()
    {
        CombatWorld.PlayerObject(new Vector3(0, 0, 10));
        var shot = Projectile();
        // Counted while the projectile lives, so the later check holds whatever other listeners
        // the event has.
        int pauseListeners = Messenger.ListenerCount(GameEvent.PAUSE_ON);

        Messenger.Broadcast(GameEvent.LEVEL_COMPLETE);
        _w.Steps(1);

        Assert.False(shot.Owner.IsAlive);
        Assert.Equal(pauseListeners - 1, Messenger.ListenerCount(GameEvent.PAUSE_ON));
    }

    [Fact]
    public void Pause_PutsTheProjectileToSleep_AndItsEndSendsItAtSevenTowardThePlayersStartPosition()
    {
        // A bare tagged object is enough, since only its position is used and nothing should
        // collide with it.
        var player = new SceneObject("Player") { Tag = "Player" };
        player.Transform.Position = new Vector3(0, 0, 20);
        var shot = _w.Launch("EnemyBullet", Vector3.Zero, new Vector3(30, 0, 0));
        var rb = shot.GetComponent<Rigidbody>()!;
        _w.Steps(5);

        Messenger.Broadcast(GameEvent.PAUSE_ON);
        _w.Steps(1);
        var paused = shot.Transform.Position;
        _w.Steps(10);
        Assert.True(rb.IsSleeping);
        Assert.Equal(paused, shot.Transform.Position);

        // Moved behind the shot before the pause ends: aiming at the current position would turn
        // the Z velocity negative and fail the check.
        player.Transform.Position = new Vector3(0, 0, -50);
        Messenger.Broadcast(GameEvent.PAUSE_OFF);

        var expected = Vector3.Normalize(new Vector3(0, 0, 20) - paused) * 7f;
        Assert.Equal(expected.X, rb.Velocity.X, 1e-4f);
        Assert.Equal(expected.Z, rb.Velocity.Z, 1e-4f);
        _w.Steps(10);
        Assert.False(rb.IsSleeping);
        // Ten steps of 0.02 s at speed 7 cover 1.4 units.
        Assert.True(Vector3.Distance(shot.Transform.Position, paused + expected * 0.2f) < 0.01f);
    }

    [Fact]
    public void PauseEnd_AtTheStartPosition_LeavesTheProjectileAtRest()
    {
        var player = new SceneObject("Player") { Tag = "Player" };
        player.Transform.Position = new Vector3(3, 0, 3);
        // Shot and target share one point, so the direction has zero length. Normalizing it would
        // give NaN components, which the comparison with zero would catch.
        var shot = Projectile(new Vector3(3, 0, 3));
        var rb = shot.GetComponent<Rigidbody>()!;

        Messenger.Broadcast(GameEvent.PAUSE_ON);
        _w.Steps(1);
        Messenger.Broadcast(GameEvent.PAUSE_OFF);

        Assert.Equal(Vector3.Zero, rb.Velocity);
    }
}
