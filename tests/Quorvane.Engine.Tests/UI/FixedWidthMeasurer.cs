using Quorvane.Engine.UI;

namespace Quorvane.Engine.Tests.UI;

/// <summary>Every glyph half the font size wide; lines 1.5 font sizes apart.</summary>
public sealed class FixedWidthMeasurer : ITextMeasurer
{
    public float Advance(int codepoint, float fontSize) => fontSize * 0.5f;

    public float LineHeight(float fontSize) => fontSize * 1.5f;
}
