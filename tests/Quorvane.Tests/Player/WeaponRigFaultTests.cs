/*
 * Puts the weapon rig through unusual orders of events, using a WeaponRigWorld whose rig is not
 * built by its constructor. Each test calls BuildRig itself and so decides what happens before the
 * rig's components start, which they do on the next frame. Results are read from the live shots,
 * the played clips, the player's ammunition and the logged exceptions.
 */
using Quorvane.Engine.Core;
using Quorvane.Events;
using Quorvane.Management;
using Quorvane.Player;

namespace Quorvane.Tests.Player;

/// <summary>Orders of events the rig must survive: a shot before its first weapon change, a weapon chosen before it starts, a silent load.</summary>
public sealed class WeaponRigFaultTests : IDisposable
{
    private readonly WeaponRigWorld _rig = new(startRig: false);

    public void Dispose() => _rig.Dispose();

    [Fact]
    public void ShotBeforeTheFirstWeaponChange_LaunchesNothing_SpendsNothing_AndIsSilent()
    {
        _rig.BuildRig();
        _rig.Arm(5);
        _rig.Player.ChangeWeapon(1);

        // No frame has run since BuildRig, so the rig has not started, although the player's data
        // already names weapon 1 with 5 rounds.
        _rig.Weapon.OnShoot();

        Assert.Empty(_rig.Shots);
        Assert.Empty(_rig.Audio.Played);
        // Weapon type 1 draws on W2AmmoAmount: types count from 0, these names from 1.
        Assert.Equal(5, _rig.Player.W2AmmoAmount);
        Assert.Empty(_rig.Exceptions);

        // These frames let the rig start and take up the weapon; the same call then fires and
        // spends one round.
        _rig.Frames(5);
        _rig.Weapon.OnShoot();
        Assert.Single(_rig.Shots);
        Assert.Equal(4, _rig.Player.W2AmmoAmount);
    }

    [Fact]
    public void WeaponChosenByAComponentThatStartsFirst_ReachesTheRigAndTheListenersAfterIt()
    {
        // Created before the rig so that it also starts before it.
        var changer = new SceneObject("WeaponSelect").AddComponent<WeaponChanger>();
        changer.weaponType = 3;
        _rig.BuildRig();
        int heardLater = 0;
        Messenger.AddListener(GameEvent.WEAPONTYPE_UPDATED, () => heardLater++);

        _rig.Frames(40);

        Assert.Empty(_rig.Exceptions);
        Assert.Equal(1, heardLater);
        Assert.True(_rig.Models[3].ActiveSelf);
        // The layer index is one above the weapon type, so type 3 shows as full weight on layer 4.
        Assert.Equal(1f, _rig.Animator.GetLayerWeight(4));
    }

    // rounds saved, change after saving -> what the first pull after loading does
    [Theory]
    [InlineData(5, -5, "w2")]
    [InlineData(0, 5, "empty")]
    public void AfterALoadThatAnnouncesNothing_TheNextPullUsesTheLoadedAmmunition(int saved, int changeAfterSaving, string sound)
    {
        _rig.BuildRig();
        _rig.Arm(saved);
        _rig.Select(1);
        Managers.Data.SaveGameState();
        // Moves the ammunition away from the saved amount: 5 saved drops to 0, or 0 saved rises to
        // 5. Only a pull that uses the loaded amount gives "w2" with one shot in the first case
        // and "empty" with none in the second.
        _rig.Player.ChangeAmmoAmount(changeAfterSaving, 1);
        _rig.Frames(1);
        // Cleared just before loading, with no frame in between, so the check for no broadcasts
        // covers the load alone.
        _rig.Broadcasts.Clear();
        _rig.Audio.Played.Clear();

        Managers.Data.LoadGameState();
        Assert.Empty(_rig.Broadcasts);
        _rig.PullTrigger();

        Assert.Equal([sound], _rig.Audio.Played);
        Assert.Equal(saved > 0 ? 1 : 0, _rig.Shots.Length);
    }
}
