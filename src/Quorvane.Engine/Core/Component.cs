using System.Collections;
using System.Reflection;

namespace Quorvane.Engine.Core;

/// <summary>
/// A piece of behaviour on a <see cref="SceneObject"/>. Lifecycle, in order:
/// <see cref="OnCreated"/> (when its object is first active), <see cref="OnEnabled"/>,
/// <see cref="OnStarted"/> (before its first frame callback), then each frame
/// <see cref="OnStep"/> (per physics step), <see cref="OnFrame"/> and <see cref="OnAfterFrame"/>;
/// <see cref="OnDisabled"/> and <see cref="OnDestroyed"/> at the end.
/// Disabling a component stops its frame and step callbacks only; deactivating its object also
/// stops its routines.
/// </summary>
public abstract class Component
{
    private bool _enabled = true;
    internal bool Created, Started, Destroyed, EnabledCalled;
    internal ComponentTypeInfo Info = null!;
    internal int Order;

    /// <summary>The object that owns this component.</summary>
    public SceneObject Owner { get; internal set; } = null!;

    /// <summary>The transform of the owning object.</summary>
    public Transform Transform => Owner.Transform;

    /// <summary>False once the component (or its object) has been destroyed.</summary>
    public bool IsAlive => !Destroyed;

    /// <summary>Enabled components receive frame and step callbacks. Default true.</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            if (Destroyed || !Created || !Owner.ActiveInHierarchy) return;
            if (value) World.Current.CallEnable(this);
            else World.Current.CallDisable(this);
        }
    }

    internal void SetEnabledSilently(bool value) => _enabled = value;

    /// <summary>Clears the lifecycle of a parked component: never created, enabled as <paramref name="prototype"/>.</summary>
    internal void ResetFrom(Component prototype)
    {
        Created = Started = Destroyed = EnabledCalled = false;
        Order = 0;
        _enabled = prototype._enabled;
    }

    /// <summary>True when the component is enabled and its object active in the hierarchy.</summary>
    public bool ActiveAndEnabled => _enabled && !Destroyed && Owner.ActiveInHierarchy;

    /// <summary>The owning object's name.</summary>
    public string Name => Owner.Name;
    /// <summary>The owning object's tag.</summary>
    public string Tag => Owner.Tag;

    /// <summary>
    /// Called once, when the object is first active in the hierarchy (at scene load: after every object of
    /// the scene exists, in scene order), before <see cref="OnEnabled"/>.
    /// </summary>
    protected internal virtual void OnCreated() { }
    /// <summary>
    /// Called each time the component becomes enabled while its object is active, the first time right after
    /// <see cref="OnCreated"/>.
    /// </summary>
    protected internal virtual void OnEnabled() { }
    /// <summary>
    /// Called once before the first frame callback of the component; a component created during a frame is
    /// started at the latest on the next frame.
    /// </summary>
    protected internal virtual void OnStarted() { }
    /// <summary>Called on each fixed physics step (0.02 s of game time) while enabled, before the simulation steps.</summary>
    protected internal virtual void OnStep() { }
    /// <summary>Called once per frame while enabled, in creation order, after the fixed steps.</summary>
    protected internal virtual void OnFrame() { }
    /// <summary>Called once per frame while enabled, after routines and animators have advanced (cameras follow here).</summary>
    protected internal virtual void OnAfterFrame() { }
    /// <summary>Called when the component is disabled, its object deactivated, or before it is destroyed while enabled.</summary>
    protected internal virtual void OnDisabled() { }
    /// <summary>
    /// Called once, for a component that was created, when it or its object is destroyed: at the end of
    /// the frame that asked, or when its scene is unloaded.
    /// </summary>
    protected internal virtual void OnDestroyed() { }

    /// <summary>A physics contact began, went on, or ended (at least one body is dynamic).</summary>
    protected internal virtual void OnContactEnter(Physics.Contact contact) { }
    /// <summary>Called on each later step while the contact goes on.</summary>
    protected internal virtual void OnContactStay(Physics.Contact contact) { }
    /// <summary>Called on the first step the bodies are apart, or when one of them leaves the physics world.</summary>
    protected internal virtual void OnContactExit(Physics.Contact contact) { }
    /// <summary>Another collider entered, stayed in or left a trigger of this object (or this object's collider entered a trigger).</summary>
    protected internal virtual void OnTriggerEnter(Physics.Collider other) { }
    /// <summary>Called on each later step while the two still overlap.</summary>
    protected internal virtual void OnTriggerStay(Physics.Collider other) { }
    /// <summary>Called on the first step the two no longer overlap, or when one side leaves the physics world.</summary>
    protected internal virtual void OnTriggerExit(Physics.Collider other) { }

    /// <summary>The first living component of type <typeparamref name="T"/> on the owning object, or null.</summary>
    public T? GetComponent<T>() where T : class => Owner.GetComponent<T>();
    /// <summary>
    /// The first component of type <typeparamref name="T"/> on the owning object or a descendant (depth
    /// first); inactive objects only when <paramref name="includeInactive"/>.
    /// </summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => Owner.GetComponentInChildren<T>(includeInactive);
    /// <summary>The first component of type <typeparamref name="T"/> on the owning object or the nearest ancestor that has one, or null.</summary>
    public T? GetComponentInParent<T>() where T : class => Owner.GetComponentInParent<T>();
    /// <summary>Whether the owning object has a component of type <typeparamref name="T"/>; it is returned in <paramref name="component"/>.</summary>
    public bool TryGetComponent<T>(out T component) where T : class => Owner.TryGetComponent(out component);

    /// <summary>Starts a routine owned by this component; its first step runs inside this call.</summary>
    public Routine StartRoutine(IEnumerator routine) => World.Current.Routines.Start(this, routine);

    /// <summary>Stops <paramref name="routine"/> before its next step; null or a finished routine is ignored.</summary>
    public void StopRoutine(Routine? routine) => routine?.Stop();

    /// <summary>Calls <paramref name="method"/> (no arguments) after <paramref name="seconds"/> of game time.</summary>
    public void Invoke(string method, float seconds) => StartRoutine(InvokeLater(method, seconds));

    /// <summary>
    /// Calls <paramref name="action"/> after <paramref name="seconds"/> of game time: a routine of this
    /// component like any other (stopped with it), that allocates nothing when the
    /// delegate is kept. Throws <see cref="ArgumentNullException"/> for a null action.
    /// </summary>
    public Routine Invoke(Action action, float seconds) => World.Current.Routines.StartDelayed(this, seconds, action, null, 0);

    /// <summary>Calls <paramref name="action"/> with <paramref name="value"/> after <paramref name="seconds"/> of game time, as <see cref="Invoke(Action, float)"/>.</summary>
    public Routine Invoke(Action<int> action, int value, float seconds) => World.Current.Routines.StartDelayed(this, seconds, null, action, value);

    private IEnumerator InvokeLater(string method, float seconds)
    {
        yield return WaitSeconds.For(seconds);
        var m = GetType().GetMethod(method, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes)
            ?? throw new MissingMethodException(GetType().Name, method);
        m.Invoke(this, null);
    }

    /// <summary>The object's name and the component's type, for logs.</summary>
    public override string ToString() => $"{Owner?.Name} ({GetType().Name})";
}

/// <summary>Which lifecycle callbacks a component type overrides (so the world only calls those).</summary>
internal sealed class ComponentTypeInfo
{
    private static readonly Dictionary<Type, ComponentTypeInfo> Cache = [];
    public bool Step, Frame, AfterFrame, Contacts, Triggers;

    public static ComponentTypeInfo For(Type t)
    {
        lock (Cache)
        {
            if (Cache.TryGetValue(t, out var info)) return info;
            info = new ComponentTypeInfo
            {
                Step = Overrides(t, nameof(Component.OnStep)),
                Frame = Overrides(t, nameof(Component.OnFrame)),
                AfterFrame = Overrides(t, nameof(Component.OnAfterFrame)),
                Contacts = Overrides(t, nameof(Component.OnContactEnter)) || Overrides(t, nameof(Component.OnContactStay)) || Overrides(t, nameof(Component.OnContactExit)),
                Triggers = Overrides(t, nameof(Component.OnTriggerEnter)) || Overrides(t, nameof(Component.OnTriggerStay)) || Overrides(t, nameof(Component.OnTriggerExit)),
            };
            Cache[t] = info;
            return info;
        }
    }

    private static bool Overrides(Type t, string name)
    {
        var m = t.GetMethod(name, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public);
        return m != null && m.DeclaringType != typeof(Component);
    }
}
