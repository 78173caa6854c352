/*
 * Checks the scene files as parsed YAML, without running a scene. Each test gathers its offenders
 * across LevelNames before asserting, so one failure lists them all. Load gives a file's root
 * node; Objects walks the object tree from it with paths for the message, while InlineMaterials
 * searches every nested value and turns each material into comparable text through Look.
 */
using System.Globalization;
using YamlDotNet.RepresentationModel;

namespace Quorvane.Content.Tests;

/// <summary>
/// How the story and record levels give their geometry and colours: a solid box is one object with
/// its size once (the Box template), and a colour that several level files use is a named material.
/// </summary>
public class LevelLookTests
{
    private static readonly string[] MaterialKeys = ["color", "emissiveColor", "emissiveIntensity"];

    /// <summary>
    /// Taken from the campaign test's table, so a level added there is checked here too; the three
    /// HSM scenes are added by hand.
    /// </summary>
    private static readonly string[] LevelNames = [.. CampaignLevelTests.Levels.Select(l => l.Level), "HSM1", "HSM2", "HSM3"];

    [Fact]
    public void Levels_GiveEachBoxSizeOnce_NotAsACollidersSizeAndAChildsScale()
    {
        var twice = new List<string>();
        foreach (var level in LevelNames)
            foreach (var (name, map) in Objects(Load(level).RootNode, ""))
            {
                // Takes the first BoxCollider that has a size. Sizes are compared as YAML text, so
                // a child's scale matches only when its numbers are written the same way: 2 and
                // 2.0 differ.
                var size = Components(map).Where(c => Scalar(c, "type") == "BoxCollider").Select(c => Node(c, "size")?.ToString()).FirstOrDefault(s => s != null);
                if (size == null || Node(map, "children") is not YamlSequenceNode children) continue;
                // Direct children are enough, because Objects also yields each child as an object
                // of its own and its children are compared then.
                foreach (var child in children.OfType<YamlMappingNode>())
                    if (Node(child, "scale")?.ToString() == size && Components(child).Any(c => Scalar(c, "type") == "MeshRenderer"))
                        twice.Add($"{level}: {name}/{Scalar(child, "name")}");
            }
        Assert.True(twice.Count == 0, "box sizes written twice (place the Box template with the size as its scale):\n" + string.Join("\n", twice));
    }

    [Fact]
    public void InlineColours_AreEachUsedByOneLevelFileOnly()
    {
        // Maps each look to the levels that use it. The set holds a level once, so a colour
        // repeated within one file stays allowed.
        var files = new Dictionary<string, SortedSet<string>>();
        foreach (var level in LevelNames)
            foreach (var look in InlineMaterials(Load(level).RootNode))
            {
                if (!files.TryGetValue(look, out var set)) files[look] = set = [];
                set.Add(level);
            }
        var shared = files.Where(kv => kv.Value.Count > 1).Select(kv => $"{kv.Key} in {string.Join(", ", kv.Value)}").ToList();
        Assert.True(shared.Count == 0, "inline colours that several levels share (name them in content/materials.yaml):\n" + string.Join("\n", shared));
    }

    // A material written inline: a mapping of material fields only, as a text of its values with the defaults filled in.
    private static IEnumerable<string> InlineMaterials(YamlNode node)
    {
        switch (node)
        {
            // Must stand before the general mapping case, which would otherwise take every
            // mapping. The count test is needed because All is true for an empty mapping. One
            // foreign key, such as a name beside the color, sends the mapping to the next case,
            // which searches its values instead.
            case YamlMappingNode map when map.Children.Count > 0 && map.Children.Keys.All(k => MaterialKeys.Contains(((YamlScalarNode)k).Value)):
                yield return Look(map);
                break;
            case YamlMappingNode map:
                foreach (var child in map.Children.Values)
                    foreach (var m in InlineMaterials(child)) yield return m;
                break;
            case YamlSequenceNode seq:
                foreach (var child in seq.Children)
                    foreach (var m in InlineMaterials(child)) yield return m;
                break;
        }
    }

    private static string Look(YamlMappingNode map)
    {
        // Parsing and printing again evens out the spelling, so [1, 0.50, 0] and [1.0, 0.5, 0]
        // both give "1,0.5,0". A missing key, or a value that is not a sequence, gives the
        // fallback.
        string Floats(string key, string fallback) =>
            map.Children.TryGetValue(new YamlScalarNode(key), out var v) && v is YamlSequenceNode s
                ? string.Join(",", s.Children.Select(c => float.Parse(((YamlScalarNode)c).Value!, CultureInfo.InvariantCulture).ToString(CultureInfo.InvariantCulture)))
                : fallback;
        var colour = Floats("color", "1,1,1");
        // Two commas mean three components, so alpha 1 is added: "1,0.5,0" becomes "1,0.5,0,1" and
        // equals a colour written with that alpha.
        if (colour.Count(c => c == ',') == 2) colour += ",1";
        var intensity = map.Children.TryGetValue(new YamlScalarNode("emissiveIntensity"), out var i)
            ? float.Parse(((YamlScalarNode)i).Value!, CultureInfo.InvariantCulture).ToString(CultureInfo.InvariantCulture) : "1";
        // A mapping with only color [1, 0.5, 0] ends as "[1,0.5,0,1] glow [0,0,0] x1".
        return $"[{colour}] glow [{Floats("emissiveColor", "0,0,0")}] x{intensity}";
    }

    private static YamlDocument Load(string level)
    {
        var yaml = new YamlStream();
        using var reader = File.OpenText(Path.Combine(AppContext.BaseDirectory, "content", "scenes", level + ".yaml"));
        yaml.Load(reader);
        return yaml.Documents[0];
    }

    // Every object of a scene file (its "objects" and their children, at any depth) with its path.
    private static IEnumerable<(string Path, YamlMappingNode Map)> Objects(YamlNode root, string path)
    {
        // The file's root lists its objects under "objects" and an object lists its own under
        // "children", so one method serves both. An object with neither ends the recursion.
        var list = root is YamlMappingNode m ? Node(m, "objects") ?? Node(m, "children") : null;
        if (list is not YamlSequenceNode seq) yield break;
        foreach (var o in seq.OfType<YamlMappingNode>())
        {
            // Builds paths such as Room/Wall; an object without a name appears as "?" so that it
            // is still checked.
            var p = path.Length == 0 ? Scalar(o, "name") ?? "?" : $"{path}/{Scalar(o, "name") ?? "?"}";
            yield return (p, o);
            foreach (var inner in Objects(o, p)) yield return inner;
        }
    }

    private static IEnumerable<YamlMappingNode> Components(YamlMappingNode obj) =>
        Node(obj, "components") is YamlSequenceNode s ? s.OfType<YamlMappingNode>() : [];

    /// <summary>
    /// A freshly made key finds the entry because YAML scalar nodes compare by content, not by
    /// reference.
    /// </summary>
    private static YamlNode? Node(YamlMappingNode map, string key) => map.Children.TryGetValue(new YamlScalarNode(key), out var v) ? v : null;

    /// <summary>
    /// Null means either that the key is missing or that its value is not a scalar.
    /// </summary>
    private static string? Scalar(YamlMappingNode map, string key) => (Node(map, key) as YamlScalarNode)?.Value;
}
