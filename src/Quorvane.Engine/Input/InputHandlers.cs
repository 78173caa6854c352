using Quorvane.Engine.Core;

namespace Quorvane.Engine.Input;

/// <summary>
/// The scene's input component: it loads the action description <see cref="actions"/> (content/input,
/// a copy of its own), enables all of it while the component is enabled, and calls, for every
/// callback of an action (started, performed and canceled alike), the methods the scene data binds
/// to that action with the <see cref="InputAction.CallbackContext"/>. The handlers tell the phases
/// apart themselves. A missing description or an unknown action name is logged and left out.
/// </summary>
public sealed class InputHandlers : Component
{
    /// <summary>Name of the description in content/input, without ".json". Scene data.</summary>
    public string actions = "";

    /// <summary>Which methods each action calls. Scene data.</summary>
    public List<ActionHandler> handlers = [];

    private readonly List<(InputAction Action, Action<InputAction.CallbackContext> Call)> _hooks = [];

    /// <summary>The loaded description; null before creation or when it could not be loaded.</summary>
    public InputActionAsset? Asset { get; private set; }

    /// <summary>
    /// Loads <see cref="actions"/> and hooks each handler's calls to every phase of its action; a missing
    /// description or action is logged and skipped.
    /// </summary>
    protected internal override void OnCreated()
    {
        try
        {
            Asset = InputActionAsset.Load(actions);
        }
        catch (InputDescriptionException e)
        {
            Log.Info($"Input handlers on '{Name}': {e.Message}");
            return;
        }
        foreach (var h in handlers)
        {
            var action = Asset.FindAction(h.action);
            if (action == null)
            {
                Log.Info($"Input handlers on '{Name}': there is no action '{h.action}' in '{actions}'.");
                continue;
            }
            var calls = h.calls;
            // A cancel can come from a teardown (a scene change with the stick held): it reaches only
            // handlers that still exist.
            Action<InputAction.CallbackContext> call = ctx =>
            {
                if (!ctx.canceled) calls.Invoke(ctx);
                else if (World.Current?.UnloadingScene != true) calls.InvokeExisting(ctx);
            };
            action.started += call;
            action.performed += call;
            action.canceled += call;
            _hooks.Add((action, call));
        }
    }

    /// <summary>Enables every action of the description.</summary>
    protected internal override void OnEnabled() => Asset?.Enable();

    /// <summary>Disables every action of the description.</summary>
    protected internal override void OnDisabled() => Asset?.Disable();

    /// <summary>Unhooks the calls and frees the description.</summary>
    protected internal override void OnDestroyed()
    {
        // The scene is going: the cancel that disposing sends belongs to none of its handlers.
        foreach (var (action, call) in _hooks)
        {
            action.started -= call;
            action.performed -= call;
            action.canceled -= call;
        }
        _hooks.Clear();
        Asset?.Dispose();
    }

    /// <summary>One action and the calls it makes: <c>{ action: Look, calls: [{ target: Player, method: OnLook }] }</c>.</summary>
    public sealed class ActionHandler
    {
        /// <summary>The action's name, or "Map/Action".</summary>
        public string action = "";
        /// <summary>The calls each phase of the action makes, with the callback context as their value.</summary>
        public EventCalls calls = new();
    }
}
