using Quorvane.Engine.Input;

namespace Quorvane.Input;

public partial class MainInput
{
    /// <summary>Handlers of the six actions of "Player"; each gets every phase of its action and tells them apart from the context.</summary>
    public interface IPlayerActions
    {
        void OnLook(InputAction.CallbackContext context);
        void OnAttack(InputAction.CallbackContext context);
        void OnWeaponChange(InputAction.CallbackContext context);
        void OnMenuOpen(InputAction.CallbackContext context);
        void OnClose(InputAction.CallbackContext context);
        void OnWeapon(InputAction.CallbackContext context);
    }
}
