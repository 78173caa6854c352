using System.Globalization;
using Quorvane.Engine.Content;
using Quorvane.Engine.Core;
using YamlDotNet.Core;
using YamlDotNet.RepresentationModel;

namespace Quorvane.Engine.Localization;

/// <summary>
/// Variable sources (content/texts/sources/NAME.yaml) and text tables (content/texts/NAME.yaml) of
/// <see cref="ContentLibrary.Current"/>, each read once. A new content library starts afresh.
/// </summary>
internal static class LocalizationContent
{
    private static readonly Dictionary<string, VariablesSource?> Sources = new(StringComparer.Ordinal);
    private static readonly Dictionary<string, StringTable?> Tables = new(StringComparer.Ordinal);
    private static readonly HashSet<string> Reported = new(StringComparer.Ordinal);
    private static ContentLibrary? _library;
    private static bool _fresh;

    public static VariablesSource Global => FindSource("global")!;

    public static VariablesSource? FindSource(string name)
    {
        Sync();
        if (Sources.TryGetValue(name, out var s)) return s;
        s = LoadSource(name);
        Sources[name] = s;
        return s;
    }

    public static StringTable? FindTable(string name)
    {
        Sync();
        if (Tables.TryGetValue(name, out var t)) return t;
        t = null;
        if (_library != null && VariableNames.IsValid(name))
        {
            var path = Path.Combine(_library.Root, "texts", name + ".yaml");
            if (File.Exists(path)) t = StringTable.Parse(name, File.ReadAllText(path), Relative(path));
        }
        Tables[name] = t;
        return t;
    }

    /// <summary>Logs <paramref name="message"/> once for the current content.</summary>
    public static void Warn(string message)
    {
        Sync();
        if (Reported.Add(message)) Log.Info(message);
    }

    /// <summary>Forgets every source, table and warning; the next access reads the content again.</summary>
    public static void Reset()
    {
        Sources.Clear();
        Tables.Clear();
        Reported.Clear();
        _fresh = false;
    }

    private static void Sync()
    {
        var current = ContentLibrary.Current;
        if (_fresh && current == _library) return;
        Reset();
        _library = current;
        _fresh = true;
    }

    private static VariablesSource? LoadSource(string name)
    {
        if (!VariableNames.IsValid(name)) return null;
        var path = _library == null ? null : Path.Combine(_library.Root, "texts", "sources", name + ".yaml");
        if (path == null || !File.Exists(path)) return name == "global" ? new VariablesSource(name) : null;
        return ParseSource(name, File.ReadAllText(path), Relative(path));
    }

    /// <summary>
    /// Reads a source: a mapping of groups, each a mapping of variables, each a one-entry mapping from
    /// its type (int, float or string) to its start value, e.g. <c>score: { int: 0 }</c>.
    /// Throws <see cref="ContentException"/> with the file and line of the fault.
    /// </summary>
    public static VariablesSource ParseSource(string name, string yaml, string file)
    {
        var source = new VariablesSource(name);
        var root = ParseYaml(yaml, file);
        if (root == null) return source;
        if (root is not YamlMappingNode groups)
            throw new ContentException($"{file}:{root.Start.Line}: a variable source must be a mapping of groups.");
        foreach (var (gk, gv) in groups.Children)
        {
            var groupName = NameOf(gk, "group", file);
            if (gv is not YamlMappingNode vars)
                throw new ContentException($"{file}:{gv.Start.Line}: group '{groupName}' must be a mapping of variables.");
            var group = source.AddGroup(groupName);
            foreach (var (vk, vv) in vars.Children)
            {
                var varName = NameOf(vk, "variable", file);
                group.Add(varName, ParseVariable(vv, $"{name}.{groupName}.{varName}", file));
            }
        }
        return source;
    }

    /// <summary>The first document's root, or null for an empty text; throws <see cref="ContentException"/> for bad YAML.</summary>
    public static YamlNode? ParseYaml(string yaml, string file)
    {
        try
        {
            var stream = new YamlStream();
            stream.Load(new StringReader(yaml));
            return stream.Documents.Count == 0 ? null : stream.Documents[0].RootNode;
        }
        catch (YamlException e)
        {
            throw new ContentException($"{file}:{e.Start.Line}: {e.Message}");
        }
    }

    private static string NameOf(YamlNode key, string what, string file) =>
        key is YamlScalarNode { Value: { } v } && VariableNames.IsValid(v) ? v
            : throw new ContentException($"{file}:{key.Start.Line}: a {what} name is made of letters, digits and '_'.");

    private static IVariable ParseVariable(YamlNode node, string path, string file)
    {
        if (node is YamlMappingNode { Children.Count: 1 } m
            && m.Children.First() is ({ } tk, YamlScalarNode { Value: { } value })
            && tk is YamlScalarNode { Value: { } type })
        {
            var line = m.Start.Line;
            switch (type)
            {
                case "int":
                    return int.TryParse(value, NumberStyles.Integer, CultureInfo.InvariantCulture, out var i) ? new IntVariable(i)
                        : throw new ContentException($"{file}:{line}: '{path}': '{value}' is not an integer.");
                case "float":
                    return float.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out var f) ? new FloatVariable(f)
                        : throw new ContentException($"{file}:{line}: '{path}': '{value}' is not a number.");
                case "string":
                    return new StringVariable(value);
            }
        }
        throw new ContentException($"{file}:{node.Start.Line}: '{path}' must be one of {{ int: 0 }}, {{ float: 0 }} or {{ string: \"\" }}.");
    }

    private static string Relative(string path) =>
        Path.GetRelativePath(Path.GetDirectoryName(_library!.Root)!, path).Replace('\\', '/');
}
