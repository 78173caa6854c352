/*
 * Follows a weapon change through its two stages: the player's state changes at once, while the
 * model, fire point, projectile and speed wait for the animation's callback. Tests that need the
 * finished change use Select, which runs 40 frames; the one that looks between the stages calls
 * ChangeWeapon and runs none.
 */
using Quorvane.Engine.Core;
using Quorvane.Engine.Physics;
using Quorvane.Events;

namespace Quorvane.Tests.Player;

/// <summary>Switching weapons: the change animation's callback shows the model and takes its fire point, projectile and speed.</summary>
public sealed class WeaponChangeTests : IDisposable
{
    private readonly WeaponRigWorld _rig = new();

    public WeaponChangeTests() => _rig.Frames(5);

    public void Dispose() => _rig.Dispose();

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    public void SelectedWeapon_AloneIsShown_ItsLayerAloneWeighs_AndOnlyWeapon4ShowsTheEffect(int weaponType)
    {
        // Starting from weapon 4 means its model, layer and effect must be switched off again for
        // the other cases.
        _rig.Select(4);
        _rig.Select(weaponType);

        Assert.Equal(Enumerable.Range(0, 5).Select(k => k == weaponType), _rig.Models.Select(m => m.ActiveSelf));
        // Weapon k uses animator layer k + 1: for weapon 2 the six weights are 0, 0, 0, 1, 0, 0.
        Assert.Equal(Enumerable.Range(0, 6).Select(i => i == weaponType + 1 ? 1f : 0f), Enumerable.Range(0, 6).Select(_rig.Animator.GetLayerWeight));
        Assert.Equal(weaponType == 4, _rig.Effect.ActiveSelf);
        Assert.False(_rig.Animator.GetBool("isWeaponChanged"));
    }

    [Fact]
    public void ShotBetweenTheChangeAndItsCallback_HasTheNewAmmunitionAndSound_ButTheOldProjectile()
    {
        _rig.Arm(3);
        _rig.Audio.Played.Clear();

        _rig.Player.ChangeWeapon(2);
        // Without a frame in between, sound and ammunition come from weapon 2 (3 rounds become 2),
        // but the projectile is still weapon 0's.
        _rig.Weapon.OnShoot();

        Assert.Equal(["w3"], _rig.Audio.Played);
        Assert.Equal(2, _rig.Player.W3AmmoAmount);
        var shot = Assert.Single(_rig.Shots);
        Assert.Equal("Shot1", shot.Name);
        Assert.Equal(WeaponRigWorld.Speeds[0], shot.GetComponent<Rigidbody>()!.Velocity.Length(), 3);
    }

    // menu button value -> weapon selected
    [Theory]
    [InlineData(3, 3)]
    [InlineData(0, 0)]
    [InlineData(5, 0)]
    [InlineData(-1, 0)]
    public void WeaponNumber_SelectsThroughThePlayersState(int value, int selected)
    {
        _rig.Broadcasts.Clear();

        _rig.Weapon.WeaponNumber(value);

        Assert.Equal(selected, _rig.Player.WeaponType);
        // One broadcast is expected in each case, even when 5 or -1 falls back to weapon 0.
        Assert.Equal([GameEvent.WEAPONTYPE_UPDATED], _rig.Broadcasts);
    }
}
