using System.Numerics;
using Quorvane.Engine.Core;

namespace Quorvane.Engine.Input;

/// <summary>
/// A named action of an action map, fed by its bindings. While enabled, the input system reads its
/// controls at the start of every frame and calls its <see cref="started"/>, <see cref="performed"/>
/// and <see cref="canceled"/> handlers (see <see cref="InputActionType"/> for when). Several bindings,
/// and several devices of one layout, are OR-ed: the most actuated control gives the value, the
/// earlier binding on a tie. An exception in a handler is logged and the next handler runs.
/// </summary>
public sealed class InputAction
{
    /// <summary>Actuation at which a button action is pressed: keys and buttons give 1, analog triggers 0 to 1.</summary>
    public const float PressPoint = 0.5f;

    /// <summary>A pressed button action is released when its actuation falls below this (a little under the press point, so an analog trigger held at the press point does not chatter).</summary>
    public const float ReleasePoint = PressPoint * 0.75f;

    private Action<CallbackContext>[] _started = [], _performed = [], _canceled = [];
    private InputBinding[] _bindings = [];
    private InputBinding[] _active = [];
    private int _activeVersion = -1;
    private InputSystem? _system;
    private Vector2 _value, _baseline;
    private bool _awaitChange, _baselineTaken;

    internal InputAction(string name, string id, InputActionType type, string expectedControlType,
        string processors, string interactions, bool initialStateCheck)
    {
        this.name = name;
        this.id = id;
        this.type = type;
        this.expectedControlType = expectedControlType;
        this.processors = processors;
        this.interactions = interactions;
        this.initialStateCheck = initialStateCheck;
        IsVector = expectedControlType is "Vector2" or "Stick";
    }

    /// <summary>The action's name, unique within its map.</summary>
    public string name { get; }
    /// <summary>The action's id from the description (a GUID as text).</summary>
    public string id { get; }
    /// <summary>How the action turns control values into phases.</summary>
    public InputActionType type { get; }
    /// <summary>"Vector2" (or "Stick") gives <see cref="Vector2"/> values; anything else gives float values.</summary>
    public string expectedControlType { get; }
    /// <summary>Always "": a description with processors is refused when loading.</summary>
    public string processors { get; }
    /// <summary>Always "": a description with interactions is refused when loading.</summary>
    public string interactions { get; }
    /// <summary>When false, controls already actuated when the action is enabled are ignored until they change.</summary>
    public bool initialStateCheck { get; }

    /// <summary>The map that holds this action.</summary>
    public InputActionMap actionMap { get; internal set; } = null!;

    /// <summary>This action's bindings, in the map's order.</summary>
    public IReadOnlyList<InputBinding> bindings => _bindings;

    /// <summary><see cref="InputActionPhase.Disabled"/>, <see cref="InputActionPhase.Waiting"/>, or the phase of the interaction under way.</summary>
    public InputActionPhase phase { get; private set; } = InputActionPhase.Disabled;

    /// <summary>Whether the action is enabled (its phase is not <see cref="InputActionPhase.Disabled"/>).</summary>
    public bool enabled => phase != InputActionPhase.Disabled;

    /// <summary>The type <see cref="ReadValue{T}"/> takes: <see cref="Vector2"/> or <see cref="float"/>.</summary>
    public Type valueType => IsVector ? typeof(Vector2) : typeof(float);

    internal bool IsVector { get; }

    /// <summary>Called when an interaction begins.</summary>
    public event Action<CallbackContext> started { add => Add(ref _started, value); remove => Remove(ref _started, value); }
    /// <summary>Called when the action fires and, for value actions, on every change while it goes on.</summary>
    public event Action<CallbackContext> performed { add => Add(ref _performed, value); remove => Remove(ref _performed, value); }
    /// <summary>Called when an interaction ends, including when the action is disabled during one.</summary>
    public event Action<CallbackContext> canceled { add => Add(ref _canceled, value); remove => Remove(ref _canceled, value); }

    /// <summary>The current value; throws <see cref="InvalidOperationException"/> when T is not <see cref="valueType"/>.</summary>
    public T ReadValue<T>() where T : struct => Read<T>(this, _value);

    /// <summary>
    /// Starts reporting, from the next frame on. Does nothing when already enabled. An action only
    /// reports while an <see cref="InputSystem"/> is in the current world. Throws
    /// <see cref="ObjectDisposedException"/> once its asset is disposed.
    /// </summary>
    public void Enable()
    {
        if (enabled) return;
        ObjectDisposedException.ThrowIf(actionMap.asset.IsDisposed, actionMap.asset);
        phase = InputActionPhase.Waiting;
        _value = Vector2.Zero;
        _system = InputSystem.Current;
        _system?.Register(this);
        _awaitChange = !initialStateCheck;
        _baselineTaken = false;
        if (_awaitChange && _system != null)
        {
            Evaluate(_system.Devices.Devices, out _baseline, out _);
            _baselineTaken = true;
        }
    }

    /// <summary>Stops reporting. An interaction under way is canceled at once, with the zero value.</summary>
    public void Disable()
    {
        if (!enabled) return;
        var was = phase;
        phase = InputActionPhase.Disabled;
        _system?.Unregister(this);
        _system = null;
        _value = Vector2.Zero;
        if (was is InputActionPhase.Started or InputActionPhase.Performed)
            Fire(_canceled, InputActionPhase.Canceled, Vector2.Zero);
    }

    /// <summary>One frame: reads the controls and calls the handlers the change calls for.</summary>
    internal void Update(IReadOnlyList<InputDevice> devices)
    {
        if (!enabled) return;
        Evaluate(devices, out var v, out float a);
        int presses = type == InputActionType.Button ? PressesSinceLastFrame(devices) : 0;
        if (_awaitChange)
        {
            if (!_baselineTaken)
            {
                _baseline = v;
                _baselineTaken = true;
                return;
            }
            if (v == _baseline && presses == 0) return;
            _awaitChange = false;
        }
        switch (type)
        {
            case InputActionType.Value:
                if (phase == InputActionPhase.Waiting)
                {
                    if (a > 0f) Begin(v);
                }
                else if (a <= 0f) End(Vector2.Zero);
                else if (v != _value)
                {
                    _value = v;
                    Fire(_performed, InputActionPhase.Performed, v);
                }
                break;
            case InputActionType.Button:
                if (presses > 0)
                {
                    Taps(presses, a, v);
                    break;
                }
                if (phase == InputActionPhase.Waiting)
                {
                    _value = v;
                    if (a >= PressPoint) Begin(v);
                }
                else
                {
                    _value = v;
                    if (a < ReleasePoint) End(v);
                }
                break;
            default:
                if (v == _value) return;
                _value = v;
                phase = a > 0f ? InputActionPhase.Performed : InputActionPhase.Waiting;
                Fire(_performed, InputActionPhase.Performed, v);
                break;
        }
    }

    // Presses counted since the last frame: a hold that was under way ended before them, every press but
    // the last was also released, and the last one is held on only while the control is down now.
    private void Taps(int presses, float actuation, Vector2 v)
    {
        var press = new Vector2(1f, 0f);
        if (phase != InputActionPhase.Waiting) End(Vector2.Zero);
        for (int i = 0; i < presses && enabled; i++)
        {
            Begin(press);
            if (!enabled) return;
            if (i < presses - 1 || actuation < PressPoint) End(Vector2.Zero);
        }
        if (enabled && phase != InputActionPhase.Waiting) _value = v;
    }

    private int PressesSinceLastFrame(IReadOnlyList<InputDevice> devices)
    {
        var allowed = actionMap.asset.devices;
        int most = 0;
        foreach (var b in ActiveBindings())
            for (int i = 0; i < devices.Count; i++)
            {
                var d = devices[i];
                if (d.Layout != b.Control.Layout || (allowed != null && !Contains(allowed, d))) continue;
                most = Math.Max(most, d.PressesOf(b.Control.Control));
            }
        return most;
    }

    private void Begin(Vector2 v)
    {
        _value = v;
        phase = InputActionPhase.Started;
        Fire(_started, InputActionPhase.Started, v);
        if (phase != InputActionPhase.Started) return; // a handler disabled the action
        phase = InputActionPhase.Performed;
        Fire(_performed, InputActionPhase.Performed, v);
    }

    private void End(Vector2 v)
    {
        _value = v;
        phase = InputActionPhase.Waiting;
        Fire(_canceled, InputActionPhase.Canceled, v);
    }

    /// <summary>The most actuated control among the active bindings on the allowed devices.</summary>
    internal void Evaluate(IReadOnlyList<InputDevice> devices, out Vector2 value, out float actuation)
    {
        var active = ActiveBindings();
        var allowed = actionMap.asset.devices;
        float best = 0f;
        Vector2 bestValue = Vector2.Zero;
        var bestKind = ControlKind.Button;
        foreach (var b in active)
        {
            for (int i = 0; i < devices.Count; i++)
            {
                var d = devices[i];
                if (d.Layout != b.Control.Layout || (allowed != null && !Contains(allowed, d))) continue;
                float act = d.Read(b.Control.Control, out var cv);
                if (act > best)
                {
                    best = act;
                    bestValue = cv;
                    bestKind = b.Control.Kind;
                }
            }
        }
        actuation = best;
        if (IsVector) value = bestValue;
        else if (type == InputActionType.Button || bestKind == ControlKind.Vector2) value = new Vector2(best, 0f);
        else value = new Vector2(bestValue.X, 0f);
    }

    private InputBinding[] ActiveBindings()
    {
        var asset = actionMap.asset;
        if (_activeVersion == asset.MaskVersion) return _active;
        var mask = asset.bindingMask;
        _active = mask == null ? _bindings : Array.FindAll(_bindings, mask.Matches);
        _activeVersion = asset.MaskVersion;
        return _active;
    }

    private static bool Contains(IReadOnlyList<InputDevice> list, InputDevice d)
    {
        for (int i = 0; i < list.Count; i++) if (ReferenceEquals(list[i], d)) return true;
        return false;
    }

    internal void SetBindings(InputBinding[] bindings) => _bindings = bindings;

    private void Fire(Action<CallbackContext>[] handlers, InputActionPhase p, Vector2 value)
    {
        var ctx = new CallbackContext(this, p, value);
        foreach (var h in handlers)
        {
            try { h(ctx); }
            catch (Exception e) { Log.Exception(e, $"{p} callback of input action '{name}'"); }
        }
    }

    private static void Add(ref Action<CallbackContext>[] list, Action<CallbackContext>? h)
    {
        if (h != null) list = [.. list, h];
    }

    private static void Remove(ref Action<CallbackContext>[] list, Action<CallbackContext>? h)
    {
        if (h == null) return;
        int i = Array.LastIndexOf(list, h);
        if (i < 0) return;
        var copy = new Action<CallbackContext>[list.Length - 1];
        Array.Copy(list, 0, copy, 0, i);
        Array.Copy(list, i + 1, copy, i, list.Length - i - 1);
        list = copy;
    }

    private static T Read<T>(InputAction? action, Vector2 value) where T : struct
    {
        if (action == null) throw new InvalidOperationException("This callback context belongs to no action.");
        if (typeof(T) == typeof(Vector2) && action.IsVector) return (T)(object)value;
        if (typeof(T) == typeof(float) && !action.IsVector) return (T)(object)value.X;
        throw new InvalidOperationException(
            $"Input action '{action.name}' has {(action.IsVector ? "Vector2" : "float")} values; it cannot be read as {typeof(T).Name}.");
    }

    /// <summary>"Map/Action", for logs.</summary>
    public override string ToString() => $"{actionMap?.name}/{name}";

    /// <summary>What a handler receives: the action, the phase of this callback and the value at that moment.</summary>
    public readonly struct CallbackContext
    {
        private readonly Vector2 _value;

        internal CallbackContext(InputAction action, InputActionPhase phase, Vector2 value)
        {
            this.action = action;
            this.phase = phase;
            _value = value;
        }

        /// <summary>The action that called.</summary>
        public InputAction action { get; }
        /// <summary>The phase this callback reports.</summary>
        public InputActionPhase phase { get; }
        /// <summary>Whether this callback reports <see cref="InputActionPhase.Started"/>.</summary>
        public bool started => phase == InputActionPhase.Started;
        /// <summary>Whether this callback reports <see cref="InputActionPhase.Performed"/>.</summary>
        public bool performed => phase == InputActionPhase.Performed;
        /// <summary>Whether this callback reports <see cref="InputActionPhase.Canceled"/>.</summary>
        public bool canceled => phase == InputActionPhase.Canceled;

        /// <summary>The value: <see cref="Vector2"/> or <see cref="float"/> as the action's <see cref="valueType"/>; any other type throws <see cref="InvalidOperationException"/>.</summary>
        public T ReadValue<T>() where T : struct => Read<T>(action, _value);

        /// <summary>Whether the value's size is at or above the press point.</summary>
        public bool ReadValueAsButton() => _value.Length() >= PressPoint;

        /// <summary>The action, the phase and the value, for logs.</summary>
        public override string ToString() => $"{action?.ToString() ?? "(none)"} {phase} {_value}";
    }
}
