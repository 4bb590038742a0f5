using System.Globalization;

namespace TowerMerge;

/// <summary>The rules of the lucky wheel: the weighted draw, which spins of the day need a video, and the turn.</summary>
public static class TurntableDraw
{
    /// <summary>The number of segments on the wheel.</summary>
    public const int Segments = 8;

    /// <summary>Degrees of one segment.</summary>
    public const float SegmentAngle = 45f;

    /// <summary>Segments added to every turn: two full turns.</summary>
    public const int ExtraSegments = 16;

    /// <summary>
    /// The row that wins a roll: walking the rows in order with a running sum of the weights, the first whose sum
    /// is at least the roll (so the first row also wins a roll of 0). -1 when no row wins.
    /// </summary>
    public static int Pick(IReadOnlyList<int> weights, int ran)
    {
        var sum = 0;
        for (var i = 0; i < weights.Count; i++)
        {
            sum += weights[i];
            if (sum >= ran) return i;
        }
        return -1;
    }

    /// <summary>The spin numbers of the day (counted from 1) that need a video, from a text like "3,5".</summary>
    public static List<int> VideoSpins(string text)
    {
        var list = new List<int>();
        foreach (var part in (text ?? "").Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
        {
            if (int.TryParse(part, NumberStyles.Integer, CultureInfo.InvariantCulture, out var n)) list.Add(n);
        }
        return list;
    }

    /// <summary>The clockwise turn, in degrees, from the segment under the pointer to the drawn one: two full turns plus the way there.</summary>
    public static float Turn(int fromSegment, int toSegment) => (toSegment - fromSegment + ExtraSegments) * SegmentAngle;
}
