using System.Numerics;
using System.Reflection;

namespace Quorvane.Engine.Core;

/// <summary>
/// An object of the scene: a name, a tag, a layer, an active flag, a transform and components.
/// Creating one adds it to the current world's scene.
/// </summary>
public sealed class SceneObject
{
    private readonly List<Component> _components;
    private string _tag = "Untagged";
    private int _layer;
    private bool _activeSelf = true;
    internal bool DestroyQueued, IsDestroyed, Persistent;
    internal double DestroyAt = double.PositiveInfinity;
    internal int Id;
    /// <summary>Set on an instance of a template's pool: it is parked instead of destroyed.</summary>
    internal Content.TemplatePool.Member? Pooled;
    /// <summary>Set on every object of a pooled instance's tree: it may come back, so the systems keep what they made for it for reuse.</summary>
    internal bool KeptByPool;

    /// <summary>The object's name, as the scene data gives it; not required to be unique.</summary>
    public string Name { get; set; }
    /// <summary>The object's transform, which places it in the world and in the hierarchy.</summary>
    public Transform Transform { get; }

    /// <summary>False once the object has been destroyed (at the end of the frame that asked).</summary>
    public bool IsAlive => !IsDestroyed;

    /// <summary>
    /// The object's creation number in its world, unique among the objects made there. An object taken
    /// again from its template's pool gets a new one: a reference kept from an earlier life tells the
    /// object's new life from its own by this number.
    /// </summary>
    public int CreationNumber => Id;

    /// <summary>The tag; assigning an undefined tag throws <see cref="UndefinedTagException"/>.</summary>
    public string Tag
    {
        get => _tag;
        set { Tags.Require(value); _tag = value; }
    }

    /// <summary>Layer number 0..31.</summary>
    public int Layer
    {
        get => _layer;
        set
        {
            if ((uint)value >= Layers.Count) throw new ArgumentOutOfRangeException(nameof(value), $"Layer {value} is outside 0..31.");
            _layer = value;
        }
    }

    /// <summary>Whether the object itself is active, whatever its ancestors are.</summary>
    public bool ActiveSelf => _activeSelf;

    /// <summary>Active itself and every ancestor active.</summary>
    public bool ActiveInHierarchy
    {
        get
        {
            for (var t = Transform; t != null; t = t.Parent)
                if (!t.Owner._activeSelf) return false;
            return true;
        }
    }

    /// <summary>The object's components in the order they were added, destroyed ones included until the end of their frame.</summary>
    public IReadOnlyList<Component> Components => _components;

    /// <summary>The components as their list, so that the engine's loops over them allocate no enumerator.</summary>
    internal List<Component> ComponentList => _components;

    /// <summary>Creates an active object at the origin in the current world.</summary>
    public SceneObject(string name = "Object") : this(name, World.Current, true) { }

    /// <summary>Creates an object in a world, registered with it when asked, with room for a number of components besides the transform (the list grows past it).</summary>
    internal SceneObject(string name, World world, bool register, int components = 3)
    {
        _components = new List<Component>(components + 1);
        Name = name;
        Transform = new Transform { Owner = this, Info = ComponentTypeInfo.For(typeof(Transform)) };
        Transform.Created = true;
        Transform.Started = true;
        _components.Add(Transform);
        if (register) world.Register(this);
    }

    /// <summary>Whether the object has the tag <paramref name="tag"/>; an undefined tag throws <see cref="UndefinedTagException"/>.</summary>
    public bool CompareTag(string tag)
    {
        Tags.Require(tag);
        return _tag == tag;
    }

    /// <summary>Adds a new component of type <typeparamref name="T"/>; on an active object it is created and enabled at once.</summary>
    public T AddComponent<T>() where T : Component, new() => (T)AddComponent(typeof(T));

    /// <summary>Adds a component; when the object is active its creation callbacks run at once.</summary>
    public Component AddComponent(Type type)
    {
        var c = AttachComponent(type);
        World.Current.OnComponentAdded(c);
        return c;
    }

    /// <summary>Attaches without running callbacks (the scene builder runs them once everything exists).</summary>
    internal Component AttachComponent(Type type)
    {
        if (!typeof(Component).IsAssignableFrom(type) || type.IsAbstract)
            throw new ArgumentException($"{type.Name} is not a component type.");
        if (type == typeof(Transform)) throw new ArgumentException("An object has exactly one Transform.");
        var c = (Component)Activator.CreateInstance(type, true)!;
        c.Owner = this;
        c.Info = ComponentTypeInfo.For(type);
        _components.Add(c);
        return c;
    }

    internal void RemoveComponentEntry(Component c) => _components.Remove(c);

    /// <summary>The first living component of type <typeparamref name="T"/>, or null.</summary>
    public T? GetComponent<T>() where T : class
    {
        foreach (var c in _components)
            if (!c.Destroyed && c is T t) return t;
        return null;
    }

    /// <summary>The first living component that is a <paramref name="type"/>, or null.</summary>
    public Component? GetComponent(Type type)
    {
        foreach (var c in _components)
            if (!c.Destroyed && type.IsInstanceOfType(c)) return c;
        return null;
    }

    /// <summary>Whether the object has a living component of type <typeparamref name="T"/>; it is returned in <paramref name="component"/>.</summary>
    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component != null;
    }

    /// <summary>Every living component of type <typeparamref name="T"/>, in the order they were added (a new list).</summary>
    public List<T> GetComponents<T>() where T : class
    {
        var list = new List<T>();
        foreach (var c in _components)
            if (!c.Destroyed && c is T t) list.Add(t);
        return list;
    }

    /// <summary>The first component of type T on this object or a descendant (depth first); inactive ones only when asked.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return null;
        var own = GetComponent<T>();
        if (own != null) return own;
        foreach (var child in Transform.ChildList)
        {
            if (!includeInactive && !child.Owner._activeSelf) continue;
            var found = child.Owner.GetComponentInChildren<T>(includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    /// <summary>
    /// Every living component of type <typeparamref name="T"/> on this object and its descendants, depth
    /// first (a new list); objects that are not active themselves, with what lies below them, only when
    /// <paramref name="includeInactive"/>.
    /// </summary>
    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        Collect(this, list, includeInactive);
        return list;

        static void Collect(SceneObject o, List<T> list, bool inactive)
        {
            if (!inactive && !o._activeSelf) return;
            foreach (var c in o._components)
                if (!c.Destroyed && c is T t) list.Add(t);
            foreach (var ch in o.Transform.ChildList) Collect(ch.Owner, list, inactive);
        }
    }

    /// <summary>The first component of type <typeparamref name="T"/> on this object or the nearest ancestor that has one, or null.</summary>
    public T? GetComponentInParent<T>() where T : class
    {
        for (var t = Transform; t != null; t = t.Parent)
        {
            var c = t.Owner.GetComponent<T>();
            if (c != null) return c;
        }
        return null;
    }

    /// <summary>Activates or deactivates the object; components get their enable/disable (and first creation) callbacks.</summary>
    public void SetActive(bool value)
    {
        if (_activeSelf == value) return;
        bool was = ActiveInHierarchy;
        _activeSelf = value;
        HierarchyChanged(was);
    }

    /// <summary>Makes a parked object over as <paramref name="prototype"/> was built: name, tag, layer, active flag, local pose; not destroyed.</summary>
    internal void ResetFrom(SceneObject prototype)
    {
        Name = prototype.Name;
        _tag = prototype._tag;
        _layer = prototype._layer;
        _activeSelf = prototype._activeSelf;
        DestroyQueued = IsDestroyed = Persistent = false;
        DestroyAt = double.PositiveInfinity;
        var t = prototype.Transform;
        Transform.SetLocalPose(t.LocalPosition, t.LocalRotation, t.LocalScale);
        Transform.Destroyed = false;
    }

    /// <summary>Sets the flag without callbacks (objects being built, not yet in the world).</summary>
    internal void SetActiveSilently(bool value) => _activeSelf = value;

    internal void HierarchyChanged(bool wasActive)
    {
        bool now = ActiveInHierarchy;
        if (now == wasActive || IsDestroyed) return;
        if (now) World.Current.Activated(this);
        else World.Current.Deactivated(this);
    }

    /// <summary>
    /// Calls the method named <paramref name="method"/> on every component of this object that has one
    /// (taking no argument, or one argument when <paramref name="arg"/> is given). No receiver is required.
    /// </summary>
    public void SendMessage(string method, object? arg = null)
    {
        foreach (var c in _components.ToArray())
        {
            if (c.Destroyed) continue;
            var m = MessageCache.Find(c.GetType(), method, arg);
            if (m == null) continue;
            try
            {
                m.Invoke(c, m.GetParameters().Length == 0 ? null : [arg]);
            }
            catch (TargetInvocationException e) when (e.InnerException != null)
            {
                System.Runtime.ExceptionServices.ExceptionDispatchInfo.Capture(e.InnerException).Throw();
            }
        }
    }

    /// <summary>Keeps the (root) object alive across scene loads.</summary>
    public void KeepAcrossScenes()
    {
        var root = Transform;
        while (root.Parent != null) root = root.Parent;
        root.Owner.Persistent = true;
    }

    /// <summary>The object's name.</summary>
    public override string ToString() => Name;

    // ---- statics over the current world ----

    /// <summary>Destroys the object (and its children) at the end of this frame, or after <paramref name="delay"/> seconds; the earliest request wins.</summary>
    public static void Destroy(SceneObject? obj, float delay = 0f) => World.Current.QueueDestroy(obj, delay);

    /// <summary>Destroys one component at the end of this frame.</summary>
    public static void Destroy(Component? component) => World.Current.QueueDestroy(component);

    /// <summary>
    /// The first object of the current world, in creation order, that is active in the hierarchy and named
    /// <paramref name="name"/>, or null.
    /// </summary>
    public static SceneObject? Find(string name) => World.Current.FindByName(name);

    /// <summary>The first active object with the tag, or null; an undefined tag throws <see cref="UndefinedTagException"/>.</summary>
    public static SceneObject? FindWithTag(string tag) => World.Current.FindWithTag(tag);

    /// <summary>All active objects with the tag, in creation order; an undefined tag throws <see cref="UndefinedTagException"/>.</summary>
    public static SceneObject[] FindAllWithTag(string tag) => World.Current.FindAllWithTag(tag);

    /// <summary>
    /// Fills <paramref name="results"/> (cleared first) with the active objects tagged
    /// <paramref name="tag"/>, in creation order, without allocating; returns their number. Throws
    /// <see cref="UndefinedTagException"/> for an undefined tag, leaving the list untouched.
    /// </summary>
    public static int FindAllWithTag(string tag, List<SceneObject> results) => World.Current.FindAllWithTag(tag, results);

    /// <summary>
    /// The first component of type <typeparamref name="T"/> on an active object of the current world (objects
    /// in creation order), or null.
    /// </summary>
    public static T? FindComponent<T>() where T : class => World.Current.FindComponent<T>();

    /// <summary>
    /// Every component of type <typeparamref name="T"/> on the active objects of the current world, objects
    /// in creation order (a new list).
    /// </summary>
    public static List<T> FindComponents<T>() where T : class => World.Current.FindComponents<T>();

    /// <summary>Creates an object from <paramref name="template"/> as the template places it, at the root of the scene.</summary>
    public static SceneObject Instantiate(Content.Template template) => template.Instantiate(null, null, null);

    /// <summary>
    /// Creates an object from <paramref name="template"/> at <paramref name="position"/> and <paramref
    /// name="rotation"/> (world space), under <paramref name="parent"/> when one is given.
    /// </summary>
    public static SceneObject Instantiate(Content.Template template, Vector3 position, Quaternion rotation, Transform? parent = null) =>
        template.Instantiate(position, rotation, parent);

    /// <summary>
    /// Creates an object from <paramref name="template"/>'s pool at <paramref name="position"/> and <paramref
    /// name="rotation"/> (see <see cref="Content.Template.InstantiatePooled"/>): what ends it parks it for a later
    /// instance, so keep no reference to it after it ended.
    /// </summary>
    public static SceneObject InstantiatePooled(Content.Template template, Vector3 position, Quaternion rotation) =>
        template.InstantiatePooled(position, rotation, null);

    /// <summary>Creates an object from <paramref name="template"/> under <paramref name="parent"/>, its template pose taken as local.</summary>
    public static SceneObject Instantiate(Content.Template template, Transform parent) => template.Instantiate(null, null, parent);

    /// <summary>
    /// Creates an object from <paramref name="template"/>'s pool under <paramref name="parent"/>, its template pose
    /// taken as local (see <see cref="Content.Template.InstantiatePooled"/>): what ends it parks it for a later
    /// instance, so keep no reference to it after it ended.
    /// </summary>
    public static SceneObject InstantiatePooled(Content.Template template, Transform parent) => template.InstantiatePooled(null, null, parent);
}

internal static class MessageCache
{
    private static readonly Dictionary<(Type, string, Type?), MethodInfo?> Cache = [];

    /// <summary>The method that receives <paramref name="name"/>: one taking the argument's type when there is an argument, else one taking none.</summary>
    public static MethodInfo? Find(Type t, string name, object? arg)
    {
        var argType = arg?.GetType();
        lock (Cache)
        {
            if (Cache.TryGetValue((t, name, argType), out var m)) return m;
            const BindingFlags f = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;
            m = null;
            for (var type = t; type != null && m == null; type = type.BaseType)
                foreach (var cand in type.GetMethods(f | BindingFlags.DeclaredOnly))
                {
                    if (cand.Name != name) continue;
                    var ps = cand.GetParameters();
                    if (ps.Length == 0 || (argType != null && ps.Length == 1 && ps[0].ParameterType.IsAssignableFrom(argType)))
                    {
                        m = cand;
                        if (ps.Length == (argType != null ? 1 : 0)) break;
                    }
                }
            Cache[(t, name, argType)] = m;
            return m;
        }
    }
}
