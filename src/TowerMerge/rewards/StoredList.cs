using Engine;
using Engine.Json;

namespace TowerMerge;

/// <summary>Reads a per-row list the game stored as JSON; a text that does not decode is logged and read as absent.</summary>
public static class StoredList
{
    /// <summary>The stored entries, or null when nothing is stored or the text does not decode (then the caller rebuilds).</summary>
    public static List<T>? Read<T>(string stored, string key)
    {
        if (string.IsNullOrEmpty(stored)) return null;
        try
        {
            var list = JsonHelper.FromJson<List<T>>(stored);
            if (list is null) throw new JsonException("the stored value is null");
            list.RemoveAll(static e => e is null);
            return list;
        }
        catch (JsonException e)
        {
            Debug.LogWarning("stored list " + key + " does not decode (" + e.Message + "); it is built again from the table");
            return null;
        }
    }
}
