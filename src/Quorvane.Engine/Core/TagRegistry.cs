namespace Quorvane.Engine.Core;

/// <summary>Raised when a tag that the registry does not define is looked up or assigned.</summary>
public sealed class UndefinedTagException(string tag) : Exception($"Tag: {tag} is not defined.")
{
    /// <summary>The tag that is not defined.</summary>
    public string Tag { get; } = tag;
}

/// <summary>The tags and the 32 layers that the content defines.</summary>
public static class Tags
{
    private static readonly HashSet<string> Defined = new(StringComparer.Ordinal) { "Untagged" };

    /// <summary>Every defined tag, "Untagged" included.</summary>
    public static IReadOnlyCollection<string> All => Defined;

    /// <summary>Called with each undefined tag that is looked up or assigned, before the error is raised (content checks record with it).</summary>
    public static Action<string>? UndefinedLookup { get; set; }

    /// <summary>Whether <paramref name="tag"/> is defined.</summary>
    public static bool IsDefined(string tag) => Defined.Contains(tag);

    /// <summary>Defines <paramref name="tags"/> in addition to those already defined.</summary>
    public static void Define(IEnumerable<string> tags)
    {
        foreach (var t in tags) Defined.Add(t);
    }

    /// <summary>Forgets every tag but "Untagged".</summary>
    public static void Reset()
    {
        Defined.Clear();
        Defined.Add("Untagged");
    }

    /// <summary>Throws <see cref="UndefinedTagException"/> unless <paramref name="tag"/> is defined.</summary>
    public static void Require(string tag)
    {
        if (Defined.Contains(tag)) return;
        UndefinedLookup?.Invoke(tag);
        throw new UndefinedTagException(tag);
    }
}

/// <summary>The 32 named layers. Layer 0 is "Default".</summary>
public static class Layers
{
    /// <summary>Number of layers.</summary>
    public const int Count = 32;
    private static readonly string?[] Names = new string?[Count];

    static Layers() => Reset();

    /// <summary>Called with each layer name that <see cref="NameToLayer"/> does not know (content checks record with it).</summary>
    public static Action<string>? UndefinedLookup { get; set; }

    /// <summary>Forgets every layer name but layer 0, "Default".</summary>
    public static void Reset()
    {
        Array.Clear(Names);
        Names[0] = "Default";
    }

    /// <summary>Names layer <paramref name="index"/>; an index outside 0..31 throws <see cref="ArgumentOutOfRangeException"/>.</summary>
    public static void Define(int index, string name)
    {
        if ((uint)index >= Count) throw new ArgumentOutOfRangeException(nameof(index), $"Layer {index} is outside 0..31.");
        Names[index] = name;
    }

    /// <summary>The layer number of <paramref name="name"/>, or -1 when no layer has that name.</summary>
    public static int NameToLayer(string name)
    {
        for (int i = 0; i < Count; i++)
            if (Names[i] == name) return i;
        UndefinedLookup?.Invoke(name);
        return -1;
    }

    /// <summary>The name of layer <paramref name="layer"/>, or an empty string.</summary>
    public static string LayerToName(int layer) => (uint)layer < Count ? Names[layer] ?? "" : "";

    /// <summary>A bit mask of the named layers; undefined names add nothing.</summary>
    public static int GetMask(params string[] names)
    {
        int m = 0;
        foreach (var n in names)
        {
            int l = NameToLayer(n);
            if (l >= 0) m |= 1 << l;
        }
        return m;
    }
}
