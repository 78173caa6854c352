namespace Quorvane.Engine.Tests.Core;

/// <summary>What the test components saw, in order ("Name.callback").</summary>
public static class Journal
{
    public static List<string> Entries { get; } = [];

    public static void Add(string entry) => Entries.Add(entry);

    public static void Clear() => Entries.Clear();

    /// <summary>The entries that start with <paramref name="prefix"/>, in order.</summary>
    public static List<string> Of(string prefix) => Entries.Where(e => e.StartsWith(prefix, StringComparison.Ordinal)).ToList();
}
