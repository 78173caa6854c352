using System.Numerics;

namespace Quorvane.Engine.Core;

/// <summary>
/// A subsystem that the world calls at fixed points of the frame (input, physics, animation, audio, UI).
/// Every hook runs inside the world's exception boundary.
/// </summary>
public interface IWorldSystem
{
    /// <summary>Frame phase 1: poll devices and deliver input and pointer callbacks.</summary>
    void BeginFrame() { }
    /// <summary>Inside each fixed step, after the step callbacks: advance the simulation.</summary>
    void Step(float dt) { }
    /// <summary>After each fixed step: deliver contact and trigger callbacks.</summary>
    void AfterStep() { }
    /// <summary>Frame phase 5: animators advance and fire their events.</summary>
    void Animate(float dt) { }
    /// <summary>Frame phase 6b: after the after-frame callbacks (layout, audio mixing).</summary>
    void LateFrame() { }
    /// <summary>A component was created (first activation) or destroyed.</summary>
    void ComponentCreated(Component c) { }
    /// <summary>A component was destroyed (or its scene unloaded).</summary>
    void ComponentDestroyed(Component c) { }
    /// <summary>The scene is about to be replaced.</summary>
    void SceneUnloading() { }
}

/// <summary>
/// The world: every object of the running scene and the kept ones, the frame loop in the engine's
/// fixed order, deferred destroys and scene loads. One world is current at a time.
/// </summary>
public sealed class World
{
    private static World? _current;

    /// <summary>The running world; throws when none has been created.</summary>
    public static World Current => _current ?? throw new InvalidOperationException("No world has been created.");

    /// <summary>Whether a world has been created.</summary>
    public static bool HasCurrent => _current != null;

    private readonly List<SceneObject> _objects = [];
    private readonly List<Component> _frame = [], _step = [], _after = [];
    private readonly List<Component> _pendingStart = [];
    private readonly List<Component> _scratch = [];
    // Destroys queued during this frame, and the batch being carried out (swapped, so queueing allocates nothing).
    private List<SceneObject> _destroyQueue = [], _destroyBatch = [];
    private List<Component> _componentDestroyQueue = [], _componentDestroyBatch = [];
    private readonly ListPool<Transform> _childLists = new();
    private readonly List<SceneObject> _delayed = [];
    private readonly List<IWorldSystem> _systems = [];
    // Activation callbacks may activate other objects, so each pass takes its own list.
    private readonly ListPool<Component> _componentLists = new();
    private int _nextId = 1, _nextOrder;
    private float _accumulator;
    private string? _requestedScene;
    private bool _frameRunning, _loading;

    /// <summary>The routines of this world's components.</summary>
    public RoutineScheduler Routines { get; } = new();

    /// <summary>Builds scenes by name; set by the host from the content folder.</summary>
    public Content.ISceneSource? Scenes { get; set; }

    /// <summary>Name of the running scene ("" before the first load).</summary>
    public string SceneName { get; private set; } = "";

    /// <summary>True while the running scene's objects are being torn down for the next scene.</summary>
    public bool UnloadingScene { get; private set; }

    /// <summary>The scene asked for by <see cref="LoadScene"/> that replaces the running one at the end of this frame, or null.</summary>
    public string? RequestedScene => _requestedScene;

    /// <summary>
    /// Most fixed steps one frame may run; time beyond them is dropped. The default (17) steps the
    /// whole of the longest frame, so game time and simulated time stay together.
    /// </summary>
    public int MaxStepsPerFrame { get; set; } = (int)MathF.Ceiling(Time.MaxFrameTime / Time.FixedStep);

    /// <summary>Fixed steps run so far (their contact callbacks delivered).</summary>
    internal int StepsRun { get; private set; }

    // Template pools holding ended instances of this scene, emptied when it is unloaded.
    private readonly List<Content.TemplatePool> _pools = [];

    /// <summary>Every living object of the world in creation order, kept objects included.</summary>
    public IReadOnlyList<SceneObject> Objects => _objects;

    /// <summary>Creates a world and makes it current; the messenger and the clock start empty.</summary>
    public World()
    {
        _current = this;
        Messenger.Clear();
        Time.Reset();
    }

    /// <summary>Adds a system to the frame; systems are called in the order they were added.</summary>
    public void AddSystem(IWorldSystem system) => _systems.Add(system);

    /// <summary>The first added system that is a <typeparamref name="T"/>, or null.</summary>
    public T? GetSystem<T>() where T : class
    {
        foreach (var s in _systems) if (s is T t) return t;
        return null;
    }

    // ---------------- frame ----------------

    /// <summary>
    /// Runs one frame of <paramref name="dt"/> seconds (capped at <see cref="Time.MaxFrameTime"/>) in the
    /// engine's order: input, fixed steps (step callbacks, physics, contacts), frame callbacks,
    /// routines, animation, after-frame callbacks, late systems, <paramref name="draw"/>, end of frame
    /// (end-of-frame routines, destroys, then a requested scene load). Allocates nothing by itself.
    /// </summary>
    public void Frame(float dt, Action? draw = null)
    {
        dt = Math.Clamp(dt, 0f, Time.MaxFrameTime);
        _frameRunning = true;
        Time.FrameCount++;
        Time.Elapsed += dt;
        Time.FrameDelta = dt;
        Time.DeltaTime = dt;

        FlushStarts();
        RunSystems(Hook.BeginFrame, dt);

        _accumulator += dt;
        int steps = 0;
        while (_accumulator >= Time.FixedStep - 1e-6f)
        {
            _accumulator -= Time.FixedStep;
            if (steps++ >= MaxStepsPerFrame) { _accumulator = 0; break; }
            Time.InFixedStep = true;
            Time.DeltaTime = Time.FixedStep;
            FlushStarts();
            Call(_step, Callback.Step);
            RunSystems(Hook.Step, Time.FixedStep);
            RunSystems(Hook.AfterStep, Time.FixedStep);
            StepsRun++;
            Time.InFixedStep = false;
            Time.DeltaTime = dt;
        }

        FlushStarts();
        Call(_frame, Callback.Frame);
        Routines.Update();
        RunSystems(Hook.Animate, dt);
        Call(_after, Callback.AfterFrame);
        RunSystems(Hook.LateFrame, dt);

        if (draw != null) Guard(draw, "draw");

        Routines.EndOfFrame();
        ProcessDestroys();
        _frameRunning = false;
        if (_requestedScene != null)
        {
            var name = _requestedScene;
            _requestedScene = null;
            LoadSceneNow(name);
        }
    }

    private enum Callback { Step, Frame, AfterFrame }

    private enum Hook { BeginFrame, Step, AfterStep, Animate, LateFrame }

    // Switches instead of delegates: the per-frame path allocates no closures.
    private static void Call(List<Component> list, Callback what)
    {
        int n = list.Count;
        for (int i = 0; i < n; i++)
        {
            var c = list[i];
            if (c.Destroyed || !c.Started || !c.ActiveAndEnabled) continue;
            try
            {
                switch (what)
                {
                    case Callback.Step: c.OnStep(); break;
                    case Callback.Frame: c.OnFrame(); break;
                    default: c.OnAfterFrame(); break;
                }
            }
            catch (Exception e) { Log.Exception(e, $"{Name(what)} of {c}"); }
        }
    }

    private static string Name(Callback what) => what switch
    {
        Callback.Step => "OnStep",
        Callback.Frame => "OnFrame",
        _ => "OnAfterFrame",
    };

    private void RunSystems(Hook hook, float dt)
    {
        for (int i = 0; i < _systems.Count; i++)
        {
            var s = _systems[i];
            try
            {
                switch (hook)
                {
                    case Hook.BeginFrame: s.BeginFrame(); break;
                    case Hook.Step: s.Step(dt); break;
                    case Hook.AfterStep: s.AfterStep(); break;
                    case Hook.Animate: s.Animate(dt); break;
                    default: s.LateFrame(); break;
                }
            }
            catch (Exception e) { Log.Exception(e, $"{hook} of {s.GetType().Name}"); }
        }
    }

    private static void Guard(Action a, string what)
    {
        try { a(); }
        catch (Exception e) { Log.Exception(e, what); }
    }

    private void FlushStarts()
    {
        while (_pendingStart.Count > 0)
        {
            _scratch.Clear();
            _scratch.AddRange(_pendingStart);
            _pendingStart.Clear();
            foreach (var c in _scratch)
            {
                if (c.Started || c.Destroyed) continue;
                if (!c.ActiveAndEnabled) continue; // started on a later activation
                c.Started = true;
                try { c.OnStarted(); }
                catch (Exception e) { Log.Exception(e, $"OnStarted of {c}"); }
            }
        }
    }

    // ---------------- objects and components ----------------

    internal void Register(SceneObject o)
    {
        o.Id = _nextId++;
        _objects.Add(o);
    }

    internal void OnComponentAdded(Component c)
    {
        if (c.Owner.ActiveInHierarchy) Create(c);
    }

    /// <summary>Runs creation callbacks for every component of the given new objects (scene order), as a scene load does.</summary>
    internal void CreateAll(SceneObject root)
    {
        var list = _componentLists.Rent();
        if (root.ActiveInHierarchy) CollectActive(root, list);
        foreach (var c in list) Create(c);
        _componentLists.Return(list);
    }

    internal void CreateAll(IEnumerable<SceneObject> roots)
    {
        var list = _componentLists.Rent();
        foreach (var r in roots)
            if (r.ActiveInHierarchy) CollectActive(r, list);
        foreach (var c in list) Create(c);
        _componentLists.Return(list);
    }

    private static void CollectActive(SceneObject o, List<Component> list)
    {
        if (!o.ActiveSelf) return;
        foreach (var c in o.ComponentList) if (c is not Transform && !c.Created) list.Add(c);
        foreach (var ch in o.Transform.ChildList) CollectActive(ch.Owner, list);
    }

    private void Create(Component c)
    {
        if (c.Created || c.Destroyed) return;
        c.Created = true;
        c.Order = _nextOrder++;
        if (c.Info.Frame) _frame.Add(c);
        if (c.Info.Step) _step.Add(c);
        if (c.Info.AfterFrame) _after.Add(c);
        try { c.OnCreated(); }
        catch (Exception e) { Log.Exception(e, $"OnCreated of {c}"); }
        foreach (var s in _systems)
        {
            try { s.ComponentCreated(c); }
            catch (Exception e) { Log.Exception(e, $"ComponentCreated of {s.GetType().Name}"); }
        }
        if (c.Destroyed || !c.Owner.ActiveInHierarchy) return;
        if (c.Enabled) CallEnable(c);
        _pendingStart.Add(c);
    }

    internal void CallEnable(Component c)
    {
        if (c.EnabledCalled) return;
        c.EnabledCalled = true;
        try { c.OnEnabled(); }
        catch (Exception e) { Log.Exception(e, $"OnEnabled of {c}"); }
        if (!c.Started) _pendingStart.Add(c);
    }

    internal void CallDisable(Component c)
    {
        if (!c.EnabledCalled) return;
        c.EnabledCalled = false;
        try { c.OnDisabled(); }
        catch (Exception e) { Log.Exception(e, $"OnDisabled of {c}"); }
    }

    internal void Activated(SceneObject o)
    {
        var list = _componentLists.Rent();
        CollectActivation(o, list);
        foreach (var c in list)
        {
            if (!c.Created) Create(c);
            else if (c.Enabled && !c.Destroyed) CallEnable(c);
        }
        _componentLists.Return(list);
    }

    private static void CollectActivation(SceneObject o, List<Component> list)
    {
        if (!o.ActiveSelf) return;
        foreach (var c in o.ComponentList) if (c is not Transform) list.Add(c);
        foreach (var ch in o.Transform.ChildList) CollectActivation(ch.Owner, list);
    }

    internal void Deactivated(SceneObject o)
    {
        Routines.StopAll(o);
        DisableTree(o);
    }

    private void DisableTree(SceneObject o)
    {
        foreach (var c in o.ComponentList)
            if (c is not Transform && c.Created && !c.Destroyed) CallDisable(c);
        foreach (var ch in o.Transform.ChildList)
            if (ch.Owner.ActiveSelf) DisableTree(ch.Owner);
    }

    internal void QueueDestroy(SceneObject? o, float delay)
    {
        if (o == null || o.IsDestroyed) return;
        if (delay <= 0f)
        {
            if (!o.DestroyQueued) { o.DestroyQueued = true; _destroyQueue.Add(o); }
            return;
        }
        double at = Time.Elapsed + delay;
        if (at < o.DestroyAt)
        {
            if (double.IsPositiveInfinity(o.DestroyAt)) _delayed.Add(o);
            o.DestroyAt = at;
        }
    }

    internal void QueueDestroy(Component? c)
    {
        if (c == null || c.Destroyed) return;
        if (c is Transform) throw new InvalidOperationException("A Transform cannot be destroyed; destroy its object.");
        if (!_componentDestroyQueue.Contains(c)) _componentDestroyQueue.Add(c);
    }

    private void ProcessDestroys()
    {
        for (int i = _delayed.Count - 1; i >= 0; i--)
        {
            var o = _delayed[i];
            if (o.IsDestroyed) { _delayed.RemoveAt(i); continue; }
            if (Time.Elapsed >= o.DestroyAt - Time.Tolerance)
            {
                _delayed.RemoveAt(i);
                if (!o.DestroyQueued) { o.DestroyQueued = true; _destroyQueue.Add(o); }
            }
        }
        if (_componentDestroyQueue.Count > 0)
        {
            (_componentDestroyBatch, _componentDestroyQueue) = (_componentDestroyQueue, _componentDestroyBatch);
            foreach (var c in _componentDestroyBatch) DestroyComponentNow(c);
            _componentDestroyBatch.Clear();
        }
        if (_destroyQueue.Count == 0) return;
        (_destroyBatch, _destroyQueue) = (_destroyQueue, _destroyBatch);
        foreach (var o in _destroyBatch) DestroyNow(o);
        _destroyBatch.Clear();
        _objects.RemoveAll(static o => o.IsDestroyed);
        _frame.RemoveAll(static c => c.Destroyed);
        _step.RemoveAll(static c => c.Destroyed);
        _after.RemoveAll(static c => c.Destroyed);
    }

    private void DestroyComponentNow(Component c)
    {
        if (c.Destroyed) return;
        bool wasCreated = c.Created;
        if (wasCreated && c.Owner.ActiveInHierarchy) CallDisable(c);
        c.Destroyed = true;
        Routines.StopAll(c);
        if (wasCreated)
        {
            try { c.OnDestroyed(); }
            catch (Exception e) { Log.Exception(e, $"OnDestroyed of {c}"); }
            NotifyDestroyed(c);
        }
        c.Owner.RemoveComponentEntry(c);
        _frame.Remove(c); _step.Remove(c); _after.Remove(c);
    }

    private void NotifyDestroyed(Component c)
    {
        foreach (var s in _systems)
        {
            try { s.ComponentDestroyed(c); }
            catch (Exception e) { Log.Exception(e, $"ComponentDestroyed of {s.GetType().Name}"); }
        }
    }

    /// <summary>
    /// Destroys an object and its children at once, calling their destroy callbacks (children first);
    /// an object of a parked tree stays attached to its parent.
    /// </summary>
    private void DestroyNow(SceneObject o, bool detach = true)
    {
        if (o.IsDestroyed) return;
        bool park = o.Pooled != null && o.Pooled.Pool.CanPark(o);
        if (o.Transform.ChildCount > 0)
        {
            var children = _childLists.Rent();
            children.AddRange(o.Transform.Children);
            foreach (var ch in children) DestroyNow(ch.Owner, detach && !park);
            _childLists.Return(children);
        }
        bool active = o.ActiveInHierarchy;
        Routines.StopAll(o);
        var components = _componentLists.Rent();
        components.AddRange(o.Components);
        foreach (var c in components)
        {
            if (c is Transform || c.Destroyed) continue;
            if (c.Created && active) CallDisable(c);
            c.Destroyed = true;
            if (c.Created)
            {
                try { c.OnDestroyed(); }
                catch (Exception e) { Log.Exception(e, $"OnDestroyed of {c}"); }
                NotifyDestroyed(c);
            }
        }
        _componentLists.Return(components);
        o.Transform.Destroyed = true;
        o.IsDestroyed = true;
        if (detach) o.Transform.DetachFromParentSilently();
        if (park) Park(o);
    }

    // A pooled object is handed out again only after a step, when this frame's lists have been swept;
    // component destroys its callbacks queued would reach the next life, so they are dropped now.
    private void Park(SceneObject o)
    {
        var tree = o.Pooled!.Tree;
        for (int i = _componentDestroyQueue.Count - 1; i >= 0; i--)
            if (Array.IndexOf(tree, _componentDestroyQueue[i].Owner) >= 0) _componentDestroyQueue.RemoveAt(i);
        var pool = o.Pooled.Pool;
        if (!_pools.Contains(pool)) _pools.Add(pool);
        pool.Park(o, this);
    }

    // ---------------- lookups ----------------

    internal SceneObject? FindByName(string name)
    {
        foreach (var o in _objects)
            if (!o.IsDestroyed && o.Name == name && o.ActiveInHierarchy) return o;
        return null;
    }

    internal SceneObject? FindWithTag(string tag)
    {
        Tags.Require(tag);
        foreach (var o in _objects)
            if (IsFoundWithTag(o, tag)) return o;
        return null;
    }

    internal SceneObject[] FindAllWithTag(string tag)
    {
        Tags.Require(tag);
        int n = 0;
        foreach (var o in _objects)
            if (IsFoundWithTag(o, tag)) n++;
        if (n == 0) return [];
        var found = new SceneObject[n];
        n = 0;
        foreach (var o in _objects)
            if (IsFoundWithTag(o, tag)) found[n++] = o;
        return found;
    }

    private static bool IsFoundWithTag(SceneObject o, string tag) => !o.IsDestroyed && o.Tag == tag && o.ActiveInHierarchy;

    internal int FindAllWithTag(string tag, List<SceneObject> results)
    {
        Tags.Require(tag);
        results.Clear();
        foreach (var o in _objects)
            if (IsFoundWithTag(o, tag)) results.Add(o);
        return results.Count;
    }

    internal T? FindComponent<T>() where T : class
    {
        foreach (var o in _objects)
        {
            if (o.IsDestroyed || !o.ActiveInHierarchy) continue;
            var c = o.GetComponent<T>();
            if (c != null) return c;
        }
        return null;
    }

    internal List<T> FindComponents<T>() where T : class
    {
        var list = new List<T>();
        foreach (var o in _objects)
        {
            if (o.IsDestroyed || !o.ActiveInHierarchy) continue;
            foreach (var c in o.ComponentList)
                if (!c.Destroyed && c is T t) list.Add(t);
        }
        return list;
    }

    // ---------------- scenes ----------------

    /// <summary>
    /// Asks for the scene <paramref name="name"/>. During a frame (or a scene load) it replaces the running
    /// scene at the end of the frame and the caller runs on in the old scene; the last request of a frame
    /// wins. Outside a frame it loads at once. An unknown or bad scene is logged (file, line and problem)
    /// and the running scene stays.
    /// </summary>
    public void LoadScene(string name)
    {
        if (_frameRunning || _loading) _requestedScene = name;
        else LoadSceneNow(name);
    }

    private void LoadSceneNow(string name)
    {
        _loading = true;
        try
        {
            var roots = BuildScene(name);
            if (roots != null) ReplaceScene(name, roots);
        }
        finally
        {
            _loading = false;
        }
    }

    /// <summary>The new scene's roots, built off-world; null (and a log line) when it cannot be built.</summary>
    private List<SceneObject>? BuildScene(string name)
    {
        string staying = SceneName.Length > 0 ? $"; staying in '{SceneName}'" : "";
        if (Scenes == null)
        {
            Log.Info($"Scene '{name}' cannot be loaded: no scene source is set{staying}.");
            return null;
        }
        try
        {
            var def = Scenes.Find(name);
            if (def == null)
            {
                Log.Info($"Scene '{name}' is not in content/scenes{staying}.");
                return null;
            }
            return def.Build(this);
        }
        catch (Content.ContentException e)
        {
            Log.Info($"Scene '{name}' not loaded{staying}: {e.Message}");
        }
        catch (Exception e)
        {
            Log.Info($"Scene '{name}' not loaded{staying}: {e.GetType().Name}: {e.Message}");
        }
        return null;
    }

    private void ReplaceScene(string name, List<SceneObject> roots)
    {
        foreach (var s in _systems) Guard(s.SceneUnloading, "scene unloading");
        UnloadingScene = true;
        try
        {
            foreach (var o in _objects.ToArray())
                if (!o.IsDestroyed && !o.Persistent && o.Transform.Parent == null) DestroyNow(o);
        }
        finally
        {
            UnloadingScene = false;
        }
        _objects.RemoveAll(static o => o.IsDestroyed);
        _frame.RemoveAll(static c => c.Destroyed);
        _step.RemoveAll(static c => c.Destroyed);
        _after.RemoveAll(static c => c.Destroyed);
        _pendingStart.RemoveAll(static c => c.Destroyed);
        // Kept objects' pending destroys stay queued.
        _destroyQueue.RemoveAll(static o => o.IsDestroyed);
        // Ended instances may name objects of the old scene: none is kept for the new one.
        foreach (var p in _pools) p.Drop();
        _pools.Clear();
        SceneName = name;
        foreach (var r in roots) RegisterTree(r);
        Log.Info($"Scene '{name}' loaded");
        CreateAll(roots);
        SceneLoaded?.Invoke(name);
    }

    /// <summary>Raised after a scene has been built and its objects created, with its name.</summary>
    public event Action<string>? SceneLoaded;

    /// <summary>Adds a tree built off-world (scene load, template instance) to the world, parents first.</summary>
    internal void RegisterTree(SceneObject root)
    {
        Register(root);
        foreach (var ch in root.Transform.ChildList) RegisterTree(ch.Owner);
    }
}

/// <summary>Spare lists for passes that may run inside one another (a callback starting another pass).</summary>
internal sealed class ListPool<T>
{
    private readonly Stack<List<T>> _spare = new();

    /// <summary>An empty list, reused when one was returned.</summary>
    public List<T> Rent() => _spare.Count > 0 ? _spare.Pop() : [];

    /// <summary>Empties <paramref name="list"/> and keeps it for the next <see cref="Rent"/>.</summary>
    public void Return(List<T> list)
    {
        list.Clear();
        _spare.Push(list);
    }
}
