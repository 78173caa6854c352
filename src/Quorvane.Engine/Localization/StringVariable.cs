namespace Quorvane.Engine.Localization;

/// <summary>A text variable; default value "". Renders its text as it is, whatever the format; null renders as "".</summary>
public sealed class StringVariable(string value = "") : Variable<string>(value)
{
    /// <inheritdoc />
    public override bool TryFormat(Span<char> destination, out int charsWritten, ReadOnlySpan<char> format)
    {
        var text = Value.AsSpan();
        if (!text.TryCopyTo(destination))
        {
            charsWritten = 0;
            return false;
        }
        charsWritten = text.Length;
        return true;
    }
}
