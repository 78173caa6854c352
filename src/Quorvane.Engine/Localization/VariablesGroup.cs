using System.Diagnostics.CodeAnalysis;

namespace Quorvane.Engine.Localization;

/// <summary>A named set of variables of one <see cref="VariablesSource"/>.</summary>
public sealed class VariablesGroup
{
    private readonly Dictionary<string, IVariable> _variables = new(StringComparer.Ordinal);

    internal VariablesGroup(VariablesSource source, string name)
    {
        Source = source;
        Name = name;
    }

    /// <summary>The source that holds the group.</summary>
    public VariablesSource Source { get; }

    /// <summary>The group's name within its source ("player").</summary>
    public string Name { get; }

    /// <summary>Names of the variables, in no particular order.</summary>
    public IEnumerable<string> Names => _variables.Keys;

    /// <summary>The variable <paramref name="name"/>; throws <see cref="KeyNotFoundException"/> naming it when absent.</summary>
    public IVariable this[string name] =>
        _variables.TryGetValue(name, out var v) ? v
            : throw new KeyNotFoundException($"Variable group '{Source.Name}.{Name}' has no variable '{name}'.");

    /// <summary>The variable <paramref name="name"/>, or false when absent.</summary>
    public bool TryGet(string name, [NotNullWhen(true)] out IVariable? variable) => _variables.TryGetValue(name, out variable);

    /// <summary>The variable <paramref name="name"/> as a <typeparamref name="T"/>; false when absent or of another type.</summary>
    public bool TryGet<T>(string name, [NotNullWhen(true)] out T? variable) where T : class, IVariable
    {
        variable = _variables.GetValueOrDefault(name) as T;
        return variable != null;
    }

    /// <summary>
    /// Adds <paramref name="variable"/> under <paramref name="name"/> and returns it. Throws
    /// <see cref="ArgumentException"/> for a name already used or not made of letters, digits and '_'.
    /// Texts bound before the call do not see the new variable until they are bound again.
    /// </summary>
    public T Add<T>(string name, T variable) where T : IVariable
    {
        VariableNames.Check(name, "variable");
        ArgumentNullException.ThrowIfNull(variable);
        if (!_variables.TryAdd(name, variable))
            throw new ArgumentException($"Variable group '{Source.Name}.{Name}' already has a variable '{name}'.", nameof(name));
        return variable;
    }
}
