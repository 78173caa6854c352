/*
 * Splits a text once, left to right, into literal runs and references to variables. Parse is the
 * only way to get an instance, since the constructor is private. It gathers plain characters and
 * unescaped braces in a buffer, which becomes one piece when a variable starts or the text ends,
 * and hands what stands between single braces to ParseVariable. Names are checked for form only
 * and not looked up, so a parsed pattern may name a variable that does not exist.
 */
using System.Text;

namespace Quorvane.Engine.Localization;

/// <summary>
/// A text with embedded variables: "{source.group.variable}" or "{source.group.variable:format}";
/// "{{" and "}}" stand for single braces.
/// </summary>
internal sealed class TextPattern
{
    /// <summary>A literal run (<see cref="Literal"/> set) or an embedded variable (<see cref="Path"/> set).</summary>
    public readonly record struct Piece(string? Literal, string Source, string Group, string Variable, string Format)
    {
        public bool IsVariable => Literal == null;

        /// <summary>"source.group.variable".</summary>
        public string Path => $"{Source}.{Group}.{Variable}";

        /// <summary>The piece as written, braces included.</summary>
        public string Written => Format.Length == 0 ? $"{{{Path}}}" : $"{{{Path}:{Format}}}";
    }

    private TextPattern(string text, Piece[] pieces)
    {
        Text = text;
        Pieces = pieces;
    }

    /// <summary>The text as written.</summary>
    public string Text { get; }

    /// <summary>
    /// In text order; literals are never empty and never adjacent, and an empty text gives no
    /// pieces.
    /// </summary>
    public Piece[] Pieces { get; }

    /// <summary>Parses <paramref name="text"/>; throws <see cref="FormatException"/> naming the fault.</summary>
    public static TextPattern Parse(string text)
    {
        var pieces = new List<Piece>();
        var literal = new StringBuilder();
        int i = 0;
        while (i < text.Length)
        {
            char c = text[i];
            if (c == '}')
            {
                if (i + 1 < text.Length && text[i + 1] == '}') { literal.Append('}'); i += 2; continue; }
                throw new FormatException($"a '}}' at {i} closes nothing (write '}}}}' for a brace).");
            }
            if (c != '{') { literal.Append(c); i++; continue; }
            // Doubled braces are taken first, so "{{{a.b.c}}}" gives the literal "{", the variable
            // a.b.c and the literal "}".
            if (i + 1 < text.Length && text[i + 1] == '{') { literal.Append('{'); i += 2; continue; }

            // The first '}' ends the variable, so a format cannot hold a brace, not even a doubled
            // one.
            int close = text.IndexOf('}', i + 1);
            if (close < 0) throw new FormatException($"the '{{' at {i} is not closed (write '{{{{' for a brace).");
            var inner = text.AsSpan(i + 1, close - i - 1);
            if (inner.IndexOf('{') >= 0) throw new FormatException($"the '{{' at {i} is not closed before the next '{{'.");
            if (literal.Length > 0) { pieces.Add(new Piece(literal.ToString(), "", "", "", "")); literal.Clear(); }
            pieces.Add(ParseVariable(inner, i));
            i = close + 1;
        }
        if (literal.Length > 0) pieces.Add(new Piece(literal.ToString(), "", "", "", ""));
        return new TextPattern(text, [.. pieces]);
    }

    private static Piece ParseVariable(ReadOnlySpan<char> inner, int at)
    {
        // Only the first colon splits: "a.b.c:x:y" has the format "x:y".
        int colon = inner.IndexOf(':');
        var path = colon < 0 ? inner : inner[..colon];
        var format = colon < 0 ? "" : inner[(colon + 1)..].ToString();
        // One range more than the three names, so "a.b.c.d" counts as 4 and is refused.
        Span<Range> parts = stackalloc Range[4];
        int n = path.Split(parts, '.');
        if (n != 3 || !VariableNames.IsValid(path[parts[0]]) || !VariableNames.IsValid(path[parts[1]]) || !VariableNames.IsValid(path[parts[2]]))
            throw new FormatException($"'{{{inner}}}' at {at} must name a variable as source.group.variable (letters, digits and '_').");
        // An empty Format means that none was given, so "a.b.c:" is refused rather than read as
        // "a.b.c".
        if (colon >= 0 && format.Length == 0)
            throw new FormatException($"'{{{inner}}}' at {at} has an empty format after ':'.");
        return new Piece(null, path[parts[0]].ToString(), path[parts[1]].ToString(), path[parts[2]].ToString(), format);
    }
}
