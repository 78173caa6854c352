using System.Text;

namespace Quorvane.Engine.UI;

/// <summary>
/// A label's text broken into lines for a width: explicit line breaks always, and with word wrap
/// at the last space that fits (a word longer than the width breaks inside). Kept until the text,
/// size, width, wrap flag or measurer change, so a steady label allocates nothing.
/// </summary>
internal sealed class TextLayout
{
    private readonly List<(int Start, int Length, float Width)> _lines = [];
    private int[] _codepoints = new int[32];
    private int _count;
    private string? _text;
    private float _fontSize = -1f, _width = -1f;
    private bool _wrap;
    private ITextMeasurer? _measurer;

    public int LineCount => _lines.Count;

    /// <summary>Distance between line tops, in font units.</summary>
    public float LineHeight { get; private set; }

    /// <summary>Widest line, in font units.</summary>
    public float Width { get; private set; }

    public ReadOnlySpan<int> Line(int index, out float width)
    {
        var (start, length, w) = _lines[index];
        width = w;
        return _codepoints.AsSpan(start, length);
    }

    /// <summary>Lays the text out again when anything it depends on changed.</summary>
    public void Update(string text, float fontSize, float width, bool wrap, ITextMeasurer measurer)
    {
        if (ReferenceEquals(text, _text) && fontSize == _fontSize && width == _width && wrap == _wrap && ReferenceEquals(measurer, _measurer))
            return;
        _text = text;
        _fontSize = fontSize;
        _width = width;
        _wrap = wrap;
        _measurer = measurer;
        Decode(text);
        _lines.Clear();
        LineHeight = measurer.LineHeight(fontSize);
        Width = 0;
        if (_count == 0) return;
        int start = 0;
        while (true)
        {
            int end = Array.IndexOf(_codepoints, (int)'\n', start, _count - start);
            if (end < 0) end = _count;
            BreakParagraph(start, end, wrap && width > 0 ? width : float.PositiveInfinity, measurer);
            if (end >= _count) break;
            start = end + 1;
        }
    }

    private void BreakParagraph(int start, int end, float width, ITextMeasurer m)
    {
        int lineStart = start, lastSpace = -1;
        float lineWidth = 0;
        int j = start;
        while (j < end)
        {
            int cp = _codepoints[j];
            float advance = m.Advance(cp, _fontSize);
            bool space = cp == ' ' || cp == '\t';
            if (!space && j > lineStart && lineWidth + advance > width)
            {
                if (lastSpace >= lineStart)
                {
                    Emit(lineStart, lastSpace, m);
                    lineStart = lastSpace + 1;
                    lineWidth = Measure(lineStart, j, m);
                }
                else
                {
                    Emit(lineStart, j, m);
                    lineStart = j;
                    lineWidth = 0;
                }
                lastSpace = -1;
                continue;
            }
            if (space) lastSpace = j;
            lineWidth += advance;
            j++;
        }
        Emit(lineStart, end, m);
    }

    private void Emit(int start, int end, ITextMeasurer m)
    {
        int trimmed = end;
        while (trimmed > start && _codepoints[trimmed - 1] is ' ' or '\t') trimmed--;
        float w = Measure(start, trimmed, m);
        _lines.Add((start, end - start, w));
        if (w > Width) Width = w;
    }

    private float Measure(int start, int end, ITextMeasurer m)
    {
        float w = 0;
        for (int i = start; i < end; i++) w += m.Advance(_codepoints[i], _fontSize);
        return w;
    }

    private void Decode(string text)
    {
        if (_codepoints.Length < text.Length) _codepoints = new int[Math.Max(text.Length, _codepoints.Length * 2)];
        _count = 0;
        foreach (Rune r in text.EnumerateRunes())
            if (r.Value != '\r') _codepoints[_count++] = r.Value;
    }
}
