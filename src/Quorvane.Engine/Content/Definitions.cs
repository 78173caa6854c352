/*
 * Turns parsed YAML nodes into definitions that are checked once and can then be built.
 * ContentLibrary hands each scene object or template root to DefinitionParser, which recurses
 * through children and overrides and returns a tree of ObjectDef. Names, tags, layers, component
 * types and member names are checked while parsing, but component field values stay as YAML nodes
 * and are converted later, when they are queried or built. SceneDefinition holds the roots of one
 * scene: FieldValues reads values from the tree without building, and Build passes the tree to a
 * SceneBuilder.
 */
using System.Numerics;
using System.Reflection;
using Quorvane.Engine.Core;
using YamlDotNet.RepresentationModel;

namespace Quorvane.Engine.Content;

/// <summary>
/// A null property means the file did not set that key, which differs from setting it to a default:
/// "active: false" gives false, no "active" gives null. The same type describes a scene object, a
/// template root and an override's patch.
/// </summary>
internal sealed class ObjectDef
{
    public string File = "";
    public int Line;
    public string? Name;
    public string? Tag;
    public int? Layer;
    public bool? Active;
    public Vector3? Position, Rotation, Scale;
    public string? TemplateName;
    public List<ComponentDef> Components = [];
    public List<ObjectDef> Children = [];
    public List<OverrideDef> Overrides = [];
}

internal sealed class ComponentDef
{
    public Type Type = null!;
    public string? Id;
    public bool? Enabled;
    public int Line;
    /// <summary>
    /// Value is the raw node, so a wrong value passes parsing and is reported only on conversion.
    /// Member is already resolved, so a misspelled name never gets this far.
    /// </summary>
    public List<(MemberInfo Member, YamlNode Value)> Fields = [];

    // Converted values of the fields whose type is immutable (numbers, strings, vectors...), filled on first
    // use and set as they are by every later instance; other slots hold NotConstant.
    internal object?[]? Constants;
}

/// <summary>
/// Patch is read by the same ParseObject as a whole object, so an override accepts the same keys as
/// an object, plus "path".
/// </summary>
internal sealed class OverrideDef
{
    public string Path = "";
    public int Line;
    public ObjectDef Patch = null!;
}

/// <summary>Turns YAML nodes into definitions, checking names, types, tags and layers as it goes.</summary>
internal sealed class DefinitionParser(string file, ContentLibrary library)
{
    /// <summary>
    /// Used only to list the expected keys in the error message. The switch in ParseObject decides
    /// what is accepted, so a new key must be added in both places.
    /// </summary>
    private static readonly HashSet<string> ObjectKeys =
        ["name", "tag", "layer", "active", "position", "rotation", "scale", "components", "children", "template", "overrides"];

    public ObjectDef ParseObject(YamlNode node)
    {
        if (node is not YamlMappingNode map) throw Error(node, "an object must be a mapping");
        var def = new ObjectDef { File = file, Line = (int)node.Start.Line };
        foreach (var (k, v) in map.Children)
        {
            var key = Scalar(k);
            switch (key)
            {
                case "name": def.Name = Scalar(v); break;
                case "tag":
                    def.Tag = Scalar(v);
                    if (!Tags.IsDefined(def.Tag)) throw Error(v, $"tag '{def.Tag}' is not defined in content/tags.yaml");
                    break;
                case "layer":
                    var ls = Scalar(v);
                    // A number is taken as the index and needs no name in the registry; other text
                    // is looked up as a layer name. "-1" parses as a number and is then refused by
                    // the range check.
                    int layer = int.TryParse(ls, out var li) ? li : Layers.NameToLayer(ls);
                    if (layer < 0 || layer >= Layers.Count) throw Error(v, $"layer '{ls}' is not defined in content/tags.yaml");
                    def.Layer = layer;
                    break;
                case "active": def.Active = ValueConverter.ParseBool(v, file); break;
                case "position": def.Position = (Vector3)ValueConverter.Convert(v, typeof(Vector3), null, file)!; break;
                case "rotation": def.Rotation = (Vector3)ValueConverter.Convert(v, typeof(Vector3), null, file)!; break;
                case "scale": def.Scale = (Vector3)ValueConverter.Convert(v, typeof(Vector3), null, file)!; break;
                case "template":
                    // Only the name is kept. Loading the template here also exposes cycles: while
                    // template A is read it stays on the library's parsing list, so if A places B
                    // and B places A, the second request for A throws instead of recursing without
                    // end.
                    def.TemplateName = Scalar(v);
                    // Fail early, naming this file, on a missing or bad template.
                    try { library.GetTemplate(def.TemplateName); }
                    catch (ContentException e) { throw new ContentException($"{file}:{v.Start.Line}: {e.Message}"); }
                    break;
                case "components":
                    foreach (var c in Seq(v)) def.Components.Add(ParseComponent(c));
                    break;
                case "children":
                    foreach (var c in Seq(v)) def.Children.Add(ParseObject(c));
                    break;
                case "overrides":
                    foreach (var o in Seq(v))
                    {
                        if (o is not YamlMappingNode om) throw Error(o, "an override must be a mapping with 'path'");
                        var pathNode = om.Children.FirstOrDefault(p => Scalar(p.Key) == "path");
                        // The pairs are structs, so a failed search gives a default pair rather
                        // than null; its null Key is the sign that "path" is absent.
                        if (pathNode.Key == null) throw Error(o, "an override needs 'path'");
                        // "path" is taken out because ParseObject would refuse it as an unknown
                        // key. The new mapping was not read from the file, so the override's line
                        // comes from the node o instead.
                        var rest = new YamlMappingNode(om.Children.Where(p => Scalar(p.Key) != "path"));
                        def.Overrides.Add(new OverrideDef { Path = Scalar(pathNode.Value), Line = (int)o.Start.Line, Patch = ParseObject(rest) });
                    }
                    break;
                default:
                    throw Error(k, $"unknown object key '{key}' (expected one of {string.Join(", ", ObjectKeys)})");
            }
        }
        return def;
    }

    private ComponentDef ParseComponent(YamlNode node)
    {
        // Short form: the list entry "- Foo" is treated as "- type: Foo", a component with no
        // fields set.
        if (node is YamlScalarNode s) node = new YamlMappingNode(new YamlScalarNode("type"), s);
        if (node is not YamlMappingNode map) throw Error(node, "a component must be a mapping with 'type'");
        var typeNode = map.Children.FirstOrDefault(p => Scalar(p.Key) == "type").Value
            ?? throw Error(node, "a component needs 'type'");
        var typeName = Scalar(typeNode);
        Type? type;
        // Find returns null for an unknown name and throws for an ambiguous one; both end as an
        // error at the line of the "type" value.
        try { type = ComponentTypes.Find(typeName); }
        catch (ContentException e) { throw Error(typeNode, e.Message); }
        if (type == null) throw Error(typeNode, $"unknown component type '{typeName}'");
        var def = new ComponentDef { Type = type, Line = (int)node.Start.Line };
        foreach (var (k, v) in map.Children)
        {
            var key = Scalar(k);
            if (key == "type") continue;
            // "id" and "enabled" are taken before the member lookup, so members with exactly these
            // names cannot be set as fields.
            if (key == "id") { def.Id = Scalar(v); continue; }
            if (key == "enabled") { def.Enabled = ValueConverter.ParseBool(v, file); continue; }
            var member = FindMember(type, key) ?? throw Error(k, $"{type.Name} has no field '{key}'");
            def.Fields.Add((member, v));
        }
        return def;
    }

    /// <summary>
    /// Goes up one class at a time because reflection does not return a base class's private fields
    /// from a derived type. The most derived match wins. Read-only fields and properties without a
    /// setter are passed over and the search goes on; a private setter is enough.
    /// </summary>
    internal static MemberInfo? FindMember(Type type, string name)
    {
        const BindingFlags f = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
        for (var t = type; t != null && t != typeof(object); t = t.BaseType)
        {
            var field = t.GetField(name, f);
            if (field != null && !field.IsInitOnly && !field.IsLiteral) return field;
            var prop = t.GetProperty(name, f);
            if (prop != null && prop.SetMethod != null) return prop;
        }
        return null;
    }

    /// <summary>
    /// A key with nothing after it ("children:") is an empty scalar, not an empty list, so it
    /// throws; "children: []" is accepted.
    /// </summary>
    private IEnumerable<YamlNode> Seq(YamlNode v) =>
        v is YamlSequenceNode s ? s.Children : throw Error(v, "expected a list");

    private string Scalar(YamlNode n) =>
        n is YamlScalarNode s ? s.Value ?? "" : throw Error(n, "expected a single value");

    /// <summary>
    /// Returns the exception so that callers can write "throw Error(...)" inside expressions. It
    /// adds the final full stop, so the text passed in should have none.
    /// </summary>
    private ContentException Error(YamlNode n, string what) => new($"{file}:{n.Start.Line}: {what}.");
}

/// <summary>A parsed scene, ready to build into a world.</summary>
public sealed class SceneDefinition
{
    internal SceneDefinition(string name, string file, List<ObjectDef> objects, ContentLibrary library)
    {
        Name = name;
        File = file;
        Objects = objects;
        Library = library;
    }

    /// <summary>The scene's name, as it is loaded by.</summary>
    public string Name { get; }
    /// <summary>The file the scene was read from, for messages.</summary>
    public string File { get; }
    /// <summary>
    /// The library caches the scene definition by name, so later loads share this tree; changing it
    /// would change them too.
    /// </summary>
    internal List<ObjectDef> Objects { get; }
    internal ContentLibrary Library { get; }

    /// <summary>
    /// The values that this scene's file sets on the field or property <paramref name="field"/> of components
    /// of type <typeparamref name="T"/> (or a subtype), in file order: on its objects, on template placements
    /// and in their overrides, not inside the templates themselves. Each value is converted to the member's
    /// type as a build converts it; nothing is built.
    /// </summary>
    /// <exception cref="ContentException">A value cannot be converted (the message names the file and line).</exception>
    public IReadOnlyList<object?> FieldValues<T>(string field) where T : Component
    {
        var values = new List<object?>();
        foreach (var o in Objects) CollectFieldValues(o, typeof(T), field, values);
        return values;
    }

    /// <summary>
    /// Takes an object's own components first, then its overrides, then its children, each fully
    /// before the next. Values 1 on the object, 2 in an override and 3 on a child give [1, 2, 3],
    /// wherever the keys stand in the file.
    /// </summary>
    private static void CollectFieldValues(ObjectDef o, Type type, string field, List<object?> values)
    {
        foreach (var c in o.Components)
        {
            if (!type.IsAssignableFrom(c.Type)) continue;
            foreach (var (member, node) in c.Fields)
            {
                if (member.Name != field) continue;
                var memberType = member is FieldInfo f ? f.FieldType : ((PropertyInfo)member).PropertyType;
                try { values.Add(ValueConverter.Convert(node, memberType, null, o.File)); }
                catch (Exception e) when (e is not ContentException)
                {
                    // Other exception types are wrapped to add file, line and field; a
                    // ContentException passes through unchanged.
                    throw new ContentException($"{o.File}:{node.Start.Line}: {c.Type.Name}.{field}: {e.Message}");
                }
            }
        }
        foreach (var patch in o.Overrides) CollectFieldValues(patch.Patch, type, field, values);
        foreach (var child in o.Children) CollectFieldValues(child, type, field, values);
    }

    /// <summary>Builds every object off-world and returns the roots; a bad value throws <see cref="ContentException"/>.</summary>
    internal List<SceneObject> Build(World world)
    {
        var b = new SceneBuilder(world, Library);
        var roots = new List<SceneObject>();
        foreach (var o in Objects) roots.Add(b.BuildObject(o, null, null));
        b.SetFields(checkRequired: true);
        // Must follow SetFields, since setting fields is what queues the templates they name. A
        // template that fails to convert here does not fail the scene's build.
        Library.PrepareTemplates(world);
        return roots;
    }
}
