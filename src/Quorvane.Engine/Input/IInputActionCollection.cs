namespace Quorvane.Engine.Input;

/// <summary>A set of actions that can be enabled, searched and masked as one: an asset, or a typed wrapper over one.</summary>
public interface IInputActionCollection : IEnumerable<InputAction>
{
    /// <summary>Every binding, in order.</summary>
    IEnumerable<InputBinding> bindings { get; }

    /// <summary>The action with this name or id; null when missing unless <paramref name="throwIfNotFound"/>.</summary>
    InputAction? FindAction(string actionNameOrId, bool throwIfNotFound = false);

    /// <summary>Index, within its action's bindings, of the first binding matching the mask; -1 (and a null action) when none.</summary>
    int FindBinding(InputBinding bindingMask, out InputAction? action);

    /// <summary>When set, only bindings matching this mask are read. Default null.</summary>
    InputBinding? bindingMask { get; set; }

    /// <summary>When set, bindings read only these devices. Default null (every device).</summary>
    IReadOnlyList<InputDevice>? devices { get; set; }

    /// <summary>The control schemes, in the description's order.</summary>
    IReadOnlyList<InputControlScheme> controlSchemes { get; }

    /// <summary>Whether <paramref name="action"/> belongs to this collection.</summary>
    bool Contains(InputAction action);

    /// <summary>Enables every action: each reports from the next frame on.</summary>
    void Enable();

    /// <summary>Disables every action; one under way is cancelled first.</summary>
    void Disable();
}
