using Quorvane.Engine.Core;
using Quorvane.Management;

namespace Quorvane.Player;

/// <summary>Selects a weapon when its scene starts.</summary>
public class WeaponChanger : Component
{
    /// <summary>The weapon selected: 1 to 4, anything else gives weapon 0.</summary>
    public int weaponType;

    protected override void OnStarted() => Managers.Player.ChangeWeapon(weaponType);
}
