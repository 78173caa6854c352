/*
 * Runs BombController in a CombatWorld and reads its behaviour from the rigid body's velocity, the
 * recorded events and whether the object is still alive. The constructor makes a distant player
 * without a collider, which serves as the homing target. Contact tests deliver the touch directly
 * through CombatWorld.Touch, while one test gives the player a body and lets physics bring the two
 * together. The last test goes through the pool instead of the Bomb helper, so it runs with the
 * template's own values.
 */
using System.Numerics;
using Quorvane.Engine.Core;
using Quorvane.Engine.Physics;
using Quorvane.Events;
using Quorvane.Tests.Player;

namespace Quorvane.Tests.Enemy;

using Quorvane.Enemy;

/// <summary>
/// A bomb homes on the player after its delay of unpaused time, freezes its count and steering in a
/// pause, and ends at its first contact with the player, hurting only a hit at or above Defense.
/// </summary>
public sealed class BombTests : IDisposable
{
    private readonly CombatWorld _w = new();
    private readonly SceneObject _player;

    public BombTests()
    {
        // No collider: the homing tests must not end in a contact.
        _player = new SceneObject("Player") { Tag = "Player" };
        _player.Transform.Position = new Vector3(20, 0, 0);
    }

    public void Dispose() => _w.Dispose();

    /// <summary>
    /// Overwrites the spawned bomb's settings before a frame has run, so the count starts with the
    /// test's values. The default speed of 4 is the length of the velocities checked below.
    /// </summary>
    private BombController Bomb(float attackDelay = 1f, float speed = 4f, float damage = 20f)
    {
        var bomb = _w.Spawn("Bomb", Vector3.Zero).GetComponent<BombController>()!;
        bomb.attackDelay = attackDelay;
        bomb.speed = speed;
        bomb.damage = damage;
        return bomb;
    }

    private static Vector3 Velocity(BombController bomb) => bomb.GetComponent<Rigidbody>()!.Velocity;

    [Fact]
    public void Bomb_RestsUntilItsDelay_ThenHomesOnThePlayersCurrentPosition()
    {
        var bomb = Bomb();

        _w.Seconds(0.9f);
        Assert.Equal(Vector3.Zero, Velocity(bomb));
        Assert.Equal(Vector3.Zero, bomb.Transform.Position);

        // The total is now 1.1 s, past the 1 s delay. The player lies straight along x, so the
        // velocity is (1, 0, 0) times 4.
        _w.Seconds(0.2f);
        CombatWorld.Near(new Vector3(4, 0, 0), Velocity(bomb), 1e-4f);

        // Placed relative to the bomb, which has already moved along x, so that the new direction
        // is purely +z.
        _player.Transform.Position = bomb.Transform.Position + new Vector3(0, 0, 10);
        _w.Steps(1);
        // The step before the frame has moved the bomb on a little.
        CombatWorld.Near(new Vector3(0, 0, 4), Velocity(bomb), 0.05f);
    }

    [Fact]
    public void Pause_StopsTheCount()
    {
        var bomb = Bomb();
        _w.Seconds(0.5f);

        Messenger.Broadcast(GameEvent.PAUSE_ON);
        _w.Seconds(3f);
        Assert.Equal(Vector3.Zero, Velocity(bomb));

        Messenger.Broadcast(GameEvent.PAUSE_OFF);
        // Counted time is 0.5 + 0.4 = 0.9 s, still short of 1 s; the 0.2 s below makes it 1.1 s.
        // Had the 3 s pause counted, the bomb would have been moving long before.
        _w.Seconds(0.4f);
        Assert.Equal(Vector3.Zero, Velocity(bomb));
        _w.Seconds(0.2f);
        CombatWorld.Near(new Vector3(4, 0, 0), Velocity(bomb), 1e-4f);
    }

    [Fact]
    public void Pause_StopsTheSteering_ButTheBombKeepsItsVelocity()
    {
        var bomb = Bomb(attackDelay: 0f);
        _w.Steps(2);

        Messenger.Broadcast(GameEvent.PAUSE_ON);
        // Moved only after the pause began: if steering still ran, the velocity would turn towards
        // +z.
        _player.Transform.Position = new Vector3(0, 0, 20);
        var before = bomb.Transform.Position;
        _w.Seconds(0.5f);

        CombatWorld.Near(new Vector3(4, 0, 0), Velocity(bomb), 1e-4f);
        // The body goes on moving through the pause: 4 units a second for 0.5 s is 2 units.
        Assert.Equal(before.X + 2f, bomb.Transform.Position.X, 1e-3f);
    }

    [Theory]
    [InlineData(20f, 0.4f, true)]
    [InlineData(20f, 20f, true)]
    [InlineData(20f, 25f, false)]
    public void FirstPlayerContact_HurtsLeavesTheEffectAndSendsDamaged_OnlyFromDefenseOn(float damage, float defense, bool hurts)
    {
        _w.SetPlayer(armor: 50f, defense: defense);
        var player = CombatWorld.PlayerObject(new Vector3(0, 0, 30));
        // The long delay keeps the bomb at rest 30 units from this player, so the contacts come
        // only from the Touch calls.
        var bomb = Bomb(attackDelay: 100f, damage: damage);
        _w.Steps(1);
        // Drops what the setup recorded, because the whole event list is compared below.
        _w.Events.Clear();

        CombatWorld.Touch(bomb, player);
        // A second contact before the next step, while the first one's removal may still be
        // pending. It must add neither events nor another effect.
        CombatWorld.Touch(bomb, player);
        _w.Steps(1);

        Assert.False(bomb.Owner.IsAlive);
        string[] expected = hurts ? [GameEvent.HEALTH_UPDATED, GameEvent.ARMOR_UPDATED, GameEvent.PLAYER_DAMAGED] : [];
        Assert.Equal(expected, _w.Events);
        var effects = _w.World.Objects.Where(o => o.IsAlive && o.Name == "HitEffect").ToList();
        Assert.Equal(hurts ? 1 : 0, effects.Count);
        if (!hurts) return;
        Assert.Equal(bomb.Transform.Position, effects[0].Transform.Position);
        Assert.Equal(Quaternion.Identity, effects[0].Transform.Rotation);
        // The effect has to remove itself; 2 s is enough for that.
        _w.Seconds(2f);
        Assert.Equal(0, _w.Count("HitEffect"));
    }

    [Theory]
    [InlineData("Untagged")]
    [InlineData("Enemy")]
    [InlineData("Bullet")]
    public void ContactWithAnythingButThePlayer_IsIgnored(string tag)
    {
        var bomb = Bomb(attackDelay: 0f);
        var other = CombatWorld.Thing("Other", tag, new Vector3(0, 0, -30));
        _w.Steps(1);

        CombatWorld.Touch(bomb, other);
        _w.Steps(1);

        Assert.True(bomb.Owner.IsAlive);
        CombatWorld.Near(new Vector3(4, 0, 0), Velocity(bomb), 1e-3f);
    }

    [Fact]
    public void HomingBomb_ReachesThePlayer_AndEnds()
    {
        _w.SetPlayer(armor: 50f);
        // The shared player has no collider, so it gets one here along with a kinematic body,
        // which the bomb's hit does not push away.
        _player.AddComponent<BoxCollider>();
        _player.AddComponent<Rigidbody>().isKinematic = true;
        _player.Transform.Position = new Vector3(0, 0, 5);
        var bomb = Bomb(attackDelay: 0.2f, speed: 6f);

        // The bomb covers at most 5 units at 6 a second, about 0.83 s, after its 0.2 s delay, so 2
        // s leaves ample room.
        _w.Seconds(2f);

        Assert.False(bomb.Owner.IsAlive);
        Assert.Equal(95f, _w.Player.Health);
        Assert.Contains(GameEvent.PLAYER_DAMAGED, _w.Events);
    }

    [Fact]
    public void Bomb_HasNoLifetimeLimit()
    {
        var bomb = Bomb(attackDelay: 1000f);

        _w.Seconds(60f);

        Assert.True(bomb.Owner.IsAlive);
    }

    [Fact]
    public void PooledBomb_EndedWhileHomingAndPaused_ComesBackAsAFreshOne()
    {
        var template = _w.Content.GetTemplate("Bomb");
        var first = SceneObject.InstantiatePooled(template, Vector3.Zero, Quaternion.Identity);
        // Longer than the template's 2 s delay, so the bomb is already homing when it is paused
        // and destroyed.
        _w.Seconds(2.5f);
        Messenger.Broadcast(GameEvent.PAUSE_ON);
        SceneObject.Destroy(first);
        // Lets the requested destruction finish, so the object is back in the pool before the next
        // request.
        _w.Steps(2);

        var again = SceneObject.InstantiatePooled(template, Vector3.Zero, Quaternion.Identity);
        var bomb = again.GetComponent<BombController>()!;

        // The same object, not paused (it came after the pause) and resting for the template's 2 s.
        Assert.Same(first, again);
        _w.Seconds(1.9f);
        Assert.Equal(Vector3.Zero, Velocity(bomb));
        // 1.9 + 0.2 = 2.1 s since the reuse. A count left over from the first life would have
        // started the bomb earlier.
        _w.Seconds(0.2f);
        CombatWorld.Near(new Vector3(4, 0, 0), Velocity(bomb), 1e-4f);

        // Its new life listens to the pause (once: the ended life's handlers are gone with it).
        Messenger.Broadcast(GameEvent.PAUSE_ON);
        _player.Transform.Position = new Vector3(0, 0, 20);
        _w.Steps(2);
        CombatWorld.Near(new Vector3(4, 0, 0), Velocity(bomb), 1e-4f);
        Messenger.Broadcast(GameEvent.PAUSE_OFF);
        _w.Steps(2);
        // Once resumed, the direction is worked out again from where the bomb has drifted to,
        // hence the normalised difference times speed 4.
        CombatWorld.Near(Vector3.Normalize(new Vector3(0, 0, 20) - bomb.Transform.Position) * 4f, Velocity(bomb), 0.05f);
    }
}
