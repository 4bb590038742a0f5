/*
 * Reads JSON text into a JsonNode tree by recursive descent over one string. ParseDocument skips
 * white space, calls ParseValue for the root and rejects leftovers; ParseValue picks a reader by
 * the first character, and ParseObject and ParseArray call back into it for their contents. The
 * readers share the cursor _pos, which they leave just past what they consumed, and the line
 * counters from which Error works out a position. An instance serves one ParseDocument call, since
 * the cursor and depth are never reset.
 */
using System.Text;

namespace Engine.Json;

/// <summary>
/// Strict JSON reader (RFC 8259): no comments, no trailing commas, no single quotes, no raw control characters in
/// strings, nothing but white space after the value. A leading byte-order mark is skipped. Every error carries the
/// line and column of the offending character.
/// </summary>
internal sealed class JsonParser
{
    /// <summary>
    /// Bounds the recursion, because a stack overflow cannot be caught in .NET while a
    /// JsonException can. The 256th nested container is accepted and the 257th throws.
    /// </summary>
    public const int MaxDepth = 256;
    private readonly string _s;
    private int _pos;
    private int _line = 1;
    /// <summary>
    /// Index in _s where the current line begins; a column is _pos - _lineStart + 1.
    /// </summary>
    private int _lineStart;
    private int _depth;

    public JsonParser(string text)
    {
        _s = text;
        if (_s.Length > 0 && _s[0] == '\uFEFF') _pos = 1;
        // Starting the line after a byte-order mark keeps the first real character at column 1.
        _lineStart = _pos;
    }

    public JsonNode ParseDocument()
    {
        SkipWhite();
        // Covers white space only as well as "", which ParseStrict also passes for null.
        if (_pos >= _s.Length) throw Error("the text is empty, a JSON value was expected");
        var root = ParseValue();
        SkipWhite();
        if (_pos < _s.Length) throw Error("unexpected " + Describe(_s[_pos]) + " after the end of the JSON value");
        return root;
    }

    private JsonNode ParseValue()
    {
        if (_pos >= _s.Length) throw Error("unexpected end of text, a value was expected");
        // Position is taken before dispatch because the readers move _pos; a container is thus
        // stamped with its opening bracket, not its end.
        var line = _line;
        var column = _pos - _lineStart + 1;
        var c = _s[_pos];
        JsonNode node = c switch
        {
            '{' => ParseObject(),
            '[' => ParseArray(),
            '"' => JsonNode.StringValue(ParseString()),
            't' => Literal("true", JsonNode.From(true)),
            'f' => Literal("false", JsonNode.From(false)),
            'n' => Literal("null", JsonNode.Null()),
            '-' or (>= '0' and <= '9') => ParseNumber(),
            _ => throw Error("unexpected " + Describe(c) + ", a value was expected"),
        };
        return node.At(line, column);
    }

    private JsonNode ParseObject()
    {
        Enter();
        var node = JsonNode.NewObject();
        _pos++;
        SkipWhite();
        // An empty object is accepted only here, so in {"a":1,} the '}' after the comma fails the
        // member name check.
        if (Peek() == '}')
        {
            _pos++;
            _depth--;
            return node;
        }
        while (true)
        {
            SkipWhite();
            if (Peek() != '"') throw Error(Found() + ", a member name in double quotes was expected");
            var key = ParseString();
            SkipWhite();
            if (Peek() != ':') throw Error(Found() + ", ':' was expected after the member name");
            _pos++;
            SkipWhite();
            // AddParsed replaces on a repeated name: {"a":1,"a":2} yields one member, in the first
            // one's place, holding 2.
            node.AddParsed(key, ParseValue());
            SkipWhite();
            var c = Peek();
            _pos++;
            if (c == ',') continue;
            if (c == '}') break;
            // Steps back onto the character just consumed, so that Found and Error describe that
            // one and not its successor.
            _pos--;
            throw Error(Found() + ", ',' or '}' was expected");
        }
        // Pairs with the increment in Enter; without it, sibling containers would count as
        // nesting.
        _depth--;
        return node;
    }

    private JsonNode ParseArray()
    {
        Enter();
        var node = JsonNode.NewArray();
        _pos++;
        SkipWhite();
        if (Peek() == ']')
        {
            _pos++;
            _depth--;
            return node;
        }
        while (true)
        {
            SkipWhite();
            // After a comma a value is required, so [1,] fails inside ParseValue at the ']'.
            node.Add(ParseValue());
            SkipWhite();
            var c = Peek();
            _pos++;
            if (c == ',') continue;
            if (c == ']') break;
            _pos--;
            throw Error(Found() + ", ',' or ']' was expected");
        }
        _depth--;
        return node;
    }

    private string ParseString()
    {
        _pos++; // opening quote
        var start = _pos;
        // Fast path: a string without escapes is cut out in one piece. A backslash, a control
        // character or the end of the text leaves the loop, and the slower loop below resumes from
        // the same _pos.
        while (_pos < _s.Length)
        {
            var c = _s[_pos];
            if (c == '"')
            {
                _pos++;
                return _s.Substring(start, _pos - 1 - start);
            }
            if (c == '\\' || c < ' ') break;
            _pos++;
        }
        var sb = new StringBuilder();
        sb.Append(_s, start, _pos - start);
        while (true)
        {
            if (_pos >= _s.Length) throw Error("unterminated string");
            var c = _s[_pos];
            if (c == '"')
            {
                _pos++;
                return sb.ToString();
            }
            // Refusing raw line feeds here also means a string never spans lines, so SkipWhite
            // alone can keep the line count.
            if (c < ' ') throw Error("raw control character " + Describe(c) + " inside a string; it must be escaped");
            if (c != '\\')
            {
                sb.Append(c);
                _pos++;
                continue;
            }
            _pos++;
            if (_pos >= _s.Length) throw Error("unterminated string");
            var e = _s[_pos];
            switch (e)
            {
                case '"': sb.Append('"'); break;
                case '\\': sb.Append('\\'); break;
                case '/': sb.Append('/'); break;
                case 'b': sb.Append('\b'); break;
                case 'f': sb.Append('\f'); break;
                case 'n': sb.Append('\n'); break;
                case 'r': sb.Append('\r'); break;
                case 't': sb.Append('\t'); break;
                case 'u':
                    sb.Append(ParseHex4());
                    // ParseHex4 has already moved past the escape; falling through to the shared
                    // _pos++ would drop the next character.
                    continue;
                default:
                    throw Error("invalid escape \\" + Describe(e));
            }
            _pos++;
        }
    }

    /// <summary>
    /// Returns one UTF-16 unit, so a character beyond U+FFFF arrives as two consecutive escapes
    /// whose halves are appended in turn.
    /// </summary>
    private char ParseHex4()
    {
        // _pos is on the 'u'
        var value = 0;
        for (var k = 1; k <= 4; k++)
        {
            var at = _pos + k;
            if (at >= _s.Length) throw Error("unterminated \\u escape");
            var digit = HexValue(_s[at]);
            if (digit < 0)
            {
                // Moves to the bad digit so the reported column is its own, not that of the 'u'.
                _pos = at;
                throw Error("invalid hexadecimal digit " + Describe(_s[at]) + " in a \\u escape");
            }
            // Shifts in four bits per digit: 0041 runs 0, 0, 4, 65, which is 'A'.
            value = (value << 4) | digit;
        }
        // Skips the 'u' and its four digits.
        _pos += 5;
        return (char)value;
    }

    private JsonNode ParseNumber()
    {
        var start = _pos;
        if (Peek() == '-') _pos++;
        // Only one digit is taken after a leading zero, so "01" ends as 0 and the caller then
        // rejects the '1'.
        if (Peek() == '0') _pos++;
        else if (Peek() is >= '1' and <= '9') Digits();
        else throw Error(Found() + ", a digit was expected");
        if (Peek() == '.')
        {
            _pos++;
            if (!char.IsAsciiDigit(Peek())) throw Error(Found() + ", a digit was expected after the decimal point");
            Digits();
        }
        if (Peek() is 'e' or 'E')
        {
            _pos++;
            if (Peek() is '+' or '-') _pos++;
            if (!char.IsAsciiDigit(Peek())) throw Error(Found() + ", a digit was expected in the exponent");
            Digits();
        }
        // The source slice is kept unconverted, so 1.50 stays "1.50" and no precision is lost.
        return JsonNode.NumberLiteral(_s.Substring(start, _pos - start));
    }

    private void Digits()
    {
        while (_pos < _s.Length && char.IsAsciiDigit(_s[_pos])) _pos++;
    }

    private JsonNode Literal(string word, JsonNode node)
    {
        if (string.CompareOrdinal(_s, _pos, word, 0, word.Length) != 0)
        {
            // Finds the first mismatch for the error: "trie" matches two characters and reports
            // the 'i', while "nul" reports the end of the text.
            var k = 0;
            while (k < word.Length && _pos + k < _s.Length && _s[_pos + k] == word[k]) k++;
            _pos += k;
            throw Error(Found() + " inside the literal '" + word + "'");
        }
        _pos += word.Length;
        return node;
    }

    private void Enter()
    {
        if (++_depth > MaxDepth) throw Error("nesting deeper than " + MaxDepth + " levels");
    }

    private void SkipWhite()
    {
        while (_pos < _s.Length)
        {
            var c = _s[_pos];
            if (c == '\n')
            {
                _pos++;
                _line++;
                _lineStart = _pos;
            }
            else if (c is ' ' or '\t' or '\r') _pos++;
            else return;
        }
    }

    /// <summary>
    /// Returns '\0' at the end so callers need no bounds check. They compare it with other
    /// characters only, so it takes their error path, where Found tells the end from a real U+0000
    /// by _pos.
    /// </summary>
    private char Peek() => _pos < _s.Length ? _s[_pos] : '\0';

    private string Found() => _pos < _s.Length ? "found " + Describe(_s[_pos]) : "unexpected end of text";

    /// <summary>
    /// Characters outside printable ASCII are given by code, so a line feed reads as U+000A and
    /// cannot break the message.
    /// </summary>
    private static string Describe(char c) =>
        c is >= ' ' and <= '~' ? "'" + c + "'" : $"character U+{(int)c:X4}";

    private static int HexValue(char c) => c switch
    {
        >= '0' and <= '9' => c - '0',
        >= 'a' and <= 'f' => c - 'a' + 10,
        >= 'A' and <= 'F' => c - 'A' + 10,
        _ => -1,
    };

    /// <summary>
    /// Builds the exception without throwing it and reads _pos as it stands, so the cursor must be
    /// on the offending character first.
    /// </summary>
    private JsonException Error(string reason) => new(reason, _line, _pos - _lineStart + 1);
}
