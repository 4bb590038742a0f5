using System.Globalization;
using System.Text;
using Engine;

namespace TowerMerge;

/// <summary>Display texts built from a format and arguments, and the splitters of the packed table columns.</summary>
public static class StringUtils
{
    /// <summary>The one builder shared by the formatting calls (main thread only, not reentrant).</summary>
    private static readonly StringBuilder stringBuilder = new();

    /// <summary>
    /// <c>strs[0]</c> is a composite format with placeholders {0}..{7}; the other elements are its 1 to 8 arguments.
    /// Every element is first turned into its default text, so numbers must be pre-formatted by the caller. Fewer
    /// than 2 or more than 9 elements, or a format that does not fit its arguments (logged), give "".
    /// </summary>
    public static string StringAppendFormat(params object?[] strs)
    {
        stringBuilder.Clear();
        if (strs.Length < 2 || strs.Length > 9) return "";
        var format = Text(strs[0]);
        var args = new object?[strs.Length - 1];
        for (var i = 1; i < strs.Length; i++) args[i - 1] = Text(strs[i]);
        try
        {
            stringBuilder.AppendFormat(CultureInfo.InvariantCulture, format, args);
        }
        catch (FormatException)
        {
            stringBuilder.Clear();
            Debug.LogError($"StringAppendFormat: format \"{format}\" does not fit {args.Length} argument(s)");
        }

        return stringBuilder.ToString();
    }

    /// <summary>Concatenates the default texts of all elements in order.</summary>
    public static string StringSplit(params object?[] strs)
    {
        stringBuilder.Clear();
        foreach (var s in strs) stringBuilder.Append(Text(s));
        return stringBuilder.ToString();
    }

    /// <summary>Splits at every <paramref name="c"/>; empty pieces are kept.</summary>
    public static string[] Str(string str, char c) => (str ?? "").Split(c);

    /// <summary>Splits at <paramref name="cOne"/>, skips empty pieces, and splits each piece at <paramref name="cTwo"/>.</summary>
    public static List<string[]> StringSplitValue(string str, char cOne, char cTwo)
    {
        var result = new List<string[]>();
        foreach (var piece in (str ?? "").Split(cOne))
        {
            if (piece.Length > 0) result.Add(piece.Split(cTwo));
        }

        return result;
    }

    /// <summary>
    /// Countdown text of <paramref name="time"/> seconds: with <paramref name="flag"/> "mm:ss" (minutes within the
    /// hour), otherwise "hh:mm:ss" (hours modulo 60); each part with at least two digits.
    /// </summary>
    public static string TimeText(int time, bool flag)
    {
        var seconds = time % 60;
        var minutes = time / 60 % 60;
        if (flag) return string.Format(CultureInfo.InvariantCulture, "{0:D2}:{1:D2}", minutes, seconds);
        var hours = time / 3600 % 60;
        return string.Format(CultureInfo.InvariantCulture, "{0:D2}:{1:D2}:{2:D2}", hours, minutes, seconds);
    }

    private static string[]? _minutesSeconds;

    /// <summary>
    /// "mm:ss" of <paramref name="seconds"/> (minutes within the hour, 0 and less read "00:00"). The 3600 texts are
    /// made once, so a countdown that ticks every second allocates nothing.
    /// </summary>
    public static string MinutesSeconds(int seconds)
    {
        var texts = _minutesSeconds ??= MakeMinutesSeconds();
        return texts[Math.Max(0, seconds) % 3600];
    }

    private static string[] MakeMinutesSeconds()
    {
        var texts = new string[3600];
        for (var i = 0; i < texts.Length; i++)
        {
            texts[i] = string.Create(5, i, static (span, n) =>
            {
                span[0] = (char)('0' + n / 600);
                span[1] = (char)('0' + n / 60 % 10);
                span[2] = ':';
                span[3] = (char)('0' + n % 60 / 10);
                span[4] = (char)('0' + n % 10);
            });
        }
        return texts;
    }

    private static string Text(object? value) => Convert.ToString(value, CultureInfo.InvariantCulture) ?? "";
}
