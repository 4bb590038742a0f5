using System.Globalization;
using Engine;

namespace TowerMerge;

/// <summary>
/// The per-day lists of the settings table ("40_5,30_8,25_10"): entries separated by ",", each two integers
/// separated by "_". Entry i applies on play day i + 1; every later day uses the last entry.
/// </summary>
public static class DayList
{
    /// <summary>The numbers of the entry for <paramref name="activeDay"/> (counted from 1); empty when the list is (logged).</summary>
    public static int[] Entry(string dayList, int activeDay)
    {
        var entries = StringUtils.StringSplitValue(dayList, ',', '_');
        if (entries.Count == 0)
        {
            Debug.LogError($"DayList: \"{dayList}\" has no entries");
            return Array.Empty<int>();
        }

        var entry = entries[Math.Clamp(activeDay - 1, 0, entries.Count - 1)];
        var numbers = new int[entry.Length];
        for (var i = 0; i < entry.Length; i++)
        {
            if (!int.TryParse(entry[i], NumberStyles.Integer, CultureInfo.InvariantCulture, out numbers[i]))
            {
                Debug.LogError($"DayList: \"{dayList}\" holds \"{entry[i]}\", not an integer");
            }
        }

        return numbers;
    }
}
