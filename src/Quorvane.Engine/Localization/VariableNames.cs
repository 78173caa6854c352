namespace Quorvane.Engine.Localization;

/// <summary>Names of sources, groups and variables: letters, digits and '_', since texts embed them as "source.group.variable".</summary>
internal static class VariableNames
{
    public static bool IsValid(ReadOnlySpan<char> name)
    {
        if (name.IsEmpty) return false;
        foreach (var c in name)
            if (!char.IsAsciiLetterOrDigit(c) && c != '_') return false;
        return true;
    }

    /// <summary>Throws <see cref="ArgumentException"/> naming <paramref name="what"/> when the name is not valid.</summary>
    public static void Check(string name, string what)
    {
        ArgumentNullException.ThrowIfNull(name);
        if (!IsValid(name))
            throw new ArgumentException($"'{name}' is not a valid {what} name (letters, digits and '_' only).", nameof(name));
    }
}
