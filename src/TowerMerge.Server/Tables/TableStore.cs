using System.Text;
using System.Text.Json;

namespace TowerMerge.Server.Tables;

/// <summary>
/// Serves the configuration tables from the server's table folder. The folder is re-read when a file in it
/// changes, so an operator can tune numbers while the server runs. A malformed file is logged with the place
/// where it failed and its table is left out (the client then keeps its packaged copy).
/// </summary>
internal sealed class TableStore
{
    private readonly string _dir;
    private readonly ILogger<TableStore> _log;
    private readonly object _gate = new();
    private TableSnapshot _snapshot;
    private string _stamp;

    public TableStore(string dir, ILogger<TableStore> log)
    {
        _dir = dir;
        _log = log;
        _stamp = Stamp();
        _snapshot = Load();
        if (_snapshot.RowCount("TableWithdrawal") == 0)
        {
            _log.LogWarning("Table folder {Dir} has no TableWithdrawal rows; withdrawals are closed", _dir);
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
            var stamp = Stamp();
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

    private string Stamp()
    {
        if (!Directory.Exists(_dir))
        {
            return "";
        }
        var sb = new StringBuilder();
        foreach (var file in Directory.EnumerateFiles(_dir, "*.json").Order(StringComparer.Ordinal))
        {
            var info = new FileInfo(file);
            sb.Append(info.Name).Append(':').Append(info.Length).Append(':').Append(info.LastWriteTimeUtc.Ticks).Append(';');
        }
        return sb.ToString();
    }

    private TableSnapshot Load()
    {
        var rows = new Dictionary<string, JsonElement>(StringComparer.Ordinal);
        if (Directory.Exists(_dir))
        {
            foreach (var file in Directory.EnumerateFiles(_dir, "*.json"))
            {
                var name = Path.GetFileNameWithoutExtension(file);
                if (TryReadRows(file, out var list))
                {
                    rows[name] = list;
                }
            }
        }
        else
        {
            _log.LogWarning("Table folder {Dir} does not exist; replies carry no tables", _dir);
        }
        return new TableSnapshot(rows, BuildObject(rows, TableSnapshot.LoginTables), BuildActivityConf(rows));
    }

    private bool TryReadRows(string file, out JsonElement list)
    {
        list = default;
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllBytes(file));
            var root = doc.RootElement;
            var rows = root.ValueKind == JsonValueKind.Array ? root
                : root.ValueKind == JsonValueKind.Object && root.TryGetProperty("list", out var l) ? l : default;
            if (rows.ValueKind != JsonValueKind.Array)
            {
                _log.LogError("Table file {File} has no \"list\" array; table left out", file);
                return false;
            }
            list = rows.Clone();
            return true;
        }
        catch (JsonException ex)
        {
            _log.LogError("Table file {File} is not valid JSON at line {Line}, byte {Byte}; table left out",
                file, (ex.LineNumber ?? 0) + 1, ex.BytePositionInLine ?? 0);
            return false;
        }
        catch (IOException ex)
        {
            _log.LogError("Table file {File} could not be read ({Reason}); table left out", file, ex.Message);
            return false;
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
