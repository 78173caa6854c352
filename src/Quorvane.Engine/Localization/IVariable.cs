namespace Quorvane.Engine.Localization;

/// <summary>A value that localised texts embed; it tells its listeners when its value changes.</summary>
public interface IVariable
{
    /// <summary>Raised with the variable after its value changed to a different one.</summary>
    event Action<IVariable>? ValueChanged;

    /// <summary>
    /// Writes the value into <paramref name="destination"/> with <paramref name="format"/> (a .NET
    /// numeric format such as "0.0" or "D2"; empty for the default, ignored by strings), invariant
    /// culture. False when the destination is too short. Throws <see cref="FormatException"/> for a
    /// format the value's type does not understand.
    /// </summary>
    bool TryFormat(Span<char> destination, out int charsWritten, ReadOnlySpan<char> format);
}
