namespace Quorvane.Engine.Input;

/// <summary>
/// One binding of an action to a control path, as the description gives it. Used as a mask, a
/// binding matches another when every property it sets (non-null) matches: paths, names and ids
/// compare ignoring case, and groups when the two share a group (groups are separated by ';').
/// </summary>
public sealed class InputBinding
{
    /// <summary>The binding's name from the description, or null.</summary>
    public string? name { get; init; }
    /// <summary>The binding's id from the description (a GUID as text), or null.</summary>
    public string? id { get; init; }
    /// <summary>The control path, "&lt;Layout&gt;/control".</summary>
    public string? path { get; init; }
    /// <summary>Null or "": a description with interactions is refused when loading.</summary>
    public string? interactions { get; init; }
    /// <summary>Null or "": a description with processors is refused when loading.</summary>
    public string? processors { get; init; }
    /// <summary>The binding groups (control schemes) it belongs to, separated by ';'.</summary>
    public string? groups { get; init; }
    /// <summary>The name of the action it feeds.</summary>
    public string? action { get; init; }
    /// <summary>Always false: composite bindings are refused when loading.</summary>
    public bool isComposite { get; init; }
    /// <summary>Always false: composite bindings are refused when loading.</summary>
    public bool isPartOfComposite { get; init; }

    /// <summary>The parsed path; set for the bindings of an asset.</summary>
    internal ControlPath Control;

    /// <summary>A mask that matches the bindings of one group (a control scheme's binding group).</summary>
    public static InputBinding MaskByGroup(string group) => new() { groups = group };

    /// <summary>Whether <paramref name="binding"/> matches this binding taken as a mask.</summary>
    public bool Matches(InputBinding binding) =>
        Same(name, binding.name) && Same(id, binding.id) && Same(path, binding.path)
        && Same(action, binding.action) && (groups == null || SharesGroup(groups, binding.groups));

    private static bool Same(string? mask, string? value) =>
        mask == null || string.Equals(mask, value, StringComparison.OrdinalIgnoreCase);

    private static bool SharesGroup(string mask, string? groups)
    {
        if (groups == null) return false;
        foreach (var m in mask.Split(';', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
            foreach (var g in groups.Split(';', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
                if (string.Equals(m, g, StringComparison.OrdinalIgnoreCase)) return true;
        return false;
    }

    /// <summary>"action &lt;- path", for logs.</summary>
    public override string ToString() => $"{action} <- {path}";
}
