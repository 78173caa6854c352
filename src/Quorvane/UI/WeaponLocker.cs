using Quorvane.Engine.Core;
using Quorvane.Engine.UI;
using Quorvane.Management;

namespace Quorvane.UI;

/// <summary>
/// On a weapon-menu button: when it starts, the button on its object is interactable exactly when
/// slot <see cref="weaponType"/> is unlocked (never for a number outside 0 to 4), and an enabled
/// button hides <see cref="hiddenObj"/> (its "locked" mark).
/// </summary>
public class WeaponLocker : Component
{
    /// <summary>The button's weapon slot, 0 to 4 for W1 to W5. Scene data.</summary>
    public int weaponType;
    /// <summary>Hidden once the button is enabled; may be empty. Scene data.</summary>
    public SceneObject? hiddenObj;

    private Button _button = null!;

    protected override void OnStarted()
    {
        _button = GetComponent<Button>()
            ?? throw new InvalidOperationException($"WeaponLocker on '{Owner.Name}' has no button on its object.");
        _button.interactable = Managers.Player.GetWeaponStatus(weaponType);
        if (_button.interactable) hiddenObj?.SetActive(false);
    }
}
