/*
 * Fires weapons both ways, by calling OnShoot directly and by pulling the scripted trigger, which
 * goes through the input action and the animator. The direct call suits checks on the launch
 * itself, since no frame moves the projectile before it is read. Pulls run enough frames to show
 * repeats, empty clicks and held triggers. Recordings are cleared after the set-up where selecting
 * or arming could add to them.
 */
using System.Numerics;
using Quorvane.Engine.Core;
using Quorvane.Engine.Physics;
using Quorvane.Events;

namespace Quorvane.Tests.Player;

/// <summary>What one shot does: the sound, the projectile launched, and the round spent.</summary>
public sealed class WeaponShotTests : IDisposable
{
    private readonly WeaponRigWorld _rig = new();

    public void Dispose() => _rig.Dispose();

    [Fact]
    public void Weapon0_FiresOnEveryPull_AndItsAmmunitionStays100()
    {
        _rig.Frames(5);
        for (int i = 0; i < 4; i++) _rig.PullTrigger();

        Assert.Equal(["w1", "w1", "w1", "w1"], _rig.Audio.Played);
        // Each shot announces the amount although weapon 0's stays at 100.
        Assert.Equal(4, _rig.Broadcasts.Count(b => b == GameEvent.AMMO_AMOUNT_UPDATED));
        Assert.Equal(100, _rig.Player.W1AmmoAmount);
        _rig.Weapon.OnShoot();
        Assert.Equal(5, _rig.Audio.Played.Count(p => p == "w1"));
    }

    // weapon type -> sound, projectile template, speed
    [Theory]
    [InlineData(1, "w2", "Shot2", 20f)]
    [InlineData(2, "w3", "Shot3", 30f)]
    [InlineData(3, "w4", "Shot4", 40f)]
    [InlineData(4, "w5", "Shot5", 50f)]
    public void ArmedWeapon_LaunchesItsProjectileAtItsSpeed_SpendingOneRound(int weaponType, string sound, string shot, float speed)
    {
        _rig.Arm(3);
        _rig.Select(weaponType);
        _rig.Audio.Played.Clear();

        _rig.Weapon.OnShoot();

        var launched = Assert.Single(_rig.Shots);
        Assert.Equal(shot, launched.Name);
        // Exact equality holds because no physics step has run since the launch.
        Assert.Equal(_rig.FirePoints[weaponType].Position, launched.Transform.Position);
        Assert.Equal(Quaternion.Identity, launched.Transform.Rotation);
        Assert.Equal(speed, launched.GetComponent<Rigidbody>()!.Velocity.Length(), 3);
        Assert.Equal([sound], _rig.Audio.Played);
        Assert.Equal(2, AmmoOf(weaponType));
    }

    [Fact]
    public void EmptyWeapon_Clicks_LaunchesNothing_AndLeavesThePlayerAlone_UntilItGetsRounds()
    {
        // Zero rounds still unlocks the weapons, so weapon 2 can be selected while empty.
        _rig.Arm(0);
        _rig.Select(2);
        _rig.Audio.Played.Clear();
        _rig.Broadcasts.Clear();

        _rig.PullTrigger();

        Assert.Equal(["empty"], _rig.Audio.Played);
        Assert.Empty(_rig.Shots);
        Assert.Empty(_rig.Broadcasts);

        _rig.Player.ChangeAmmoAmount(5, 2);
        // Only the press and release frames run, so the shot must come within those two.
        _rig.PullTrigger(framesAfter: 0);

        Assert.Equal(["empty", "w3"], _rig.Audio.Played);
        Assert.Single(_rig.Shots);
        Assert.Equal(4, _rig.Player.W3AmmoAmount);
    }

    [Fact]
    public void LastRound_IsFired_ThenTheNextPullClicks()
    {
        _rig.Arm(1);
        _rig.Select(3);
        _rig.Audio.Played.Clear();

        _rig.PullTrigger();
        _rig.PullTrigger();

        Assert.Equal(["w4", "empty"], _rig.Audio.Played);
        // The second pull finds 0 rounds and must not take the amount to -1.
        Assert.Equal(0, _rig.Player.W4AmmoAmount);
    }

    [Fact]
    public void HoldingTheTrigger_FiresOneShot_AndEachNewPressAnother()
    {
        _rig.Frames(5);
        _rig.Devices.Gamepad.RightTrigger = 1f;
        // Two seconds of holding, long enough for a repeating weapon to fire again.
        _rig.Frames(120);
        Assert.Single(_rig.Audio.Played);

        _rig.Devices.Gamepad.RightTrigger = 0f;
        // A single released frame is enough to make the next press a new one.
        _rig.Frames(1);
        _rig.Devices.Gamepad.RightTrigger = 1f;
        _rig.Frames(60);
        Assert.Equal(2, _rig.Audio.Played.Count);
    }

    /// <summary>
    /// Weapon types count from 0 and the ammunition properties from 1, so type 1 reads
    /// W2AmmoAmount. Pass 1 to 4 only: any other value, 0 included, reads W5AmmoAmount.
    /// </summary>
    private int AmmoOf(int weaponType) => weaponType switch
    {
        1 => _rig.Player.W2AmmoAmount,
        2 => _rig.Player.W3AmmoAmount,
        3 => _rig.Player.W4AmmoAmount,
        _ => _rig.Player.W5AmmoAmount,
    };
}
