/*
 * Gives the callback tests a handler object that writes down what reaches it. Each handler adds
 * its own name and the context's phase to Calls in order of arrival, so a test can compare the
 * whole list, as in "OnAttack Started"; nothing here clears it.
 */
using Quorvane.Engine.Input;
using Quorvane.Input;

namespace Quorvane.Tests.Input;

/// <summary>Records every callback it gets as "Handler Phase".</summary>
internal sealed class PlayerActionsRecorder : MainInput.IPlayerActions
{
    public List<string> Calls { get; } = [];

    public void OnLook(InputAction.CallbackContext context) => Calls.Add($"OnLook {context.phase}");
    public void OnAttack(InputAction.CallbackContext context) => Calls.Add($"OnAttack {context.phase}");
    public void OnWeaponChange(InputAction.CallbackContext context) => Calls.Add($"OnWeaponChange {context.phase}");
    public void OnMenuOpen(InputAction.CallbackContext context) => Calls.Add($"OnMenuOpen {context.phase}");
    public void OnClose(InputAction.CallbackContext context) => Calls.Add($"OnClose {context.phase}");
    public void OnWeapon(InputAction.CallbackContext context) => Calls.Add($"OnWeapon {context.phase}");
}
