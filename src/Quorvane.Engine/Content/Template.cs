using System.Numerics;
using Quorvane.Engine.Core;

namespace Quorvane.Engine.Content;

/// <summary>An object template (from content/templates or built in code) that can be instantiated any number of times.</summary>
public sealed class Template
{
    private readonly Func<SceneObject>? _factory;
    private readonly ContentLibrary? _library;
    // An instance is built as a placement of this template with no overrides, in a scope that resolves nothing.
    private static readonly Scope EmptyScope = new(null, null, null);
    private ObjectDef? _placement;
    private TemplatePool? _pool;
    private bool _built, _preparing;

    internal Template(string name, ObjectDef definition, ContentLibrary library)
    {
        Name = name;
        Definition = definition;
        _library = library;
    }

    /// <summary>A template whose instances are built by <paramref name="factory"/> (which must create an unparented object).</summary>
    public Template(string name, Func<SceneObject> factory)
    {
        Name = name;
        _factory = factory;
    }

    /// <summary>The template's name, as the content refers to it.</summary>
    public string Name { get; }
    internal ObjectDef? Definition { get; }

    /// <summary>Creates an instance in the current world; its components' creation callbacks run before this returns.</summary>
    public SceneObject Instantiate(Vector3? position, Quaternion? rotation, Transform? parent) => Instantiate(position, rotation, parent, null);

    /// <summary>
    /// Creates an instance in the current world under <paramref name="parent"/> (null: at the top) at the
    /// template's own local placement, and calls <paramref name="configure"/> with it before its components'
    /// creation callbacks run, so that fields set there are seen as scene data is. A template built in code
    /// has created its components in its factory already.
    /// </summary>
    public SceneObject Instantiate(Transform? parent, Action<SceneObject> configure)
    {
        ArgumentNullException.ThrowIfNull(configure);
        return Instantiate(null, null, parent, configure);
    }

    /// <summary>
    /// Like <see cref="Instantiate(Vector3?, Quaternion?, Transform?)"/>, but from the template's pool: when it
    /// ends (destroyed, or its scene unloaded) the instance is kept for a later one instead of destroyed, and
    /// the next instance is that object again, made over as a fresh instance is (fields, lists, materials,
    /// physics, callbacks). An old reference to an ended instance reads not alive until the object is handed
    /// out again; keep none. A template built in code is instantiated as usual.
    /// </summary>
    public SceneObject InstantiatePooled(Vector3? position, Quaternion? rotation, Transform? parent) =>
        _factory != null ? Instantiate(position, rotation, parent) : (_pool ??= new TemplatePool(this)).Take(position, rotation, parent);

    private SceneObject Instantiate(Vector3? position, Quaternion? rotation, Transform? parent, Action<SceneObject>? configure)
    {
        var world = World.Current;
        if (_factory != null)
        {
            var made = _factory();
            Place(made, position, rotation, parent);
            configure?.Invoke(made);
            return made;
        }
        return Finish(world, Build(world), position, rotation, parent, configure);
    }

    /// <summary>A new instance with its fields set, not yet placed, registered or created.</summary>
    internal SceneObject Build(World world)
    {
        _built = true;
        var b = SceneBuilder.Rent(world, _library!);
        var obj = b.BuildObject(_placement ??= new ObjectDef { File = Definition!.File, Line = Definition.Line, TemplateName = Name }, null, EmptyScope);
        b.SetFields();
        b.Return();
        return obj;
    }

    /// <summary>Whether no instance has been built from the file yet and none is due to be prepared; the first call that says so says it once.</summary>
    internal bool NeedsPreparing()
    {
        if (_built || _preparing || Definition == null) return false;
        _preparing = true;
        return true;
    }

    /// <summary>Places <paramref name="obj"/>, lets <paramref name="configure"/> see it, then adds it to the world and creates it.</summary>
    internal static SceneObject Finish(World world, SceneObject obj, Vector3? position, Quaternion? rotation, Transform? parent, Action<SceneObject>? configure)
    {
        Place(obj, position, rotation, parent);
        configure?.Invoke(obj);
        world.RegisterTree(obj);
        world.CreateAll(obj);
        return obj;
    }

    private static void Place(SceneObject obj, Vector3? position, Quaternion? rotation, Transform? parent)
    {
        if (parent != null) obj.Transform.SetParent(parent, false);
        if (position != null) obj.Transform.Position = position.Value;
        if (rotation != null) obj.Transform.Rotation = rotation.Value;
    }
}
