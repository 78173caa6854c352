using System.Globalization;

namespace Quorvane.Engine.Localization;

/// <summary>A single-precision variable; default value 0. Without a format it renders the shortest round-trip text ("1.4").</summary>
public sealed class FloatVariable(float value = 0f) : Variable<float>(value)
{
    /// <inheritdoc />
    public override bool TryFormat(Span<char> destination, out int charsWritten, ReadOnlySpan<char> format) =>
        Value.TryFormat(destination, out charsWritten, format, CultureInfo.InvariantCulture);
}
