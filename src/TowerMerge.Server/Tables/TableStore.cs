using System.Text;
using System.Text.Json;

namespace TowerMerge.Server.Tables;

/// <summary>
/// Serves the configuration tables from the server's table folder (or from the database, <see cref="ITableSource"/>).
/// The tables are re-read when a file in the folder changes, so an operator can tune numbers while the server runs.
/// A malformed file is logged with the place where it failed and its table is left out (the client then keeps its
/// packaged copy).
/// </summary>
internal sealed class TableStore
{
    private readonly ITableSource _source;
    private readonly ILogger<TableStore> _log;
    private readonly object _gate = new();
    private TableSnapshot _snapshot;
    private string _stamp;

    public TableStore(string dir, ILogger<TableStore> log) : this(new FolderTableSource(dir), log)
    {
    }

    public TableStore(ITableSource source, ILogger<TableStore> log)
    {
        _source = source;
        _log = log;
        _stamp = _source.Stamp();
        _snapshot = Load();
        if (_snapshot.RowCount("TableWithdrawal") == 0)
        {
            _log.LogWarning("No TableWithdrawal rows in the {Source}; withdrawals are closed", _source.Where);
        }
    }

    private long _checkedAt = Environment.TickCount64;

    /// <summary>
    /// The tables as checked within the last second: for the frequent progress reports, which would otherwise read
    /// the folder's file list on every call. Logins and the calls that pay use <see cref="Current"/>.
    /// </summary>
    public TableSnapshot Recent => Environment.TickCount64 - Interlocked.Read(ref _checkedAt) < 1000 ? _snapshot : Current;

    /// <summary>The current tables; reloads first when the folder changed.</summary>
    public TableSnapshot Current
    {
        get
        {
            var stamp = _source.Stamp();
            Interlocked.Exchange(ref _checkedAt, Environment.TickCount64);
            if (stamp == _stamp)
            {
                return _snapshot;
            }
            lock (_gate)
            {
                if (stamp != _stamp)
                {
                    _snapshot = Load();
                    _stamp = stamp;
                }
                return _snapshot;
            }
        }
    }

    private TableSnapshot Load()
    {
        var rows = new Dictionary<string, JsonElement>(StringComparer.Ordinal);
        if (_source.Tables() is { } tables)
        {
            foreach (var (name, origin, read) in tables)
            {
                if (TryReadRows(origin, read, out var list))
                {
                    rows[name] = list;
                }
            }
        }
        else
        {
            _log.LogWarning("The {Source} was not found; replies carry no tables", _source.Where);
        }
        return new TableSnapshot(rows, BuildObject(rows, TableSnapshot.LoginTables), BuildActivityConf(rows));
    }

    private bool TryReadRows(string origin, Func<byte[]> read, out JsonElement list)
    {
        byte[] bytes;
        try
        {
            bytes = read();
        }
        catch (IOException ex)
        {
            list = default;
            _log.LogError("{Origin} could not be read ({Reason}); table left out", origin, ex.Message);
            return false;
        }
        var problem = ParseRows(bytes, out list);
        if (problem is not null)
        {
            _log.LogError("{Origin} {Problem}; table left out", origin, problem);
        }
        return problem is null;
    }

    /// <summary>The rows of one table file (a "list" array, or an array itself); the problem when it has none, else null.</summary>
    public static string? ParseRows(byte[] bytes, out JsonElement list)
    {
        list = default;
        try
        {
            using var doc = JsonDocument.Parse(bytes);
            var root = doc.RootElement;
            var rows = root.ValueKind == JsonValueKind.Array ? root
                : root.ValueKind == JsonValueKind.Object && root.TryGetProperty("list", out var l) ? l : default;
            if (rows.ValueKind != JsonValueKind.Array)
            {
                return "has no \"list\" array";
            }
            list = rows.Clone();
            return null;
        }
        catch (JsonException ex)
        {
            return string.Create(System.Globalization.CultureInfo.InvariantCulture,
                $"is not valid JSON at line {(ex.LineNumber ?? 0) + 1}, byte {ex.BytePositionInLine ?? 0}");
        }
    }

    private static string BuildObject(Dictionary<string, JsonElement> rows, IEnumerable<string> names)
    {
        using var buffer = new MemoryStream();
        using (var w = new Utf8JsonWriter(buffer))
        {
            w.WriteStartObject();
            foreach (var name in names)
            {
                if (rows.TryGetValue(name, out var list))
                {
                    w.WritePropertyName(name);
                    list.WriteTo(w);
                }
            }
            w.WriteEndObject();
        }
        return Encoding.UTF8.GetString(buffer.ToArray());
    }

    private static string? BuildActivityConf(Dictionary<string, JsonElement> rows) =>
        rows.ContainsKey("TableActivity") && rows.ContainsKey("TableActivityType")
            ? BuildObject(rows, ["TableActivity", "TableActivityType"])
            : null;
}
