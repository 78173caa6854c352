using Quorvane.Engine.Core;
using YamlDotNet.Core;
using YamlDotNet.RepresentationModel;

namespace Quorvane.Engine.Content;

/// <summary>
/// The content folder: scenes/NAME.yaml, templates/NAME.yaml, the tag and layer registry tags.yaml,
/// and assets found through registered resolvers. Parsed files are cached by name.
/// </summary>
public sealed class ContentLibrary : ISceneSource
{
    private readonly Dictionary<string, SceneDefinition> _scenes = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Template> _templates = new(StringComparer.Ordinal);
    private readonly Dictionary<Type, Func<string, object?>> _assets = [];
    private readonly Dictionary<string, Template> _codeTemplates = new(StringComparer.Ordinal);
    // Values found by scanning scene files, as parsed files are cached: by scene, component type and field.
    private readonly Dictionary<(string Scene, Type Type, string Field), object?> _scanned = [];
    // Templates being read, outermost first: one that names a template on this list is a cycle.
    private readonly List<string> _parsingTemplates = [];
    // Templates named by a field value whose own values are not converted yet (see PrepareTemplates).
    private readonly Queue<Template> _unprepared = new();

    /// <summary>The library most recently created (templates and assets resolve through it).</summary>
    public static ContentLibrary? Current { get; private set; }

    /// <summary>Full path of the content folder.</summary>
    public string Root { get; }

    /// <summary>Opens the folder and loads its tag and layer registry (when present).</summary>
    public ContentLibrary(string root)
    {
        Root = Path.GetFullPath(root);
        Current = this;
        var reg = Path.Combine(Root, "tags.yaml");
        if (File.Exists(reg)) LoadRegistry(reg);
        Rendering.MaterialAssets.Register(this);
    }

    /// <summary>Finds the content folder: QUORVANE_CONTENT, then "content" beside the program, then upward from it.</summary>
    public static string Locate()
    {
        var env = Environment.GetEnvironmentVariable("QUORVANE_CONTENT");
        // The variable only has to name an existing directory, with or without tags.yaml;
        // otherwise the search below goes on as if it were unset.
        if (!string.IsNullOrEmpty(env) && Directory.Exists(env)) return env;
        // Here tags.yaml is what marks a content folder. From /app/bin/Debug the candidates are
        // /app/bin/Debug/content, /app/bin/content, /app/content and so on up to the root.
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d != null; d = d.Parent)
        {
            var c = Path.Combine(d.FullName, "content");
            if (File.Exists(Path.Combine(c, "tags.yaml"))) return c;
        }
        throw new DirectoryNotFoundException("No content folder (with tags.yaml) beside or above " + AppContext.BaseDirectory);
    }

    /// <summary>The file of scene <paramref name="name"/>: content/scenes/NAME.yaml (whether or not it exists).</summary>
    public string ScenePath(string name) => Path.Combine(Root, "scenes", name + ".yaml");

    /// <summary>The names of every scene file in content/scenes, in ordinal order; none when the folder is missing.</summary>
    public IEnumerable<string> SceneNames() =>
        Directory.Exists(Path.Combine(Root, "scenes"))
            ? Directory.EnumerateFiles(Path.Combine(Root, "scenes"), "*.yaml").Select(Path.GetFileNameWithoutExtension).Order()!
            : [];

    /// <inheritdoc />
    public SceneDefinition? Find(string name)
    {
        // Callers asking for the same name share one SceneDefinition, and edits to the file after
        // the first successful load are not seen.
        if (_scenes.TryGetValue(name, out var s)) return s;
        if (!IsPlainName(name)) return null;
        var path = ScenePath(name);
        if (!File.Exists(path)) return null;
        var root = ParseFile(path, out var rel);
        if (root is not YamlMappingNode map)
            throw new ContentException($"{rel}:1: a scene file must be a mapping with 'objects'.");
        var parser = new DefinitionParser(rel, this);
        var objects = new List<ObjectDef>();
        // YAML nodes compare by content, so a fresh scalar works as the lookup key. A mapping
        // without 'objects' is accepted and yields a scene with no objects.
        if (map.Children.TryGetValue(new YamlScalarNode("objects"), out var objs))
        {
            if (objs is not YamlSequenceNode seq)
                throw new ContentException($"{rel}:{objs.Start.Line}: 'objects' must be a list.");
            foreach (var o in seq) objects.Add(parser.ParseObject(o));
        }
        // Refuses a misspelt key such as 'object', which would otherwise load as an empty scene.
        // The objects are already parsed here, so an error in one of them is reported first.
        foreach (var k in map.Children.Keys)
            if (k is YamlScalarNode { Value: not "objects" } ks)
                throw new ContentException($"{rel}:{k.Start.Line}: unknown scene key '{ks.Value}'.");
        s = new SceneDefinition(name, rel, objects, this);
        _scenes[name] = s;
        return s;
    }

    /// <inheritdoc />
    /// <remarks>
    /// A scene not parsed yet is not parsed for this: its file is scanned only as far as the component that
    /// sets the value (a mapping with "type" naming the component and the field), so a value near the top
    /// of a large scene costs a fraction of <see cref="Find"/>. A file with an alias before the value is
    /// read whole through <see cref="Find"/>. Values found are kept, as parsed files are.
    /// </remarks>
    public object? FirstFieldValue<T>(string name, string field) where T : Component
    {
        if (_scenes.TryGetValue(name, out var parsed)) return FirstOf(parsed.FieldValues<T>(field));
        if (_scanned.TryGetValue((name, typeof(T), field), out var known)) return known;
        var value = ScanFirstFieldValue<T>(name, field);
        _scanned[(name, typeof(T), field)] = value;
        return value;
    }

    private object? ScanFirstFieldValue<T>(string name, string field) where T : Component
    {
        if (!IsPlainName(name)) return null;
        var path = ScenePath(name);
        if (!File.Exists(path)) return null;
        var member = DefinitionParser.FindMember(typeof(T), field);
        if (member == null) return null;
        var rel = Relative(path);
        try
        {
            using var reader = new StreamReader(path);
            var found = ScanForField(new Parser(reader), typeof(T), field, rel);
            if (found == null) return null;
            if (found.Value.Node == null) return Find(name) is { } scene ? FirstOf(scene.FieldValues<T>(field)) : null;
            var memberType = member is System.Reflection.FieldInfo f ? f.FieldType : ((System.Reflection.PropertyInfo)member).PropertyType;
            try { return ValueConverter.Convert(found.Value.Node, memberType, null, rel); }
            catch (Exception e) when (e is not ContentException)
            {
                throw new ContentException($"{rel}:{found.Value.Line}: {typeof(T).Name}.{field}: {e.Message}");
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new ContentException($"{rel}:1: the file cannot be read: {e.Message}");
        }
        catch (YamlException e)
        {
            throw new ContentException($"{rel}:{e.Start.Line}: {e.Message}");
        }
    }

    // Walks the file's events to the first mapping whose "type" names a component of `type` and that sets
    // `field` to a plain value: that value and its line. (null, 0) when an alias makes the walk unsure;
    // null when the file has no such mapping.
    private static (YamlScalarNode? Node, long Line)? ScanForField(Parser parser, Type type, string field, string rel)
    {
        // One entry per open mapping (Key: the key awaiting its value, or null) or list (IsList).
        var open = new List<(bool IsList, string? Key, string? TypeName, YamlScalarNode? Value, long Line)>();
        while (parser.MoveNext())
        {
            var e = parser.Current!;
            switch (e)
            {
                case YamlDotNet.Core.Events.AnchorAlias:
                    return (null, 0);
                case YamlDotNet.Core.Events.MappingStart or YamlDotNet.Core.Events.SequenceStart:
                    if (open.Count >= MaxDepth)
                        throw new ContentException($"{rel}:{e.Start.Line}: lists and mappings are nested more than {MaxDepth} deep.");
                    open.Add((e is YamlDotNet.Core.Events.SequenceStart, null, null, null, 0));
                    break;
                case YamlDotNet.Core.Events.Scalar scalar when open.Count > 0 && !open[^1].IsList:
                    var top = open[^1];
                    if (top.Key == null) top.Key = scalar.Value;
                    else
                    {
                        if (top.Key == "type") top.TypeName = scalar.Value;
                        else if (top.Key == field) (top.Value, top.Line) = (new YamlScalarNode(scalar.Value) { Style = scalar.Style }, e.Start.Line);
                        top.Key = null;
                    }
                    if (top.TypeName != null && top.Value != null && IsComponentOf(top.TypeName, type)) return (top.Value, top.Line);
                    open[^1] = top;
                    break;
                case YamlDotNet.Core.Events.MappingEnd or YamlDotNet.Core.Events.SequenceEnd:
                    open.RemoveAt(open.Count - 1);
                    // The closed node was the value of its parent mapping's key.
                    if (open.Count > 0 && !open[^1].IsList) open[^1] = open[^1] with { Key = null };
                    break;
            }
        }
        return null;
    }

    // The path as messages name it: "content/scenes/NAME.yaml".
    private string Relative(string path) => Path.GetRelativePath(Path.GetDirectoryName(Root)!, path).Replace('\\', '/');

    private static object? FirstOf(IReadOnlyList<object?> values) => values.Count > 0 ? values[0] : null;

    private static bool IsComponentOf(string typeName, Type type) =>
        ComponentTypes.Find(typeName) is { } found && type.IsAssignableFrom(found);

    /// <summary>The template <paramref name="name"/>; throws <see cref="ContentException"/> when it is missing or bad.</summary>
    public Template GetTemplate(string name)
    {
        if (_codeTemplates.TryGetValue(name, out var ct)) return ct;
        if (_templates.TryGetValue(name, out var t)) return t;
        var path = Path.Combine(Root, "templates", name + ".yaml");
        if (!IsPlainName(name) || !File.Exists(path))
            throw new ContentException($"Template '{name}' is not in content/templates.");
        // A template is not cached until its parse ends, so a nested request for it gets this far.
        // With Z, A, B on the list and A requested again, the index is 1 and the message reads A
        // -> B -> A, leaving out Z, which only led to the cycle.
        int at = _parsingTemplates.IndexOf(name);
        if (at >= 0)
            throw new ContentException($"Template '{name}' uses itself: {string.Join(" -> ", _parsingTemplates[at..])} -> {name}.");
        _parsingTemplates.Add(name);
        try
        {
            var root = ParseFile(path, out var rel);
            var def = new DefinitionParser(rel, this).ParseObject(root);
            t = new Template(name, def, this);
        }
        finally
        {
            // Runs on failure too; a name left behind would make the next request for it look like
            // a cycle. Nested calls have removed their own entries by now, so the last one belongs
            // to this call.
            _parsingTemplates.RemoveAt(_parsingTemplates.Count - 1);
        }
        _templates[name] = t;
        return t;
    }

    /// <summary>Notes that a field names <paramref name="template"/>, for <see cref="PrepareTemplates"/>.</summary>
    internal void Named(Template template)
    {
        if (template.NeedsPreparing()) _unprepared.Enqueue(template);
    }

    /// <summary>
    /// Converts the field values of every template that a built field names, and of those they name in
    /// turn, so that a scene's first instance of each in play reads them ready instead of from YAML. A
    /// template whose values do not convert is left to its first instance, which reports it.
    /// </summary>
    internal void PrepareTemplates(World world)
    {
        while (_unprepared.TryDequeue(out var t))
        {
            try { t.Build(world); }
            catch (ContentException) { }
        }
    }

    /// <summary>Registers a template built in code (tests and tools); it shadows a file of the same name.</summary>
    public void AddTemplate(Template template) => _codeTemplates[template.Name] = template;

    /// <summary>Registers how assets of type T are found by name (clips, materials, fonts).</summary>
    public void RegisterAsset<T>(Func<string, T?> resolver) where T : class => _assets[typeof(T)] = resolver;

    /// <summary>
    /// True means that a resolver was found, not an asset: the asset may still be null. The walk
    /// goes from the type up its base classes and stops at the first resolver, even if that one
    /// returns null; interfaces are not consulted.
    /// </summary>
    internal bool TryResolveAsset(Type type, string name, out object? asset)
    {
        for (var t = type; t != null; t = t.BaseType)
            if (_assets.TryGetValue(t, out var r))
            {
                asset = r(name);
                return true;
            }
        asset = null;
        return false;
    }

    internal bool HasAssetResolver(Type type)
    {
        for (var t = type; t != null; t = t.BaseType)
            if (_assets.ContainsKey(t)) return true;
        return false;
    }

    /// <summary>
    /// A name must be a single path segment, so that the combined path stays in its folder: "a/b"
    /// and ".." are refused, "a.b" is accepted.
    /// </summary>
    private static bool IsPlainName(string name) =>
        name.Length > 0 && name.IndexOfAny(['/', '\\', '\0']) < 0 && name != "." && name != "..";

    /// <summary>Deepest nesting of lists and mappings a content file may have.</summary>
    public const int MaxDepth = 64;

    /// <summary>Most nodes a content file may hold once its aliases are expanded.</summary>
    public const int MaxExpandedNodes = 200_000;

    private YamlNode ParseFile(string path, out string rel)
    {
        rel = Relative(path);
        string text;
        try
        {
            text = File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new ContentException($"{rel}:1: the file cannot be read: {e.Message}");
        }
        long line = 1;
        try
        {
            // A first pass over the events alone (it keeps no tree) refuses what would exhaust the
            // stack or the memory when the tree is built and walked.
            CheckShape(text, rel, ref line);
            var stream = new YamlStream();
            stream.Load(new StringReader(text));
            if (stream.Documents.Count == 0) throw new ContentException($"{rel}:1: the file is empty.");
            return stream.Documents[0].RootNode;
        }
        catch (YamlException e)
        {
            throw new ContentException($"{rel}:{e.Start.Line}: {e.Message}");
        }
        catch (InvalidOperationException)
        {
            // The parser's own state error at a cut-off file: an unclosed bracket or quote.
            throw new ContentException($"{rel}:{line}: the file ends inside an unclosed list, mapping or quote.");
        }
    }

    private static void CheckShape(string text, string rel, ref long line)
    {
        var parser = new Parser(new StringReader(text));
        int depth = 0;
        // Counts nodes as if each alias were a copy of its target. For "&a [x, x]" the size is 3,
        // the list and two scalars; "&b [*a, *a]" then has size 1 + 3 + 3 = 7. Repeated nesting of
        // this kind grows fast while the text stays short.
        long expanded = 0;
        // Per anchor: its expanded size once closed; -1 while it is still open.
        var anchors = new Dictionary<string, long>(StringComparer.Ordinal);
        // Collections without an anchor are pushed too, so that each end event pops its own start.
        var open = new Stack<(string? Anchor, long Start)>();
        while (parser.MoveNext())
        {
            var e = parser.Current!;
            line = e.Start.Line;
            switch (e)
            {
                case YamlDotNet.Core.Events.AnchorAlias alias:
                    if (!anchors.TryGetValue(alias.Value.Value, out long size))
                        throw new ContentException($"{rel}:{line}: alias '*{alias.Value.Value}' names no anchor before it.");
                    if (size < 0)
                        throw new ContentException($"{rel}:{line}: alias '*{alias.Value.Value}' is inside its own anchor.");
                    expanded += size;
                    break;
                case YamlDotNet.Core.Events.NodeEvent node:
                    expanded++;
                    string? anchor = node.Anchor.IsEmpty ? null : node.Anchor.Value;
                    if (node is YamlDotNet.Core.Events.MappingStart or YamlDotNet.Core.Events.SequenceStart)
                    {
                        // Raised before the comparison: the 64th level passes and the 65th is
                        // refused.
                        if (++depth > MaxDepth)
                            throw new ContentException($"{rel}:{line}: lists and mappings are nested more than {MaxDepth} deep.");
                        if (anchor != null) anchors[anchor] = -1;
                        // The count before this node, so that the difference taken at its end
                        // includes the node itself.
                        open.Push((anchor, expanded - 1));
                    }
                    else if (anchor != null)
                    {
                        anchors[anchor] = 1;
                    }
                    break;
                case YamlDotNet.Core.Events.MappingEnd or YamlDotNet.Core.Events.SequenceEnd:
                    depth--;
                    var (closed, start) = open.Pop();
                    if (closed != null) anchors[closed] = expanded - start;
                    break;
            }
            // Tested after each event, so reading stops soon after the limit is passed. Mapping
            // keys count as well as values; exactly 200,000 is allowed.
            if (expanded > MaxExpandedNodes)
                throw new ContentException($"{rel}:{line}: the file holds more than {MaxExpandedNodes} values once its aliases are expanded.");
        }
    }

    private void LoadRegistry(string path)
    {
        var root = ParseFile(path, out var rel);
        if (root is not YamlMappingNode map) throw new ContentException($"{rel}:{root.Start.Line}: expected 'tags' and 'layers'.");
        string Text(YamlNode n, string what) =>
            n is YamlScalarNode { Value: { Length: > 0 } v } ? v : throw new ContentException($"{rel}:{n.Start.Line}: {what} must be a single name.");
        foreach (var (k, v) in map.Children)
        {
            var key = Text(k, "a registry key");
            // ToList checks all the tags before Define is called, so a bad tag defines none of
            // them. Layers are defined one at a time, and those ahead of a bad entry stay defined.
            if (key == "tags" && v is YamlSequenceNode tags)
                Tags.Define(tags.Children.Select(t => Text(t, "a tag")).ToList());
            else if (key == "layers" && v is YamlMappingNode layers)
                foreach (var (lk, lv) in layers.Children)
                {
                    if (!int.TryParse(Text(lk, "a layer number"), out int idx) || idx < 0 || idx >= Layers.Count)
                        throw new ContentException($"{rel}:{lk.Start.Line}: layer numbers are 0 to 31.");
                    Layers.Define(idx, Text(lv, "a layer"));
                }
            else if (key is "tags" or "layers")
                throw new ContentException($"{rel}:{v.Start.Line}: '{key}' must be {(key == "tags" ? "a list of names" : "a mapping of numbers to names")}.");
            else throw new ContentException($"{rel}:{k.Start.Line}: unknown registry key '{key}'.");
        }
    }
}
