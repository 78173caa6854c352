using System.Runtime.Serialization.Formatters.Binary;

namespace Quorvane.Engine.Tests.Serialization;

/// <summary>
/// The platform's binary serializer from the compatibility package, for tests only: it reads a save
/// as the platform does (registering every object by its absolute id) and writes the reference
/// layout. A table of typical and edge dictionaries to check files against.
/// </summary>
internal static class PlatformSerializer
{
#pragma warning disable SYSLIB0011 // the obsolete serializer is the point of these tests
    /// <summary>Deserializes <paramref name="bytes"/> and returns the root dictionary's entries in order.</summary>
    public static List<KeyValuePair<string, object?>> Read(byte[] bytes)
    {
        object graph = new BinaryFormatter().Deserialize(new MemoryStream(bytes));
        var root = Assert.IsType<Dictionary<string, object>>(graph);
        return [.. root.Select(e => new KeyValuePair<string, object?>(e.Key, e.Value))];
    }

    /// <summary>Serializes a <c>Dictionary&lt;string, object&gt;</c> filled by Add from <paramref name="entries"/>.</summary>
    public static byte[] Write(IEnumerable<KeyValuePair<string, object?>> entries)
    {
        var root = new Dictionary<string, object>();
        foreach (var (key, value) in entries)
        {
            root.Add(Copy(key), value switch
            {
                string text => Copy(text),
                Dictionary<string, int> table => CopyTable(table),
                _ => value!,
            });
        }

        var output = new MemoryStream();
        new BinaryFormatter().Serialize(output, root);
        return output.ToArray();
    }
#pragma warning restore SYSLIB0011

    // Strings are new instances, as a save built from live data has them: the serializer shares a
    // record only between references to one instance.
    private static string Copy(string text) => text.Length == 0 ? text : new string(text.AsSpan());

    private static Dictionary<string, int> CopyTable(Dictionary<string, int> table)
    {
        if (table.Count == 0)
            return [];
        var copy = new Dictionary<string, int>();
        foreach (var (key, value) in table)
            copy.Add(Copy(key), value);
        return copy;
    }

    /// <summary>Typical and edge dictionaries by name.</summary>
    public static readonly Dictionary<string, Func<OrderedDictionary<string, object?>>> Cases = new()
    {
        ["one int"] = () => new() { ["a"] = 1 },
        ["saved game"] = NrbfGoldenFiles.Game,
        ["settings"] = NrbfGoldenFiles.GameSettings,
        ["record table"] = NrbfGoldenFiles.HsmGame,
        ["empty"] = () => [],
        ["floats at the edges"] = () => new()
        {
            ["nan"] = float.NaN, ["negativeZero"] = -0f, ["max"] = float.MaxValue, ["min"] = float.MinValue,
            ["epsilon"] = float.Epsilon, ["infinity"] = float.PositiveInfinity, ["minusInfinity"] = float.NegativeInfinity,
        },
        ["ints and bools at the edges"] = () => new()
        {
            ["max"] = int.MaxValue, ["min"] = int.MinValue, ["zero"] = 0, ["yes"] = true, ["no"] = false,
        },
        ["unicode, empty strings and null"] = () => new()
        {
            ["уровень"] = "Уровень 7 · 日本語 · 🎮", ["ключ"] = "", ["nothing"] = null, ["8х"] = "e\u0301\u200d",
        },
        ["empty key"] = () => new() { [""] = 3.5f, ["name"] = "Level1" },
        ["empty and one-entry tables"] = () => new()
        {
            ["first"] = new Dictionary<string, int>(), ["second"] = new Dictionary<string, int>(),
            ["third"] = new Dictionary<string, int> { ["Level1"] = 0 }, ["after"] = "text",
            ["fourth"] = new Dictionary<string, int> { ["Level2"] = -1 },
        },
        ["1,000-entry table"] = () => new()
        {
            ["curLevel"] = "Level9",
            ["levelsStatus"] = Enumerable.Range(0, 1000).ToDictionary(i => $"Level{i}", i => i * 7 - 3000),
            ["score"] = 5,
        },
        ["1,000 entries"] = () =>
        {
            var entries = new OrderedDictionary<string, object?>();
            for (int i = 0; i < 1000; i++)
                entries.Add($"k{i}", (i % 4) switch { 0 => i, 1 => i * 0.5f, 2 => i % 3 == 0, _ => $"v{i}" });
            return entries;
        },
    };
}
