/*
 * Compares JsonTreeNode.Parse with the runtime's JsonDocument over shared sample texts. For
 * accepted texts, the two Shape overloads turn both trees into strings of one format, so a single
 * string comparison covers kinds, order, values and lookup by name. For refused texts, both
 * parsers must throw, and the FormatException must also tell the position. The two Shape methods,
 * with their LastOfEach helpers, must change together, or equal trees would compare as different.
 */
using System.Text;
using System.Text.Json;
using Quorvane.Engine.Input;

namespace Quorvane.Engine.Tests.Input;

/// <summary>The input descriptions' JSON reader reads what the runtime's reader reads, the same way, and refuses what it refuses.</summary>
public class JsonTreeNodeTests
{
    /// <summary>
    /// Texts holds comments and trailing commas, which the runtime refuses by default.
    /// </summary>
    private static readonly JsonDocumentOptions Lenient = new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };

    public static TheoryData<string> Texts => new()
    {
        "{}", "[]", "\"\"", "0", "-0", "12.5e-3", "1E+9", "-7.25", "true", "false", "null",
        """ { "a": 1, "b": [true, false, null], "c": { "d": "e" } } """,
        """ { "k": "x", "k": "y" } """,
        """ ["\"\\\/\b\f\n\r\t", "\u00e9\u0041", "é ✓"] """,
        """ [1, 2, ] """,
        """ { "a": [ ], "b": { }, } """,
        "// head\n{ /* inline */ \"a\" : // tail\n 1 }\n/* end */",
        "\t\r\n [ \"tab\\tand\\nlines\" ] \n",
        NestedLists(JsonTreeNode.MaxDepth),
        InputRig.MainInputJson,
    };

    /// <summary>
    /// The deepest entry goes one list past the limit, while Texts ends exactly on it. As Lenient
    /// keeps the runtime's default depth of 64, both tables hold only while JsonTreeNode.MaxDepth
    /// is 64 too.
    /// </summary>
    public static TheoryData<string> NotJson => new()
    {
        "", "   ", "{", "[", "{\"a\" 1}", "{\"a\": }", "{a: 1}", "{'a': 1}", "[1 2]", "[,]", "[1,,2]",
        "01", "1.", ".5", "-", "1e", "+1", "0x10", "tru", "nul", "True", "[1] 2", "{} {}",
        "\"open", "\"bad \\x escape\"", "\"\\u12\"", "\"line\nbreak\"", "/* open", "[1] /* open",
        "NaN", NestedLists(JsonTreeNode.MaxDepth + 1),
    };

    [Theory]
    [MemberData(nameof(Texts))]
    public void Parse_ReadsWhatTheRuntimeReads(string json)
    {
        using var expected = JsonDocument.Parse(json, Lenient);
        Assert.Equal(Shape(expected.RootElement), Shape(JsonTreeNode.Parse(json)));
    }

    [Theory]
    [MemberData(nameof(NotJson))]
    public void Parse_RefusesWhatTheRuntimeRefuses(string json)
    {
        // ThrowsAny is needed because the runtime throws a type derived from JsonException, which
        // Assert.Throws would reject.
        Assert.ThrowsAny<JsonException>(() => JsonDocument.Parse(json, Lenient).Dispose());
        var e = Assert.Throws<FormatException>(() => JsonTreeNode.Parse(json));
        Assert.Matches(@"\(line \d+, column \d+\)$", e.Message);
    }

    [Theory]
    [InlineData("{\n  \"a\": [1,\n  2 3] }", "line 3, column 5")]
    [InlineData("[\"a\", \"b\n\"]", "line 1, column 9")]
    public void Errors_SayWhere(string json, string where) =>
        Assert.Contains(where, Assert.Throws<FormatException>(() => JsonTreeNode.Parse(json)).Message);

    private static string NestedLists(int depth) => new string('[', depth) + new string(']', depth);

    /// <summary>
    /// Numbers compare by their raw spelling, so 1E+9 must not come back as 1000000000. True, false
    /// and null compare by enum name, which both kinds must therefore share. A repeated name shows
    /// twice and then its winner: {"k":"x","k":"y"}|"y".
    /// </summary>
    private static string Shape(JsonElement e) => e.ValueKind switch
    {
        JsonValueKind.Object => "{" + string.Join(",", e.EnumerateObject().Select(p => Quote(p.Name) + ":" + Shape(p.Value))) + "}",
        JsonValueKind.Array => "[" + string.Join(",", e.EnumerateArray().Select(Shape)) + "]",
        JsonValueKind.String => Quote(e.GetString()!),
        JsonValueKind.Number => "n" + e.GetRawText(),
        _ => e.ValueKind.ToString(),
    } + (e.ValueKind == JsonValueKind.Object ? LastOfEach(e) : "");

    private static string Shape(JsonTreeNode n) => n.Kind switch
    {
        JsonTreeNode.NodeKind.Object => "{" + string.Join(",", n.Members.Select(m => Quote(m.Key) + ":" + Shape(m.Value))) + "}",
        JsonTreeNode.NodeKind.Array => "[" + string.Join(",", n.Items.Select(Shape)) + "]",
        JsonTreeNode.NodeKind.String => Quote(n.Text),
        JsonTreeNode.NodeKind.Number => "n" + n.Text,
        _ => n.Kind.ToString(),
    } + (n.Kind == JsonTreeNode.NodeKind.Object ? LastOfEach(n) : "");

    // What a lookup by name gives for each name: the last member of that name, in both readers.
    private static string LastOfEach(JsonElement e) =>
        "|" + string.Join(",", e.EnumerateObject().Select(p => p.Name).Distinct().Select(k => Shape(e.GetProperty(k))));

    /// <summary>
    /// A failed lookup gives a bare ?, which the runtime's side cannot produce, so the comparison
    /// fails.
    /// </summary>
    private static string LastOfEach(JsonTreeNode n) =>
        "|" + string.Join(",", n.Members.Select(m => m.Key).Distinct().Select(k => n.TryGetProperty(k, out var v) ? Shape(v) : "?"));

    private static string Quote(string s)
    {
        var sb = new StringBuilder("\"");
        foreach (char c in s) sb.Append(c < ' ' || c > '~' ? $"\\u{(int)c:x4}" : c.ToString());
        return sb.Append('"').ToString();
    }
}
