using Quorvane.Engine.Core;
using Quorvane.Management;

namespace Quorvane.UI;

/// <summary>On a weapon-menu button: <see cref="Select"/> (bound to its click) selects the button's weapon.</summary>
public class WeaponSelectButton : Component
{
    /// <summary>The weapon selected, 0 to 4 for W1 to W5 (others select W1). Scene data.</summary>
    public int weaponType;

    /// <summary>Selects <see cref="weaponType"/> through the player's state ("WEAPONTYPE_UPDATED").</summary>
    public void Select() => Managers.Player.ChangeWeapon(weaponType);
}
