using System.Globalization;

namespace TowerMerge;

/// <summary>
/// The rules of the four online-time gifts: whether the current gift is ready, the waiting text and the fill of
/// the gift bar, from the gifts' seconds, the bar marks, today's online seconds and the index of the next gift.
/// </summary>
public static class OnLineGifts
{
    /// <summary>The index meaning that every gift of the day was taken.</summary>
    public const int AllTaken = 4;

    /// <summary>The bar positions of the four gift marks.</summary>
    public static readonly float[] Marks = { 0.175f, 0.452f, 0.734f, 1f };

    public static bool CanReceive(int[] seconds, int second, int index) =>
        index < AllTaken && index < seconds.Length && second >= seconds[index];

    /// <summary>"mm:ss" until the gift at <paramref name="index"/> is ready (minutes modulo 60), or null when all are taken.</summary>
    public static string? Waiting(int[] seconds, int second, int index)
    {
        if (index >= AllTaken || index >= seconds.Length) return null;
        return StringUtils.MinutesSeconds(seconds[index] - second);
    }

    /// <summary>
    /// The bar fill: linear from 0 to the first mark over the first gift's seconds, then from mark to mark over
    /// the rows' seconds. <paramref name="segment"/> is the segment found last; past the last gift it is kept,
    /// so the bar follows the last segment's slope (values above 1 draw as full).
    /// </summary>
    public static float BarValue(int[] seconds, float[] marks, int second, int index, ref int segment)
    {
        if (index >= AllTaken) return 1f;
        var n = Math.Min(seconds.Length, marks.Length);
        if (n == 0) return 0f;
        for (var i = 0; i < n; i++)
        {
            if (seconds[i] >= second)
            {
                segment = i;
                break;
            }
        }
        var k = Math.Clamp(segment, 0, n - 1);
        if (k == 0) return seconds[0] <= 0 ? marks[0] : marks[0] / seconds[0] * second;
        var span = seconds[k] - seconds[k - 1];
        if (span <= 0) return marks[k];
        return marks[k - 1] + (marks[k] - marks[k - 1]) / span * (second - seconds[k - 1]);
    }
}
