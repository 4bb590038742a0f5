using System.Collections.Concurrent;
using Engine;
using Engine.Json;

namespace TowerMerge;

/// <summary>Loading of the packaged table files and installation of the server's copies.</summary>
public static class TableStore
{
    /// <summary>Resource folder of the packaged tables.</summary>
    public const string Folder = "Table/table/";

    // Tables decoded ahead, by name, with the resources folder they were read from (null: the decoding failed).
    private static readonly ConcurrentDictionary<string, AheadCopy> Ahead = new();

    private sealed record AheadCopy(string Root, object? Copy);

    /// <summary>The current resources folder, to read tables ahead from on another thread; taken on the main thread.</summary>
    public sealed class AheadSource
    {
        internal AheadSource(string root, Func<string, string?> read)
        {
            Root = root;
            Read = read;
        }

        internal string Root { get; }

        internal Func<string, string?> Read { get; }
    }

    public static AheadSource CurrentFolder() => new(Resources.Root, Resources.TextReaderForAnyThread());

    /// <summary>
    /// Decodes the packaged file of a table now, on the calling thread (not the main one), for the table's first use
    /// on the main thread; nothing when it is already read ahead. A first use that comes before the copy is ready
    /// decodes its own.
    /// </summary>
    public static void DecodeAhead<T>(string table, AheadSource from) where T : class, new()
    {
        if (Ahead.ContainsKey(table)) return;
        Ahead.TryAdd(table, new AheadCopy(from.Root, DecodeOrNull<T>(table, from)));
    }

    private static object? DecodeOrNull<T>(string table, AheadSource from) where T : class, new()
    {
        try
        {
            return Decode<T>(table, from.Read(Folder + table));
        }
        catch (Exception ex)
        {
            // Whatever went wrong here, the first use decodes the table itself and reports it there.
            Debug.LogWarning($"{table}: reading the packaged table ahead failed: {ex.Message}");
            return null;
        }
    }

    /// <summary>
    /// Decodes the packaged file of a table (or takes the copy read ahead from the same folder). A missing, empty or
    /// malformed file is logged and yields an instance without rows, so the game goes on (column reads then log their
    /// misses).
    /// </summary>
    public static T LoadPackaged<T>(string table) where T : class, new()
    {
        if (Ahead.TryRemove(table, out var ahead) && ahead.Root == Resources.Root && ahead.Copy is T done) return done;
        return Decode<T>(table, Resources.LoadText(Folder + table));
    }

    private static T Decode<T>(string table, string? text) where T : class, new()
    {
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
