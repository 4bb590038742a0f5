using System.Globalization;

namespace EconomySim;

/// <summary>
/// Holds the simulated figures against what docs/economy.md promises (the earliest day of each withdrawal tier) and
/// against the server's money guards (no honest simulated player is ever flagged).
/// </summary>
internal static class EconomyCheck
{
    /// <summary>
    /// The "earliest day" column of the withdrawal table of docs/economy.md, by tier id. A document whose table cannot
    /// be found is an error: the check would otherwise pass on nothing.
    /// </summary>
    public static IReadOnlyDictionary<int, int> EarliestDays(string markdown)
    {
        var lines = markdown.Split('\n');
        var header = Array.FindIndex(lines, l => l.StartsWith('|') && l.Contains("earliest day", StringComparison.Ordinal));
        if (header < 0) throw new InvalidDataException("docs/economy.md: no withdrawal table with an 'earliest day' column");
        var columns = Cells(lines[header]);
        var tierAt = Array.IndexOf(columns, "tier");
        var dayAt = Array.IndexOf(columns, "earliest day");
        var days = new Dictionary<int, int>();
        for (var i = header + 2; i < lines.Length && lines[i].StartsWith('|'); i++)
        {
            var cells = Cells(lines[i]);
            if (cells.Length <= Math.Max(tierAt, dayAt)
                || !int.TryParse(cells[tierAt], NumberStyles.Integer, CultureInfo.InvariantCulture, out var tier)
                || !int.TryParse(cells[dayAt], NumberStyles.Integer, CultureInfo.InvariantCulture, out var day))
            {
                throw new InvalidDataException($"docs/economy.md line {i + 1}: withdrawal row '{lines[i].Trim()}' has no tier and earliest day");
            }
            days[tier] = day;
        }
        if (days.Count == 0) throw new InvalidDataException("docs/economy.md: the withdrawal table has no rows");
        return days;
    }

    private static string[] Cells(string row) => row.Trim().Trim('|').Split('|').Select(c => c.Trim()).ToArray();

    /// <summary>What breaks the document's promises or the money guards, one line each; empty when all holds.</summary>
    public static List<string> Failures(IReadOnlyList<WithdrawalTier> tiers, IReadOnlyDictionary<int, int> earliest, IReadOnlyList<IReadOnlyList<DayRecord>> players)
    {
        var failures = new List<string>();
        foreach (var days in players)
        {
            if (days.Count == 0) continue;
            var who = $"player {days[0].Player} ({days[0].Style}, seed {days[0].Seed})";
            var reachedOn = TierRules.Reach(tiers, days);
            for (var k = 0; k < tiers.Count; k++)
            {
                if (reachedOn[k] is { } day && earliest.TryGetValue(tiers[k].Id, out var promised) && day < promised)
                {
                    failures.Add($"{who}: {tiers[k]} reached on day {day}, docs/economy.md promises day {promised} at the earliest");
                }
            }
            if (days.FirstOrDefault(d => d.Clamped is not null) is { } flagged)
            {
                failures.Add($"{who}: clamped and flagged by the server's money guard on day {flagged.Day}: {flagged.Clamped}");
            }
        }
        return failures;
    }

    /// <summary>The simulator's exit code: 0 when nothing failed, 2 when the figures break a promise or a guard.</summary>
    public static int ExitCode(IReadOnlyCollection<string> failures) => failures.Count == 0 ? 0 : 2;
}
