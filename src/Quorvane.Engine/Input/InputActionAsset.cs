using System.Collections;
using Quorvane.Engine.Content;

namespace Quorvane.Engine.Input;

/// <summary>
/// An input action description read from JSON: its action maps (actions with their bindings) and
/// control schemes. Every load gives a fresh asset with its own enabled state and handlers.
/// Supported: Value, Button and PassThrough actions; plain bindings to keyboard, mouse and gamepad
/// controls. Composite bindings, interactions and processors are refused when loading.
/// </summary>
public sealed class InputActionAsset : IInputActionCollection, IDisposable
{
    /// <summary>Folder of the descriptions inside the content folder.</summary>
    public const string ContentFolder = "input";

    private readonly InputActionMap[] _maps;
    private readonly InputControlScheme[] _schemes;
    private InputBinding? _bindingMask;

    private InputActionAsset(string name, InputActionMap[] maps, InputControlScheme[] schemes)
    {
        this.name = name;
        _maps = maps;
        _schemes = schemes;
        foreach (var m in maps) m.asset = this;
    }

    /// <summary>The description's name ("MainInput").</summary>
    public string name { get; }

    /// <summary>The maps in the description's order.</summary>
    public IReadOnlyList<InputActionMap> actionMaps => _maps;

    /// <summary>The control schemes in the description's order.</summary>
    public IReadOnlyList<InputControlScheme> controlSchemes => _schemes;

    /// <inheritdoc />
    public InputBinding? bindingMask
    {
        get => _bindingMask;
        set
        {
            _bindingMask = value;
            MaskVersion++;
        }
    }

    /// <inheritdoc />
    public IReadOnlyList<InputDevice>? devices { get; set; }

    /// <inheritdoc />
    public IEnumerable<InputBinding> bindings => _maps.SelectMany(static m => m.bindings);

    /// <summary>True while any action of the asset is enabled.</summary>
    public bool enabled => Array.Exists(_maps, static m => m.enabled);

    /// <summary>True once <see cref="Dispose"/> has run.</summary>
    public bool IsDisposed { get; private set; }

    internal int MaskVersion { get; private set; }

    /// <summary>Enables every action of every map.</summary>
    public void Enable()
    {
        foreach (var m in _maps) m.Enable();
    }

    /// <summary>Disables every action of every map (canceling those under way).</summary>
    public void Disable()
    {
        foreach (var m in _maps) m.Disable();
    }

    /// <summary>Disables the asset for good; enabling one of its actions afterwards throws <see cref="ObjectDisposedException"/>. Disposing twice is harmless.</summary>
    public void Dispose()
    {
        if (IsDisposed) return;
        Disable();
        IsDisposed = true;
    }

    /// <summary>The map with this name (exact) or id; null when missing, or <see cref="ArgumentException"/> when <paramref name="throwIfNotFound"/>.</summary>
    public InputActionMap? FindActionMap(string nameOrId, bool throwIfNotFound = false)
    {
        foreach (var m in _maps) if (m.name == nameOrId) return m;
        foreach (var m in _maps) if (SameId(m.id, nameOrId)) return m;
        if (throwIfNotFound) throw new ArgumentException($"No action map '{nameOrId}' in input actions '{name}'.", nameof(nameOrId));
        return null;
    }

    /// <summary>
    /// The action named "Map/Action", or the first action of that name or id in map order; null when
    /// missing, or <see cref="ArgumentException"/> when <paramref name="throwIfNotFound"/> is set.
    /// </summary>
    public InputAction? FindAction(string actionNameOrId, bool throwIfNotFound = false)
    {
        InputAction? found = null;
        int slash = actionNameOrId.IndexOf('/');
        if (slash >= 0)
            found = FindActionMap(actionNameOrId[..slash])?.FindAction(actionNameOrId[(slash + 1)..]);
        else
            foreach (var m in _maps)
                if ((found = m.FindAction(actionNameOrId)) != null) break;
        if (found == null && throwIfNotFound)
            throw new ArgumentException($"No action '{actionNameOrId}' in input actions '{name}'.", nameof(actionNameOrId));
        return found;
    }

    /// <inheritdoc />
    public int FindBinding(InputBinding bindingMask, out InputAction? action)
    {
        foreach (var m in _maps)
            foreach (var a in m.actions)
                for (int i = 0; i < a.bindings.Count; i++)
                    if (bindingMask.Matches(a.bindings[i]))
                    {
                        action = a;
                        return i;
                    }
        action = null;
        return -1;
    }

    /// <summary>Index of the control scheme with this name (exact) in <see cref="controlSchemes"/>, or -1.</summary>
    public int FindControlSchemeIndex(string schemeName) => Array.FindIndex(_schemes, s => s.name == schemeName);

    /// <inheritdoc />
    public bool Contains(InputAction action) => Array.Exists(_maps, m => m.Contains(action));

    /// <summary>Every action of every map, maps and actions in the description's order.</summary>
    public IEnumerator<InputAction> GetEnumerator() => _maps.SelectMany(static m => m.actions).GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();

    /// <summary>The description's name.</summary>
    public override string ToString() => name;

    internal static bool SameId(string id, string other)
    {
        if (id.Length == 0) return false;
        return string.Equals(id.Trim('{', '}'), other.Trim('{', '}'), StringComparison.OrdinalIgnoreCase);
    }

    // ---------------- loading ----------------

    /// <summary>
    /// Reads content/input/NAME.json of the current content library. Throws
    /// <see cref="InputDescriptionException"/> when there is no library, no such file, or the file is bad.
    /// </summary>
    public static InputActionAsset Load(string name)
    {
        var library = ContentLibrary.Current
            ?? throw new InputDescriptionException($"Input description '{name}' cannot be loaded: no content folder is open.");
        if (name.Length == 0 || name.IndexOfAny(['/', '\\', '\0']) >= 0 || name is "." or "..")
            throw new InputDescriptionException($"'{name}' is not a name of an input description.");
        var path = Path.Combine(library.Root, ContentFolder, name + ".json");
        if (!File.Exists(path)) throw new InputDescriptionException($"Input description '{name}' is not in content/{ContentFolder}.");
        return FromJson(File.ReadAllText(path), $"content/{ContentFolder}/{name}.json");
    }

    /// <summary>
    /// Parses a description. <paramref name="source"/> names it in error messages. Throws
    /// <see cref="InputDescriptionException"/> naming the faulty entry: bad JSON, a missing name,
    /// an unknown action type or control path, a binding to an action the map lacks, a 2D action
    /// bound to a one-number control, or a composite, interaction or processor.
    /// </summary>
    public static InputActionAsset FromJson(string json, string source = "input description")
    {
        JsonTreeNode root;
        try
        {
            root = JsonTreeNode.Parse(json);
        }
        catch (FormatException e)
        {
            throw new InputDescriptionException($"{source}: not valid JSON: {e.Message}", e);
        }
        if (root.Kind != JsonTreeNode.NodeKind.Object) throw new InputDescriptionException($"{source}: expected an object with \"name\" and \"maps\".");
        var reader = new Reader(source);
        var name = reader.Str(root, "name", "the description", required: false);
        var maps = new List<InputActionMap>();
        foreach (var m in reader.Array(root, "maps", "the description"))
        {
            var map = reader.Map(m, maps.Count);
            if (maps.Exists(x => x.name == map.name)) throw new InputDescriptionException($"{source}: two maps are named '{map.name}'.");
            maps.Add(map);
        }
        var schemes = new List<InputControlScheme>();
        foreach (var s in reader.Array(root, "controlSchemes", "the description")) schemes.Add(reader.Scheme(s, schemes.Count));
        return new InputActionAsset(name, [.. maps], [.. schemes]);
    }

    private sealed class Reader(string source)
    {
        public InputActionMap Map(JsonTreeNode m, int index)
        {
            var where = $"map {index}";
            RequireObject(m, where);
            var name = Str(m, "name", where, required: true);
            where = $"map '{name}'";
            var actions = new List<InputAction>();
            foreach (var a in Array(m, "actions", where))
            {
                var action = Action(a, $"{where}, action {actions.Count}");
                if (actions.Exists(x => x.name == action.name)) throw Error($"{where}: two actions are named '{action.name}'.");
                actions.Add(action);
            }
            var bindings = new List<InputBinding>();
            foreach (var b in Array(m, "bindings", where)) bindings.Add(Binding(b, $"{where}, binding {bindings.Count}", actions));
            foreach (var a in actions) a.SetBindings([.. bindings.Where(b => b.action == a.name)]);
            return new InputActionMap(name, Str(m, "id", where, required: false), [.. actions], [.. bindings]);
        }

        private InputAction Action(JsonTreeNode a, string where)
        {
            RequireObject(a, where);
            var name = Str(a, "name", where, required: true);
            where += $" ('{name}')";
            var typeText = Str(a, "type", where, required: true);
            var type = typeText switch
            {
                "Value" => InputActionType.Value,
                "Button" => InputActionType.Button,
                "PassThrough" => InputActionType.PassThrough,
                _ => throw Error($"{where}: \"type\" must be Value, Button or PassThrough, not '{typeText}'."),
            };
            var processors = Unsupported(a, "processors", where);
            var interactions = Unsupported(a, "interactions", where);
            return new InputAction(name, Str(a, "id", where, required: false), type,
                Str(a, "expectedControlType", where, required: false), processors, interactions,
                Bool(a, "initialStateCheck", where));
        }

        private InputBinding Binding(JsonTreeNode b, string where, List<InputAction> actions)
        {
            RequireObject(b, where);
            var path = Str(b, "path", where, required: true);
            where += $" ('{path}')";
            if (Bool(b, "isComposite", where) || Bool(b, "isPartOfComposite", where))
                throw Error($"{where}: composite bindings are not supported.");
            ControlPath control;
            try { control = ControlPath.Parse(path); }
            catch (FormatException e) { throw Error($"{where}: {e.Message}"); }
            var actionName = Str(b, "action", where, required: false);
            if (actionName.Length > 0)
            {
                var action = actions.Find(x => x.name == actionName)
                    ?? throw Error($"{where}: the map has no action '{actionName}'.");
                if (action.IsVector && control.Kind != ControlKind.Vector2)
                    throw Error($"{where}: action '{actionName}' reads 2D values but this control gives one number.");
            }
            return new InputBinding
            {
                name = Str(b, "name", where, required: false),
                id = Str(b, "id", where, required: false),
                path = path,
                interactions = Unsupported(b, "interactions", where),
                processors = Unsupported(b, "processors", where),
                groups = Str(b, "groups", where, required: false),
                action = actionName,
                Control = control,
            };
        }

        public InputControlScheme Scheme(JsonTreeNode s, int index)
        {
            var where = $"control scheme {index}";
            RequireObject(s, where);
            var name = Str(s, "name", where, required: true);
            where = $"control scheme '{name}'";
            var group = Str(s, "bindingGroup", where, required: false);
            var devices = new List<InputControlScheme.DeviceRequirement>();
            foreach (var d in Array(s, "devices", where))
            {
                var dw = $"{where}, device {devices.Count}";
                RequireObject(d, dw);
                devices.Add(new(Str(d, "devicePath", dw, required: true), Bool(d, "isOptional", dw), Bool(d, "isOR", dw)));
            }
            return new InputControlScheme(name, group.Length > 0 ? group : name, [.. devices]);
        }

        public IEnumerable<JsonTreeNode> Array(JsonTreeNode obj, string key, string where)
        {
            if (!obj.TryGetProperty(key, out var v) || v.Kind == JsonTreeNode.NodeKind.Null) return [];
            if (v.Kind != JsonTreeNode.NodeKind.Array) throw Error($"{where}: \"{key}\" must be a list.");
            return v.Items;
        }

        public string Str(JsonTreeNode obj, string key, string where, bool required)
        {
            if (obj.TryGetProperty(key, out var v) && v.Kind != JsonTreeNode.NodeKind.Null)
            {
                if (v.Kind != JsonTreeNode.NodeKind.String) throw Error($"{where}: \"{key}\" must be a text.");
                var s = v.Text;
                if (required && s.Length == 0) throw Error($"{where}: \"{key}\" is empty.");
                return s;
            }
            if (required) throw Error($"{where}: \"{key}\" is missing.");
            return "";
        }

        private bool Bool(JsonTreeNode obj, string key, string where)
        {
            if (!obj.TryGetProperty(key, out var v) || v.Kind == JsonTreeNode.NodeKind.Null) return false;
            return v.Kind switch
            {
                JsonTreeNode.NodeKind.True => true,
                JsonTreeNode.NodeKind.False => false,
                _ => throw Error($"{where}: \"{key}\" must be true or false."),
            };
        }

        private string Unsupported(JsonTreeNode obj, string key, string where)
        {
            var s = Str(obj, key, where, required: false);
            if (s.Length > 0) throw Error($"{where}: {key} are not supported (\"{s}\").");
            return s;
        }

        private void RequireObject(JsonTreeNode e, string where)
        {
            if (e.Kind != JsonTreeNode.NodeKind.Object) throw Error($"{where}: expected an object.");
        }

        private InputDescriptionException Error(string message) => new($"{source}: {message}");
    }
}
