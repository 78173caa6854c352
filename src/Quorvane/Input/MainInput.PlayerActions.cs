using Quorvane.Engine.Input;

namespace Quorvane.Input;

public partial class MainInput
{
    /// <summary>
    /// The map "Player" of a <see cref="MainInput"/>. Registered <see cref="IPlayerActions"/> get every
    /// phase (started, performed, canceled) of each action through its one handler.
    /// </summary>
    public readonly struct PlayerActions
    {
        private readonly MainInput m_Wrapper;

        /// <summary>The map "Player" of <paramref name="wrapper"/>.</summary>
        public PlayerActions(MainInput wrapper) => m_Wrapper = wrapper;

        /// <summary>The action "Look".</summary>
        public InputAction Look => m_Wrapper.m_Player_Look;
        /// <summary>The action "Attack".</summary>
        public InputAction Attack => m_Wrapper.m_Player_Attack;
        /// <summary>The action "WeaponChange".</summary>
        public InputAction WeaponChange => m_Wrapper.m_Player_WeaponChange;
        /// <summary>The action "MenuOpen".</summary>
        public InputAction MenuOpen => m_Wrapper.m_Player_MenuOpen;
        /// <summary>The action "Close".</summary>
        public InputAction Close => m_Wrapper.m_Player_Close;
        /// <summary>The action "Weapon".</summary>
        public InputAction Weapon => m_Wrapper.m_Player_Weapon;

        /// <summary>The map itself.</summary>
        public InputActionMap Get() => m_Wrapper.m_Player;

        /// <summary>Enables every action of the map.</summary>
        public void Enable() => Get().Enable();

        /// <summary>Disables every action of the map (canceling those under way).</summary>
        public void Disable() => Get().Disable();

        /// <summary>True while any action of the map is enabled.</summary>
        public bool enabled => Get().enabled;

        /// <summary>The map itself (<see cref="Get"/>).</summary>
        public static implicit operator InputActionMap(PlayerActions set) => set.Get();

        /// <summary>Registers <paramref name="instance"/> for every phase of the six actions; null or an instance already registered changes nothing.</summary>
        public void AddCallbacks(IPlayerActions? instance)
        {
            var list = m_Wrapper.m_PlayerActionsCallbackInterfaces;
            if (instance == null || list.Contains(instance)) return;
            list.Add(instance);
            Subscribe(Look, instance.OnLook);
            Subscribe(Attack, instance.OnAttack);
            Subscribe(WeaponChange, instance.OnWeaponChange);
            Subscribe(MenuOpen, instance.OnMenuOpen);
            Subscribe(Close, instance.OnClose);
            Subscribe(Weapon, instance.OnWeapon);
        }

        /// <summary>Unsubscribes the handlers of <paramref name="instance"/> from every phase; the registration list is left as it is. Null does nothing.</summary>
        public void UnregisterCallbacks(IPlayerActions? instance)
        {
            if (instance == null) return;
            Unsubscribe(Look, instance.OnLook);
            Unsubscribe(Attack, instance.OnAttack);
            Unsubscribe(WeaponChange, instance.OnWeaponChange);
            Unsubscribe(MenuOpen, instance.OnMenuOpen);
            Unsubscribe(Close, instance.OnClose);
            Unsubscribe(Weapon, instance.OnWeapon);
        }

        /// <summary>Removes <paramref name="instance"/> from the list and, only when it was there, unsubscribes it.</summary>
        public void RemoveCallbacks(IPlayerActions? instance)
        {
            if (instance != null && m_Wrapper.m_PlayerActionsCallbackInterfaces.Remove(instance)) UnregisterCallbacks(instance);
        }

        /// <summary>Unregisters every listed instance in list order, empties the list, then adds <paramref name="instance"/>.</summary>
        public void SetCallbacks(IPlayerActions? instance)
        {
            var list = m_Wrapper.m_PlayerActionsCallbackInterfaces;
            foreach (var item in list) UnregisterCallbacks(item);
            list.Clear();
            AddCallbacks(instance);
        }

        private static void Subscribe(InputAction action, Action<InputAction.CallbackContext> handler)
        {
            action.started += handler;
            action.performed += handler;
            action.canceled += handler;
        }

        private static void Unsubscribe(InputAction action, Action<InputAction.CallbackContext> handler)
        {
            action.started -= handler;
            action.performed -= handler;
            action.canceled -= handler;
        }
    }
}
