namespace TowerMerge;

/// <summary>
/// Caches the short texts of damage values. A cannon's damage is fixed by its grade, so the battle shows few
/// distinct numbers and the cache keeps the frame loop free of string building: a value seen before is a dictionary
/// hit, and a new value whose text is already known (sums and damages that round to the same short text) is
/// formatted on the stack and finds that text, so only a text never shown before builds a string.
/// </summary>
public sealed class DamageText
{
    private const int Capacity = 1024;
    private readonly Dictionary<double, string> Plain = new(Capacity);
    private readonly HashSet<string> Texts = new(Capacity, StringComparer.Ordinal);
    private readonly HashSet<string>.AlternateLookup<ReadOnlySpan<char>> TextOf;
    private readonly Dictionary<string, string> Crit = new(Capacity, StringComparer.Ordinal);

    public DamageText() => TextOf = Texts.GetAlternateLookup<ReadOnlySpan<char>>();

    public string Of(double damage)
    {
        if (Plain.TryGetValue(damage, out var text))
        {
            return text;
        }
        Span<char> buffer = stackalloc char[SuperData.ShortTextRoom];
        if (!SuperData.TryWriteShort(damage, buffer, out var written))
        {
            return SuperData.ToShortNoDecimalsUnit(damage, out _);
        }
        if (!TextOf.TryGetValue(buffer[..written], out var known))
        {
            if (Texts.Count >= Capacity)
            {
                // The dictionaries keep their room when cleared; only the texts are built again.
                Texts.Clear();
                Plain.Clear();
                Crit.Clear();
            }
            known = new string(buffer[..written]);
            Texts.Add(known);
        }
        if (Plain.Count >= Capacity)
        {
            Plain.Clear();
        }
        Plain[damage] = known;
        return known;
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
