using System.Globalization;
using System.Text;

namespace Quorvane.Engine.Input;

/// <summary>
/// One value of a JSON text read whole into memory: an object, a list, a text, a number, true, false or
/// null. Read by <see cref="Parse"/>, which takes standard JSON plus // and /* */ comments and a comma
/// before a closing bracket, as input descriptions may have them.
/// </summary>
internal sealed class JsonTreeNode
{
    /// <summary>What a JSON value is.</summary>
    public enum NodeKind { Object, Array, String, Number, True, False, Null }

    /// <summary>Lists and objects nested deeper than this are refused (as the runtime's own reader does).</summary>
    public const int MaxDepth = 64;

    private static readonly List<JsonTreeNode> NoItems = [];
    private static readonly List<KeyValuePair<string, JsonTreeNode>> NoMembers = [];

    private JsonTreeNode(NodeKind kind, string text = "")
    {
        Kind = kind;
        Text = text;
    }

    /// <summary>What this value is.</summary>
    public NodeKind Kind { get; }

    /// <summary>A text's characters (escapes resolved) or a number as written; empty for the other kinds.</summary>
    public string Text { get; }

    /// <summary>A list's values in order; empty for the other kinds.</summary>
    public List<JsonTreeNode> Items { get; private init; } = NoItems;

    /// <summary>An object's members in the order written, repeated names included; empty for the other kinds.</summary>
    public List<KeyValuePair<string, JsonTreeNode>> Members { get; private init; } = NoMembers;

    /// <summary>The value of an object's member <paramref name="name"/> (the last one, when the name repeats).</summary>
    public bool TryGetProperty(string name, out JsonTreeNode value)
    {
        for (int i = Members.Count - 1; i >= 0; i--)
        {
            if (Members[i].Key != name) continue;
            value = Members[i].Value;
            return true;
        }
        value = null!;
        return false;
    }

    /// <summary>Reads one JSON value that fills <paramref name="json"/> (white space and comments aside).</summary>
    /// <exception cref="FormatException">The text is not such a value; the message says what is wrong and where (line and column, from 1).</exception>
    public static JsonTreeNode Parse(string json)
    {
        var reader = new Reader(json);
        var root = reader.Value(0);
        reader.SkipSpace();
        if (!reader.AtEnd) throw reader.Error("more text after the value");
        return root;
    }

    private sealed class Reader(string text)
    {
        private int _at;

        public bool AtEnd => _at >= text.Length;

        public JsonTreeNode Value(int depth)
        {
            SkipSpace();
            if (AtEnd) throw Error("the text ends where a value should be");
            char c = text[_at];
            switch (c)
            {
                case '{': return Object(depth + 1);
                case '[': return Array(depth + 1);
                case '"': return new JsonTreeNode(NodeKind.String, String());
                case 't': Word("true"); return new JsonTreeNode(NodeKind.True);
                case 'f': Word("false"); return new JsonTreeNode(NodeKind.False);
                case 'n': Word("null"); return new JsonTreeNode(NodeKind.Null);
                default:
                    if (c == '-' || char.IsAsciiDigit(c)) return new JsonTreeNode(NodeKind.Number, Number());
                    throw Error($"'{c}' cannot start a value");
            }
        }

        private JsonTreeNode Object(int depth)
        {
            if (depth > MaxDepth) throw Error($"lists and objects are nested more than {MaxDepth} deep");
            _at++;
            var members = new List<KeyValuePair<string, JsonTreeNode>>();
            while (true)
            {
                SkipSpace();
                if (AtEnd) throw Error("the text ends inside an object");
                if (text[_at] == '}') break;
                if (text[_at] != '"') throw Error("a member name in double quotes was expected");
                var name = String();
                SkipSpace();
                if (AtEnd || text[_at] != ':') throw Error($"':' was expected after \"{name}\"");
                _at++;
                members.Add(new(name, Value(depth)));
                if (!Separator('}')) break;
            }
            _at++;
            return new JsonTreeNode(NodeKind.Object) { Members = members };
        }

        private JsonTreeNode Array(int depth)
        {
            if (depth > MaxDepth) throw Error($"lists and objects are nested more than {MaxDepth} deep");
            _at++;
            var items = new List<JsonTreeNode>();
            while (true)
            {
                SkipSpace();
                if (AtEnd) throw Error("the text ends inside a list");
                if (text[_at] == ']') break;
                items.Add(Value(depth));
                if (!Separator(']')) break;
            }
            _at++;
            return new JsonTreeNode(NodeKind.Array) { Items = items };
        }

        // After a member or item: true at a comma (a closing bracket may follow it), false at the close.
        private bool Separator(char close)
        {
            SkipSpace();
            if (AtEnd) throw Error($"',' or '{close}' was expected, the text ends");
            if (text[_at] == ',')
            {
                _at++;
                return true;
            }
            if (text[_at] == close) return false;
            throw Error($"',' or '{close}' was expected, not '{text[_at]}'");
        }

        private string String()
        {
            int start = _at++;
            var sb = new StringBuilder();
            while (true)
            {
                if (AtEnd) { _at = start; throw Error("a text is not closed"); }
                char c = text[_at++];
                if (c == '"') return sb.ToString();
                if (c < ' ') { _at--; throw Error("a control character inside a text"); }
                if (c != '\\')
                {
                    sb.Append(c);
                    continue;
                }
                if (AtEnd) break;
                char e = text[_at++];
                switch (e)
                {
                    case '"' or '\\' or '/': sb.Append(e); break;
                    case 'b': sb.Append('\b'); break;
                    case 'f': sb.Append('\f'); break;
                    case 'n': sb.Append('\n'); break;
                    case 'r': sb.Append('\r'); break;
                    case 't': sb.Append('\t'); break;
                    case 'u':
                        if (_at + 4 > text.Length || !ushort.TryParse(text.AsSpan(_at, 4), NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out var code))
                            throw Error("\\u needs four hex digits");
                        sb.Append((char)code);
                        _at += 4;
                        break;
                    default:
                        _at--;
                        throw Error($"'\\{e}' is not an escape");
                }
            }
            throw Error("a text is not closed");
        }

        private string Number()
        {
            int start = _at;
            if (text[_at] == '-') _at++;
            if (AtEnd || !char.IsAsciiDigit(text[_at])) throw Error("a digit was expected");
            if (text[_at] == '0') _at++;
            else Digits();
            if (!AtEnd && text[_at] == '.')
            {
                _at++;
                if (AtEnd || !char.IsAsciiDigit(text[_at])) throw Error("a digit was expected after '.'");
                Digits();
            }
            if (!AtEnd && text[_at] is 'e' or 'E')
            {
                _at++;
                if (!AtEnd && text[_at] is '+' or '-') _at++;
                if (AtEnd || !char.IsAsciiDigit(text[_at])) throw Error("a digit was expected in the exponent");
                Digits();
            }
            if (!AtEnd && (char.IsAsciiLetterOrDigit(text[_at]) || text[_at] == '.')) throw Error("a number is followed by a letter or digit");
            return text[start.._at];
        }

        private void Digits()
        {
            while (!AtEnd && char.IsAsciiDigit(text[_at])) _at++;
        }

        private void Word(string word)
        {
            if (string.CompareOrdinal(text, _at, word, 0, word.Length) != 0
                || (_at + word.Length < text.Length && char.IsAsciiLetterOrDigit(text[_at + word.Length])))
                throw Error($"'{text[_at]}' cannot start a value");
            _at += word.Length;
        }

        public void SkipSpace()
        {
            while (!AtEnd)
            {
                char c = text[_at];
                if (c is ' ' or '\t' or '\n' or '\r') _at++;
                else if (c == '/' && _at + 1 < text.Length && text[_at + 1] == '/')
                {
                    while (!AtEnd && text[_at] != '\n') _at++;
                }
                else if (c == '/' && _at + 1 < text.Length && text[_at + 1] == '*')
                {
                    int end = text.IndexOf("*/", _at + 2, StringComparison.Ordinal);
                    if (end < 0) throw Error("a comment is not closed");
                    _at = end + 2;
                }
                else return;
            }
        }

        public FormatException Error(string what)
        {
            int line = 1, column = 1;
            for (int i = 0; i < _at && i < text.Length; i++)
            {
                if (text[i] == '\n') { line++; column = 1; }
                else column++;
            }
            return new FormatException($"{what} (line {line}, column {column})");
        }
    }
}
