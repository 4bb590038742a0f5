using System.Text;
using Engine;
using Engine.Json;

namespace TowerMerge;

/// <summary>Reads and writes the board's 16-slot integer arrays as stored in the settings store.</summary>
public static class BoardCodec
{
    /// <summary>
    /// Parses a stored slot array. "" gives the fresh board (a grade-1 cannon on slot 0 when
    /// <paramref name="freshCannon"/>); a malformed text is logged and also gives the fresh board; a short array
    /// is padded with empty slots, and slot values outside -2..<paramref name="maxValue"/> are cleared.
    /// </summary>
    public static int[] ReadSlots(string? text, string key, bool freshCannon, int maxValue)
    {
        var slots = new int[TurretManager.SlotCount];
        if (freshCannon)
        {
            slots[0] = 1;
        }
        if (string.IsNullOrEmpty(text))
        {
            return slots;
        }
        var node = JsonNode.Parse(text);
        if (node == null || node.Kind != JsonKind.Array)
        {
            Debug.LogError("BoardCodec: key " + key + " holds no integer array: " + text);
            return slots;
        }
        Array.Clear(slots);
        for (var i = 0; i < slots.Length && i < node.Count; i++)
        {
            var v = node[i]?.AsInt() ?? 0;
            var min = freshCannon ? -2 : 0;
            if (v < min || v > maxValue)
            {
                Debug.LogError("BoardCodec: key " + key + " slot " + i + " holds " + v + "; cleared");
                v = 0;
            }
            slots[i] = v;
        }
        return slots;
    }

    public static string Write(int[] slots)
    {
        var sb = new StringBuilder(64);
        sb.Append('[');
        for (var i = 0; i < slots.Length; i++)
        {
            if (i > 0)
            {
                sb.Append(',');
            }
            sb.Append(slots[i]);
        }
        sb.Append(']');
        return sb.ToString();
    }

    /// <summary>
    /// The text <see cref="Write(int[])"/> gives, or <paramref name="previous"/> itself when it is the same (the
    /// periodic save of an unchanged board builds no string).
    /// </summary>
    public static string Write(IReadOnlyList<int> slots, string previous) => JsonUtility.ToJson(slots, previous);
}
