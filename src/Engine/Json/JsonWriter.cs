using System.Globalization;
using System.Text;

namespace Engine.Json;

/// <summary>
/// Text rules of the writer, shared by records and the DOM: compact output; every character outside printable
/// ASCII (32-126) as a \uXXXX escape (a character beyond the BMP becomes its two surrogate escapes);
/// doubles in general form with up to 15 significant digits, floats in their shortest round-trip form, both always
/// with a decimal point or an exponent (5 is written 5.0). NaN and the infinities have no JSON number form and are
/// written as the strings "NaN", "Infinity" and "-Infinity", which the reader turns back into the same values.
/// </summary>
internal static class JsonWriter
{
    private const string Hex = "0123456789abcdef";

    public static void WriteString(StringBuilder sb, string value)
    {
        sb.Append('"');
        var runStart = 0;
        for (var i = 0; i < value.Length; i++)
        {
            var c = value[i];
            if (c is >= ' ' and <= '~' && c != '"' && c != '\\') continue;
            sb.Append(value, runStart, i - runStart);
            runStart = i + 1;
            if (c == '"') sb.Append("\\\"");
            else if (c == '\\') sb.Append("\\\\");
            else
            {
                sb.Append("\\u")
                    .Append(Hex[(c >> 12) & 0xF]).Append(Hex[(c >> 8) & 0xF])
                    .Append(Hex[(c >> 4) & 0xF]).Append(Hex[c & 0xF]);
            }
        }
        sb.Append(value, runStart, value.Length - runStart);
        sb.Append('"');
    }

    // Numbers are formatted into a stack buffer and appended from there, so writing one builds no string.

    public static void WriteInteger(StringBuilder sb, long value)
    {
        Span<char> buffer = stackalloc char[24];
        value.TryFormat(buffer, out var n, default, CultureInfo.InvariantCulture);
        sb.Append(buffer[..n]);
    }

    public static void WriteInteger(StringBuilder sb, ulong value)
    {
        Span<char> buffer = stackalloc char[24];
        value.TryFormat(buffer, out var n, default, CultureInfo.InvariantCulture);
        sb.Append(buffer[..n]);
    }

    public static void WriteDouble(StringBuilder sb, double value)
    {
        if (!double.IsFinite(value))
        {
            WriteString(sb, NonFiniteText(value));
            return;
        }
        Span<char> buffer = stackalloc char[40];
        if (!value.TryFormat(buffer, out var n, "G15", CultureInfo.InvariantCulture))
        {
            sb.Append(FormatDouble(value));
            return;
        }
        AppendWithPoint(sb, buffer[..n]);
    }

    public static void WriteSingle(StringBuilder sb, float value)
    {
        if (!float.IsFinite(value))
        {
            WriteString(sb, NonFiniteText(value));
            return;
        }
        Span<char> buffer = stackalloc char[40];
        if (!value.TryFormat(buffer, out var n, default, CultureInfo.InvariantCulture))
        {
            sb.Append(FormatSingle(value));
            return;
        }
        AppendWithPoint(sb, buffer[..n]);
    }

    private static void AppendWithPoint(StringBuilder sb, ReadOnlySpan<char> number)
    {
        sb.Append(number);
        if (number.IndexOfAny('.', 'E', 'e') < 0) sb.Append(".0");
    }

    public static string FormatDouble(double value) =>
        WithPoint(value.ToString("G15", CultureInfo.InvariantCulture));

    public static string FormatSingle(float value) =>
        WithPoint(value.ToString(CultureInfo.InvariantCulture));

    public static string NonFiniteText(double value) =>
        double.IsNaN(value) ? "NaN" : value > 0 ? "Infinity" : "-Infinity";

    public static void WriteNode(StringBuilder sb, JsonNode node)
    {
        switch (node.Kind)
        {
            case JsonKind.Null:
                sb.Append("null");
                break;
            case JsonKind.Bool:
                sb.Append(node.RawBool ? "true" : "false");
                break;
            case JsonKind.Number:
                sb.Append(node.RawText);
                break;
            case JsonKind.String:
                WriteString(sb, node.RawText!);
                break;
            case JsonKind.Array:
                sb.Append('[');
                var items = node.Items;
                for (var i = 0; i < items.Count; i++)
                {
                    if (i > 0) sb.Append(',');
                    WriteNode(sb, items[i]);
                }
                sb.Append(']');
                break;
            default:
                sb.Append('{');
                var members = node.Members;
                for (var i = 0; i < members.Count; i++)
                {
                    if (i > 0) sb.Append(',');
                    WriteString(sb, members[i].Key);
                    sb.Append(':');
                    WriteNode(sb, members[i].Value);
                }
                sb.Append('}');
                break;
        }
    }

    private static string WithPoint(string text) =>
        text.AsSpan().IndexOfAny('.', 'E', 'e') >= 0 ? text : text + ".0";
}
