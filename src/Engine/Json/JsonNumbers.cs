/*
 * Turns number and boolean text into .NET values without throwing: the Try methods return false
 * and a zero or false value when the text does not fit. The integer readers try a plain integer
 * parse first and fall back to decimal or double for text with a point or exponent. JsonNode's
 * As... methods choose between value and fallback by these results, and FromNumberText uses
 * IsJsonNumber as its gate. No state is kept, so calls do not depend on order.
 */
using System.Globalization;

namespace Engine.Json;

/// <summary>Number text conversions shared by the DOM and the record mapper (invariant culture throughout).</summary>
internal static class JsonNumbers
{
    /// <summary>
    /// Admits no white space, point or exponent, so " 12" and "1e3" fail this parse and go on to
    /// the FloatStyle one.
    /// </summary>
    private const NumberStyles IntegerStyle = NumberStyles.AllowLeadingSign;
    private const NumberStyles FloatStyle = NumberStyles.Float;

    /// <summary>An integral value; a fraction or exponent is accepted when the value is a whole number.</summary>
    public static bool TryInteger(string text, out long value)
    {
        if (long.TryParse(text, IntegerStyle, CultureInfo.InvariantCulture, out value)) return true;
        // Decimal holds the whole long range exactly, where double would round near its ends.
        // "1e3" gives 1000; "1.5" truncates to 1, which differs, so it is refused.
        if (decimal.TryParse(text, FloatStyle, CultureInfo.InvariantCulture, out var d) && decimal.Truncate(d) == d
            && d >= long.MinValue && d <= long.MaxValue)
        {
            value = (long)d;
            return true;
        }
        value = 0;
        return false;
    }

    public static bool TryUnsigned(string text, out ulong value)
    {
        if (ulong.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out value)) return true;
        // Signed text gets here because NumberStyles.None allows no sign: "-1" then fails d >= 0,
        // while "5.0" gives 5.
        if (decimal.TryParse(text, FloatStyle, CultureInfo.InvariantCulture, out var d) && decimal.Truncate(d) == d
            && d >= 0 && d <= ulong.MaxValue)
        {
            value = (ulong)d;
            return true;
        }
        value = 0;
        return false;
    }

    /// <summary>Any number cut toward zero to a 64-bit integer (used by the lenient DOM readers).</summary>
    public static bool TryTruncate(string text, out long value)
    {
        if (long.TryParse(text, IntegerStyle, CultureInfo.InvariantCulture, out value)) return true;
        // The upper bound is 2^63 and exclusive, because long.MaxValue has no exact double;
        // long.MinValue has one, so it is included. "-2.9" gives -2 and "1e30" is refused.
        if (double.TryParse(text, FloatStyle, CultureInfo.InvariantCulture, out var d) && double.IsFinite(d)
            && d >= long.MinValue && d < 9.2233720368547758E18)
        {
            value = (long)Math.Truncate(d);
            return true;
        }
        value = 0;
        return false;
    }

    public static bool TryDouble(string text, out double value) =>
        double.TryParse(text, FloatStyle, CultureInfo.InvariantCulture, out value);

    public static bool TrySingle(string text, out float value) =>
        float.TryParse(text, FloatStyle, CultureInfo.InvariantCulture, out value);

    public static bool TryDecimal(string text, out decimal value) =>
        decimal.TryParse(text, FloatStyle, CultureInfo.InvariantCulture, out value);

    /// <summary>
    /// Matching is exact, so "TRUE", "1.0" and null end in the default branch.
    /// </summary>
    public static bool TryBool(string? text, out bool value)
    {
        switch (text)
        {
            case "true" or "True" or "1":
                value = true;
                return true;
            case "false" or "False" or "0":
                value = false;
                return true;
            default:
                value = false;
                return false;
        }
    }

    /// <summary>True when the whole text is one number in JSON's grammar.</summary>
    public static bool IsJsonNumber(string text)
    {
        var i = 0;
        var n = text.Length;
        if (i < n && text[i] == '-') i++;
        if (i >= n) return false;
        // A leading zero must stand alone: for "012" the scan stops at index 1 and the final
        // length check returns false.
        if (text[i] == '0') i++;
        else if (text[i] is >= '1' and <= '9')
        {
            while (i < n && char.IsAsciiDigit(text[i])) i++;
        }
        else return false;
        if (i < n && text[i] == '.')
        {
            i++;
            var start = i;
            while (i < n && char.IsAsciiDigit(text[i])) i++;
            // At least one digit must follow the point, so "1." is refused.
            if (i == start) return false;
        }
        if (i < n && text[i] is 'e' or 'E')
        {
            i++;
            if (i < n && text[i] is '+' or '-') i++;
            var start = i;
            while (i < n && char.IsAsciiDigit(text[i])) i++;
            if (i == start) return false;
        }
        return i == n;
    }
}
