using Engine;
using Engine.Json;

namespace TowerMerge;

/// <summary>Loading of the packaged table files and installation of the server's copies.</summary>
public static class TableStore
{
    /// <summary>Resource folder of the packaged tables.</summary>
    public const string Folder = "Table/table/";

    /// <summary>
    /// Decodes the packaged file of a table. A missing, empty or malformed file is logged and yields an instance
    /// without rows, so the game goes on (column reads then log their misses).
    /// </summary>
    public static T LoadPackaged<T>(string table) where T : class, new()
    {
        var text = Resources.LoadText(Folder + table);
        if (string.IsNullOrEmpty(text))
        {
            Debug.LogError($"{table}: packaged table is missing or empty");
            return new T();
        }

        try
        {
            return JsonHelper.FromJson<T>(text) ?? new T();
        }
        catch (JsonException e)
        {
            Debug.LogError($"{table}: packaged table is malformed: {e.Message}");
            return new T();
        }
    }

    /// <summary>
    /// The server array to install: <paramref name="json"/> when it is an array of rows; null (the packaged rows)
    /// when the reply carried no copy, or when the copy is not an array (logged).
    /// </summary>
    public static JsonNode? Install(JsonNode? json, string table)
    {
        if (json is null || json.IsNull) return null;
        if (json.Kind == JsonKind.Array) return json;
        Debug.LogError($"{table}: server copy is a {json.Kind}, not an array of rows; using the packaged rows");
        return null;
    }

    public static int Count<TRow>(JsonNode? data, List<TRow> list) => data?.Count ?? list.Count;
}
