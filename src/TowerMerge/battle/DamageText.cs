namespace TowerMerge;

/// <summary>
/// Caches the short texts of damage values. A cannon's damage is fixed by its grade, so the battle shows few
/// distinct numbers and the cache keeps the frame loop free of string building.
/// </summary>
public sealed class DamageText
{
    private const int Capacity = 1024;
    private readonly Dictionary<double, string> Plain = new();
    private readonly Dictionary<string, string> Crit = new();

    public string Of(double damage)
    {
        if (Plain.TryGetValue(damage, out var text))
        {
            return text;
        }
        text = SuperData.ToShortNoDecimalsUnit(damage, out _);
        if (Plain.Count >= Capacity)
        {
            Plain.Clear();
        }
        Plain[damage] = text;
        return text;
    }

    /// <summary>The critical-hit form "暴击{0}" of a damage text.</summary>
    public string CritOf(string text)
    {
        if (Crit.TryGetValue(text, out var crit))
        {
            return crit;
        }
        crit = "暴击" + text;
        if (Crit.Count >= Capacity)
        {
            Crit.Clear();
        }
        Crit[text] = crit;
        return crit;
    }
}
