using System.Collections;
using Quorvane.Engine.Input;

namespace Quorvane.Input;

/// <summary>
/// Typed view of the input description "MainInput" (content/input/MainInput.json): the map "Player",
/// its six actions and the control scheme "Main". The collection members forward to <see cref="asset"/>.
/// </summary>
public partial class MainInput : IInputActionCollection, IDisposable
{
    private readonly List<IPlayerActions> m_PlayerActionsCallbackInterfaces = [];
    private readonly InputActionMap m_Player;
    private readonly InputAction m_Player_Look;
    private readonly InputAction m_Player_Attack;
    private readonly InputAction m_Player_WeaponChange;
    private readonly InputAction m_Player_MenuOpen;
    private readonly InputAction m_Player_Close;
    private readonly InputAction m_Player_Weapon;
    private int m_MainSchemeIndex = -1;

    /// <summary>
    /// Loads "MainInput" from the current content folder. Throws <see cref="InputDescriptionException"/>
    /// when it cannot be read, and <see cref="ArgumentException"/> when it lacks the map "Player" or one of its actions.
    /// </summary>
    public MainInput() : this(InputActionAsset.Load("MainInput")) { }

    /// <summary>Wraps a parsed description; throws <see cref="ArgumentException"/> for a missing map or action.</summary>
    internal MainInput(InputActionAsset asset)
    {
        this.asset = asset;
        m_Player = asset.FindActionMap("Player", throwIfNotFound: true)!;
        m_Player_Look = m_Player.FindAction("Look", throwIfNotFound: true)!;
        m_Player_Attack = m_Player.FindAction("Attack", throwIfNotFound: true)!;
        m_Player_WeaponChange = m_Player.FindAction("WeaponChange", throwIfNotFound: true)!;
        m_Player_MenuOpen = m_Player.FindAction("MenuOpen", throwIfNotFound: true)!;
        m_Player_Close = m_Player.FindAction("Close", throwIfNotFound: true)!;
        m_Player_Weapon = m_Player.FindAction("Weapon", throwIfNotFound: true)!;
    }

    /// <summary>The parsed description; disposed with this object.</summary>
    public InputActionAsset asset { get; }

    /// <inheritdoc />
    public IEnumerable<InputBinding> bindings => asset.bindings;

    /// <inheritdoc cref="InputActionAsset.FindAction(string, bool)" />
    public InputAction? FindAction(string actionNameOrId, bool throwIfNotFound = false) => asset.FindAction(actionNameOrId, throwIfNotFound);

    /// <inheritdoc />
    public int FindBinding(InputBinding bindingMask, out InputAction? action) => asset.FindBinding(bindingMask, out action);

    /// <inheritdoc />
    public InputBinding? bindingMask
    {
        get => asset.bindingMask;
        set => asset.bindingMask = value;
    }

    /// <inheritdoc />
    public IReadOnlyList<InputDevice>? devices
    {
        get => asset.devices;
        set => asset.devices = value;
    }

    /// <inheritdoc />
    public IReadOnlyList<InputControlScheme> controlSchemes => asset.controlSchemes;

    /// <inheritdoc />
    public bool Contains(InputAction action) => asset.Contains(action);

    /// <inheritdoc />
    public IEnumerator<InputAction> GetEnumerator() => asset.GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();

    /// <inheritdoc />
    public void Enable() => asset.Enable();

    /// <inheritdoc />
    public void Disable() => asset.Disable();

    /// <summary>Disposes <see cref="asset"/>.</summary>
    public void Dispose() => asset.Dispose();

    /// <summary>The actions of the map "Player".</summary>
    public PlayerActions Player => new(this);

    /// <summary>The control scheme "Main"; its index is looked up by name on the first read only.</summary>
    public InputControlScheme MainScheme
    {
        get
        {
            if (m_MainSchemeIndex == -1) m_MainSchemeIndex = asset.FindControlSchemeIndex("Main");
            return asset.controlSchemes[m_MainSchemeIndex];
        }
    }

    /// <summary>The stored index of "Main" (-1 until the first read of <see cref="MainScheme"/>).</summary>
    internal int MainSchemeIndex => m_MainSchemeIndex;
}
