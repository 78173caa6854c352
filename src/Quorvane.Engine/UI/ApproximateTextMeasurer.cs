namespace Quorvane.Engine.UI;

/// <summary>
/// Metrics close to a proportional sans-serif font, without a font file: the headless host's
/// measurer. Narrow, wide and capital letters differ; everything else is of average width.
/// </summary>
public sealed class ApproximateTextMeasurer : ITextMeasurer
{
    /// <summary>The one instance; it holds no state.</summary>
    public static readonly ApproximateTextMeasurer Instance = new();

    /// <inheritdoc />
    public float Advance(int codepoint, float fontSize) => fontSize * codepoint switch
    {
        ' ' => 0.32f,
        'i' or 'j' or 'l' or 'I' or '.' or ',' or ':' or ';' or '!' or '|' or '\'' => 0.3f,
        'f' or 't' or 'r' or '(' or ')' or '[' or ']' or '-' => 0.4f,
        'm' or 'w' or 'M' or 'W' or 'Ш' or 'Щ' or 'Ж' or 'ш' or 'щ' or 'ж' or 'Ю' or 'ю' => 0.85f,
        >= 'A' and <= 'Z' or >= 0x0410 and <= 0x042F => 0.68f,
        '\t' => 1.28f,
        _ => 0.56f,
    };

    /// <inheritdoc />
    public float LineHeight(float fontSize) => fontSize * 1.17f;
}
