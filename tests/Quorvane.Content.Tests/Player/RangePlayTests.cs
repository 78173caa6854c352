/*
 * Fires the five weapons at one range target through RangePlayer, which turns stick and trigger
 * input into frames of a SceneRun. Ammunition is handed out first, then the crosshair is set once
 * and kept for the whole loop. A full shot is checked by the target's health and the ammo count,
 * an empty one by the sound it adds and the lack of any other effect.
 */
using Quorvane.EnemyAi;
using Quorvane.Engine.Core;
using Quorvane.Events;

namespace Quorvane.Content.Tests.Player;

/// <summary>Playing the range: aim at a target, fire every weapon until it runs dry.</summary>
public sealed class RangePlayTests : IDisposable
{
    private const int RoundsGiven = 2;

    private readonly RangePlayer _player = new();

    public void Dispose() => _player.Dispose();

    [Fact]
    public void EveryUnlockedWeapon_HitsTheTargetUnderTheCrosshair_SpendsItsRounds_AndClicksWhenEmpty()
    {
        var target = SceneObject.Find("TargetLeft")!;
        // The range's boards take no damage; this one gets the damage-facing part of an enemy.
        var health = target.AddComponent<AiSimple>();
        // Enough health for all eleven shots (3 + 4 × 2), so the target outlasts the loop.
        health.health = 1000f;
        var player = _player.Player;
        // The HUD that hears the upgrade is not in the range.
        Messenger.AddListener(GameEvent.DESTRUCTOR_UPDATED, () => { });
        player.ChangeDestructor(1);
        for (int k = 1; k <= 4; k++)
        {
            player.ChangeWeaponStatus(true, k);
            player.ChangeAmmoAmount(RoundsGiven, k);
        }

        _player.AimAt(target);
        Assert.Same(target, _player.UnderCrosshair());

        for (int weapon = 0; weapon <= 4; weapon++)
        {
            _player.Select(weapon);
            // Weapon 0 spends nothing and its count stays at 100, so its number of shots is free.
            int shots = weapon == 0 ? 3 : RoundsGiven;
            for (int i = 0; i < shots; i++)
            {
                float before = health.health;
                var shot = _player.Pull();
                Assert.True(shot != null, $"weapon {weapon}, shot {i + 1}: nothing was launched");
                // Read before the frames run, while the projectile is still in flight.
                int damage = shot.Damage;
                _player.Run.Frames(70);
                Assert.Equal(before - (player.Damage + damage), health.health);
                // With two rounds given, the count reads 1 after the first shot and 0 after the
                // second.
                Assert.Equal(weapon == 0 ? 100 : RoundsGiven - 1 - i, Ammo(weapon));
            }
            if (weapon == 0) continue;

            // Drops the ammo events of the real shots, so the last check sees only the empty pull.
            _player.Run.Broadcasts.Clear();
            int voices = _player.Voices;
            float left = health.health;
            Assert.Null(_player.Pull());
            Assert.Equal(voices + 1, _player.Voices);
            _player.Run.Frames(70);
            Assert.Equal(left, health.health);
            Assert.DoesNotContain(GameEvent.AMMO_AMOUNT_UPDATED, _player.Run.Broadcasts);
        }
        None(_player.Run.Exceptions);
        None(_player.Run.Unheard);
    }

    /// <summary>
    /// Weapon numbers start at 0 but the properties at W1, so weapon 1 reads W2AmmoAmount.
    /// </summary>
    private int Ammo(int weapon) => weapon switch
    {
        0 => _player.Player.W1AmmoAmount,
        1 => _player.Player.W2AmmoAmount,
        2 => _player.Player.W3AmmoAmount,
        3 => _player.Player.W4AmmoAmount,
        _ => _player.Player.W5AmmoAmount,
    };

    /// <summary>
    /// Joins every line into the failure message, where a plain emptiness check might cut the list
    /// short.
    /// </summary>
    private static void None(IEnumerable<string> lines)
    {
        var list = lines.ToList();
        if (list.Count > 0) Assert.Fail(string.Join("\n", list));
    }
}
