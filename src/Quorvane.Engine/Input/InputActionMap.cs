using System.Collections;

namespace Quorvane.Engine.Input;

/// <summary>A named set of actions with their bindings, part of an <see cref="InputActionAsset"/>.</summary>
public sealed class InputActionMap : IEnumerable<InputAction>
{
    private readonly InputAction[] _actions;
    private readonly InputBinding[] _bindings;

    internal InputActionMap(string name, string id, InputAction[] actions, InputBinding[] bindings)
    {
        this.name = name;
        this.id = id;
        _actions = actions;
        _bindings = bindings;
        foreach (var a in actions) a.actionMap = this;
    }

    /// <summary>The map's name, unique within its asset.</summary>
    public string name { get; }
    /// <summary>The map's id from the description (a GUID as text).</summary>
    public string id { get; }
    /// <summary>The asset that holds this map.</summary>
    public InputActionAsset asset { get; internal set; } = null!;

    /// <summary>The actions in the description's order.</summary>
    public IReadOnlyList<InputAction> actions => _actions;

    /// <summary>Every binding of the map in the description's order.</summary>
    public IReadOnlyList<InputBinding> bindings => _bindings;

    /// <summary>True while any of its actions is enabled.</summary>
    public bool enabled => Array.Exists(_actions, static a => a.enabled);

    /// <summary>Enables every action of the map, in order.</summary>
    public void Enable()
    {
        foreach (var a in _actions) a.Enable();
    }

    /// <summary>Disables every action of the map, in order (canceling those under way).</summary>
    public void Disable()
    {
        foreach (var a in _actions) a.Disable();
    }

    /// <summary>
    /// The action with this name (exact) or id (ignoring case and braces); null when there is none,
    /// or <see cref="ArgumentException"/> when <paramref name="throwIfNotFound"/> is set.
    /// </summary>
    public InputAction? FindAction(string nameOrId, bool throwIfNotFound = false)
    {
        foreach (var a in _actions) if (a.name == nameOrId) return a;
        foreach (var a in _actions) if (InputActionAsset.SameId(a.id, nameOrId)) return a;
        if (throwIfNotFound) throw new ArgumentException($"No action '{nameOrId}' in input action map '{name}'.", nameof(nameOrId));
        return null;
    }

    /// <summary>Whether <paramref name="action"/> belongs to this map.</summary>
    public bool Contains(InputAction action) => Array.IndexOf(_actions, action) >= 0;

    /// <summary>The map's actions in the description's order.</summary>
    public IEnumerator<InputAction> GetEnumerator() => ((IEnumerable<InputAction>)_actions).GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();

    /// <summary>The map's name.</summary>
    public override string ToString() => name;
}
