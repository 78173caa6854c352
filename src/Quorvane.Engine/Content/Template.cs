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
    public SceneObject Instantiate(Vector3? position, Quaternion? rotation, Transform? parent)
    {
        var world = World.Current;
        SceneObject obj;
        if (_factory != null)
        {
            obj = _factory();
            if (parent != null) obj.Transform.SetParent(parent, false);
            if (position != null) obj.Transform.Position = position.Value;
            if (rotation != null) obj.Transform.Rotation = rotation.Value;
            return obj;
        }
        var b = SceneBuilder.Rent(world, _library!);
        obj = b.BuildObject(_placement ??= new ObjectDef { File = Definition!.File, Line = Definition.Line, TemplateName = Name }, null, EmptyScope);
        b.SetFields();
        b.Return();
        if (parent != null) obj.Transform.SetParent(parent, false);
        if (position != null) obj.Transform.Position = position.Value;
        if (rotation != null) obj.Transform.Rotation = rotation.Value;
        world.RegisterTree(obj);
        world.CreateAll(obj);
        return obj;
    }
}
