using System.Diagnostics.CodeAnalysis;
using Quorvane.Engine.Content;
using YamlDotNet.RepresentationModel;

namespace Quorvane.Engine.Localization;

/// <summary>
/// A named table of localised texts, content/texts/NAME.yaml: a mapping from entry key to a mapping
/// from locale to text, e.g. <c>score: { en: "Score: {global.player.score}" }</c>. Texts embed
/// variables as "{source.group.variable}" or "{source.group.variable:format}" (a .NET numeric format
/// such as "0.0" or "00"); "{{" and "}}" stand for single braces.
/// </summary>
public sealed class StringTable
{
    /// <summary>The locale whose texts are read.</summary>
    public const string Locale = "en";

    private readonly Dictionary<string, TextPattern> _entries;

    private StringTable(string name, Dictionary<string, TextPattern> entries)
    {
        Name = name;
        _entries = entries;
    }

    /// <summary>
    /// A table built in code from entry keys and texts. Throws <see cref="FormatException"/> naming the
    /// entry whose text embeds a variable badly.
    /// </summary>
    public StringTable(string name, IEnumerable<KeyValuePair<string, string>> entries)
        : this(name, new Dictionary<string, TextPattern>(StringComparer.Ordinal))
    {
        foreach (var (key, text) in entries)
        {
            try { _entries.Add(key, TextPattern.Parse(text)); }
            catch (FormatException e) { throw new FormatException($"Text '{name}/{key}': {e.Message}"); }
        }
    }

    /// <summary>
    /// The table <paramref name="name"/> of the current content (content/texts/NAME.yaml, read once and
    /// kept), or null when there is no such file. Throws <see cref="ContentException"/> for a malformed file.
    /// </summary>
    public static StringTable? Find(string name) => LocalizationContent.FindTable(name);

    /// <summary>The table's name: its file name without ".yaml".</summary>
    public string Name { get; }

    /// <summary>The entry keys, in no particular order.</summary>
    public IEnumerable<string> Keys => _entries.Keys;

    /// <summary>The text of <paramref name="key"/> as written (variables not filled in), or false when absent.</summary>
    public bool TryGetText(string key, [NotNullWhen(true)] out string? text)
    {
        text = _entries.TryGetValue(key, out var p) ? p.Text : null;
        return text != null;
    }

    internal bool TryGetPattern(string key, [NotNullWhen(true)] out TextPattern? pattern) => _entries.TryGetValue(key, out pattern);

    /// <summary>
    /// Reads a table from YAML text; <paramref name="file"/> names it in errors. Entries without the
    /// <see cref="Locale"/> text are left out. Throws <see cref="ContentException"/> with the file and
    /// line of the fault.
    /// </summary>
    public static StringTable Parse(string name, string yaml, string file)
    {
        var root = LocalizationContent.ParseYaml(yaml, file);
        if (root == null) return new StringTable(name, new Dictionary<string, TextPattern>(StringComparer.Ordinal));
        if (root is not YamlMappingNode map)
            throw new ContentException($"{file}:{root.Start.Line}: a text table must be a mapping of entry keys.");

        var entries = new Dictionary<string, TextPattern>(StringComparer.Ordinal);
        foreach (var (k, v) in map.Children)
        {
            if (k is not YamlScalarNode { Value: { Length: > 0 } key })
                throw new ContentException($"{file}:{k.Start.Line}: an entry key must be a plain text.");
            if (v is not YamlMappingNode locales)
                throw new ContentException($"{file}:{v.Start.Line}: entry '{key}' must map locales to texts, e.g. en: \"...\".");
            foreach (var (lk, lv) in locales.Children)
            {
                if (lk is not YamlScalarNode { Value: { } locale } || lv is not YamlScalarNode { Value: { } text })
                    throw new ContentException($"{file}:{lk.Start.Line}: entry '{key}' must map locales to texts, e.g. en: \"...\".");
                if (locale != Locale) continue;
                try { entries[key] = TextPattern.Parse(text); }
                catch (FormatException e) { throw new ContentException($"{file}:{lv.Start.Line}: entry '{key}': {e.Message}"); }
            }
        }
        return new StringTable(name, entries);
    }

    /// <summary>"StringTable(NAME)", for logs.</summary>
    public override string ToString() => $"StringTable({Name})";
}
