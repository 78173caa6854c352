using Quorvane.Engine.Input;

namespace Quorvane.Input;

public partial class MainInput
{
    /// <summary>Handlers of the six actions of "Player"; each gets every phase of its action and tells them apart from the context.</summary>
    public interface IPlayerActions
    {
        /// <summary>Every phase of "Look" (a 2D value).</summary>
        void OnLook(InputAction.CallbackContext context);
        /// <summary>Every phase of "Attack".</summary>
        void OnAttack(InputAction.CallbackContext context);
        /// <summary>Every phase of "WeaponChange" (next unlocked weapon).</summary>
        void OnWeaponChange(InputAction.CallbackContext context);
        /// <summary>Every phase of "MenuOpen" (the pause menu).</summary>
        void OnMenuOpen(InputAction.CallbackContext context);
        /// <summary>Every phase of "Close" (closes the innermost panel).</summary>
        void OnClose(InputAction.CallbackContext context);
        /// <summary>Every phase of "Weapon" (the weapon menu).</summary>
        void OnWeapon(InputAction.CallbackContext context);
    }
}
