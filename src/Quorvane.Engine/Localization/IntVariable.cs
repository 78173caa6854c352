using System.Globalization;

namespace Quorvane.Engine.Localization;

/// <summary>An integer variable; default value 0.</summary>
public sealed class IntVariable(int value = 0) : Variable<int>(value)
{
    /// <inheritdoc />
    public override bool TryFormat(Span<char> destination, out int charsWritten, ReadOnlySpan<char> format) =>
        Value.TryFormat(destination, out charsWritten, format, CultureInfo.InvariantCulture);
}
