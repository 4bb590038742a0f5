/*
 * Turns the rows of a JSON withdrawal table into immutable records, rejecting bad integer fields
 * or an empty table; `TierRules.Reach` then walks the list by index, so row order is tier order.
 */
using System.Globalization;
using System.Text.Json;

namespace EconomySim;

/// <summary>One row of <c>TableWithdrawal</c>: what a withdrawal tier costs and asks for.</summary>
internal sealed record WithdrawalTier(int Id, double Cash, int Coin, int ClockInDays, int Videos, int Level, int Unlock)
{
    /// <summary>Reads the tiers of a <c>TableWithdrawal.json</c> file, in table order.</summary>
    public static IReadOnlyList<WithdrawalTier> Load(string file)
    {
        using var doc = JsonDocument.Parse(File.ReadAllText(file));
        var tiers = new List<WithdrawalTier>();
        foreach (var row in doc.RootElement.GetProperty("list").EnumerateArray())
        {
            // Five of the arguments after Cash are ints, so a swapped pair would still compile;
            // "Day", "Ads" and "Lv" fill ClockInDays, Videos and Level.
            tiers.Add(new WithdrawalTier(
                Int(row, "id"), row.GetProperty("Cash").GetDouble(), Int(row, "Coin"), Int(row, "Day"), Int(row, "Ads"), Int(row, "Lv"), Int(row, "Unlock")));
        }
        if (tiers.Count == 0) throw new InvalidDataException($"{file}: no withdrawal tiers in \"list\"");
        return tiers;
    }

    private static int Int(JsonElement row, string name) =>
        row.TryGetProperty(name, out var v) && v.TryGetInt32(out var n)
            ? n
            : throw new InvalidDataException($"withdrawal tier row {row}: '{name}' is missing or not a whole number");

    /// <summary>
    /// Invariant culture keeps the decimal point on every machine: 0.5 never prints as "0,5".
    /// </summary>
    public override string ToString() => string.Create(CultureInfo.InvariantCulture, $"tier {Id} ({Cash} 元)");
}
