using System.Globalization;
using System.Text;

namespace TowerMerge;

/// <summary>
/// Short texts of big numbers: values from 10 000 up are scaled by powers of 1000 and get a unit suffix
/// (12.35K, 3.40B); smaller values are written whole with grouping (9,999). Comma groups, point decimals.
/// </summary>
public static partial class SuperData
{
    /// <summary>Suffix of index n stands for a factor of 1000^(n+1); "ar " and "at " carry a trailing blank.</summary>
    public static readonly string[] textArray1 =
    {
        "K", "M", "B", "T", "q", "Q", "s", "S", "o", "n",
        "ag", "ah", "ai", "aj", "ak", "al", "am", "an", "ao", "ap",
        "aq", "ar ", "as", "at ", "au", "av", "aw", "ax", "ay", "az",
        "ba", "bb", "bc", "bd", "be", "bf", "bg", "bh", "bi", "bj",
        "bk", "bl", "bm", "bn", "bo", "bp", "bq", "br", "bs", "bt",
        "bu", "bv", "bw", "bx", "by", "bz",
    };

    private const int LastUnit = 55;

    /// <summary>Comma as thousands separator, point as decimal separator.</summary>
    private static readonly CultureInfo culture = CultureInfo.InvariantCulture;

    /// <summary>The short text of <paramref name="value"/>, also returned in <paramref name="unitStr"/>.</summary>
    public static string ToShortNoDecimalsUnit(double value, out string unitStr)
    {
        Span<char> buffer = stackalloc char[ShortTextRoom];
        unitStr = TryWriteShort(value, buffer, out var written) ? new string(buffer[..written]) : ProcessUnit(value, WriteShort);
        return unitStr;
    }

    /// <summary>Room for the short text of any value up to the last suffix (a mantissa of at most 1 000 000 with its groups).</summary>
    public const int ShortTextRoom = 32;

    /// <summary>
    /// The text <see cref="ToShortNoDecimalsUnit"/> gives, written into <paramref name="destination"/> without
    /// building a string; false when it does not fit (values far beyond the last suffix).
    /// </summary>
    public static bool TryWriteShort(double value, Span<char> destination, out int written)
    {
        var unit = Scale(ref value);
        if (unit == _UnitType.Default)
        {
            return TryWriteDotSeparated(value, "N0", 0, destination, out written);
        }
        if (!TryWriteDotSeparated((float)value, "N2", 2, destination, out written))
        {
            return false;
        }
        var suffix = GetUnitShortName(value, unit);
        if (!suffix.AsSpan().TryCopyTo(destination[written..]))
        {
            return false;
        }
        written += suffix.Length;
        return true;
    }

    private static bool TryWriteDotSeparated(double value, string format, int digits, Span<char> destination, out int written)
    {
        var rounded = double.IsFinite(value) ? Math.Round(value, digits, MidpointRounding.AwayFromZero) : value;
        if (rounded == 0d) rounded = 0d;
        return rounded.TryFormat(destination, out written, format, culture);
    }

    /// <summary>Divides a value of 10 000 or more by powers of 1000 up to the last suffix; the suffix index, or Default.</summary>
    private static _UnitType Scale(ref double value)
    {
        var unit = _UnitType.Default;
        if (value >= 10000d && double.IsFinite(value))
        {
            value /= 1000d;
            unit = _UnitType.k;
            while (value >= 1000d && (int)unit < LastUnit)
            {
                value /= 1000d;
                unit++;
            }
        }
        return unit;
    }

    /// <summary>
    /// Scales <paramref name="value"/> and hands the builder, the scaled value and the suffix index to
    /// <paramref name="write"/>; returns the builder's text. Values beyond the last suffix keep "bz" with a larger
    /// mantissa; values that are not finite stay unscaled.
    /// </summary>
    public static string ProcessUnit(double value, Action<StringBuilder, double, _UnitType> write)
    {
        var unit = Scale(ref value);
        var sb = new StringBuilder(8);
        write(sb, value, unit);
        return sb.ToString();
    }

    /// <summary>The suffix text of <paramref name="unit"/> ("" for <see cref="_UnitType.Default"/>); the value is ignored.</summary>
    public static string GetUnitShortName(double unitValue, _UnitType unit) =>
        (int)unit >= 0 && (int)unit < textArray1.Length ? textArray1[(int)unit] : "";

    /// <summary>
    /// <paramref name="value"/> in a standard numeric format ("N0", "N2", "F2") under the comma/point culture; the
    /// fixed-point and number formats round halves away from zero (0.125 gives 0.13).
    /// </summary>
    public static string ToDotSeparated(double value, string format)
    {
        var rounded = RoundHalfAway(value, format);
        // A small negative amount (float drift of a balance, a tiny charge) rounds to zero: show "0.00", not "-0.00".
        if (rounded == 0d) rounded = 0d;
        return rounded.ToString(format, culture);
    }

    public static string ToDotSeparated(float value, string format) => ToDotSeparated((double)value, format);

    // The runtime formats exact ties to even; the game's texts round them away from zero.
    private static double RoundHalfAway(double value, string format)
    {
        if (!double.IsFinite(value) || format.Length == 0 || char.ToUpperInvariant(format[0]) is not ('N' or 'F')) return value;
        var digits = format.Length == 1 ? culture.NumberFormat.NumberDecimalDigits
            : int.TryParse(format.AsSpan(1), NumberStyles.None, culture, out var d) ? d : -1;
        return digits is >= 0 and <= 15 ? Math.Round(value, digits, MidpointRounding.AwayFromZero) : value;
    }

    private static void WriteShort(StringBuilder sb, double value, _UnitType unit)
    {
        if (unit == _UnitType.Default)
        {
            sb.Append(ToDotSeparated(value, "N0"));
            return;
        }

        sb.Append(ToDotSeparated((float)value, "N2")).Append(GetUnitShortName(value, unit));
    }
}
