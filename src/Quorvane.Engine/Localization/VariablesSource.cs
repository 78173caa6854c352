using System.Diagnostics.CodeAnalysis;

namespace Quorvane.Engine.Localization;

/// <summary>
/// A named source of variable groups that texts embed as "{source.group.variable}". Sources live
/// as long as the content they were loaded from, so their values outlast scene loads.
/// <para>Batch updates: between <see cref="BeginUpdating"/> and the matching <see cref="EndUpdating"/>
/// <see cref="IsUpdating"/> is true. Variables still send their change notices at once; a listener
/// that wants one refresh per batch checks <see cref="IsUpdating"/> and waits for <see cref="EndUpdate"/>,
/// as <see cref="LocalizedString"/> does.</para>
/// </summary>
public sealed class VariablesSource
{
    private readonly Dictionary<string, VariablesGroup> _groups = new(StringComparer.Ordinal);
    private int _updateDepth;

    /// <summary>An empty source; throws <see cref="ArgumentException"/> for a name not made of letters, digits and '_'.</summary>
    public VariablesSource(string name)
    {
        VariableNames.Check(name, "variable source");
        Name = name;
    }

    /// <summary>
    /// The source "global" of the current content (content/texts/sources/global.yaml; empty when the
    /// file is missing). Throws <see cref="Content.ContentException"/> when the file is malformed.
    /// </summary>
    public static VariablesSource Global => LocalizationContent.Global;

    /// <summary>
    /// The source <paramref name="name"/> of the current content (content/texts/sources/NAME.yaml), or
    /// null when there is none. "global" always exists. Throws <see cref="Content.ContentException"/>
    /// when the file is malformed.
    /// </summary>
    public static VariablesSource? Find(string name) => LocalizationContent.FindSource(name);

    /// <summary>The source's name ("global").</summary>
    public string Name { get; }

    /// <summary>Names of the groups, in no particular order.</summary>
    public IEnumerable<string> GroupNames => _groups.Keys;

    /// <summary>The group <paramref name="name"/>; throws <see cref="KeyNotFoundException"/> naming it when absent.</summary>
    public VariablesGroup this[string name] =>
        _groups.TryGetValue(name, out var g) ? g
            : throw new KeyNotFoundException($"Variable source '{Name}' has no group '{name}'.");

    /// <summary>The group <paramref name="name"/>, or false when absent.</summary>
    public bool TryGetGroup(string name, [NotNullWhen(true)] out VariablesGroup? group) => _groups.TryGetValue(name, out group);

    /// <summary>Adds an empty group; throws <see cref="ArgumentException"/> for a name already used or not valid.</summary>
    public VariablesGroup AddGroup(string name)
    {
        VariableNames.Check(name, "variable group");
        if (_groups.ContainsKey(name))
            throw new ArgumentException($"Variable source '{Name}' already has a group '{name}'.", nameof(name));
        var g = new VariablesGroup(this, name);
        _groups.Add(name, g);
        return g;
    }

    /// <summary>True inside a batch update. Default false.</summary>
    public bool IsUpdating => _updateDepth > 0;

    /// <summary>Raised when the outermost batch update ends.</summary>
    public event Action? EndUpdate;

    /// <summary>Starts a batch update; batches nest, and only the outermost end raises <see cref="EndUpdate"/>.</summary>
    public void BeginUpdating() => _updateDepth++;

    /// <summary>Ends a batch update; throws <see cref="InvalidOperationException"/> when none is open.</summary>
    public void EndUpdating()
    {
        if (_updateDepth == 0)
            throw new InvalidOperationException($"Variable source '{Name}' is not inside a batch update.");
        if (--_updateDepth == 0) EndUpdate?.Invoke();
    }

    /// <summary>"VariablesSource(NAME)", for logs.</summary>
    public override string ToString() => $"VariablesSource({Name})";
}
