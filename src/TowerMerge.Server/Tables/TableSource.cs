using System.Text;

namespace TowerMerge.Server.Tables;

/// <summary>Where the configuration tables come from: the server's table folder, or the database all instances share.</summary>
internal interface ITableSource
{
    /// <summary>Names the source in log lines.</summary>
    string Where { get; }

    /// <summary>Changes whenever the tables change; cheap to ask often.</summary>
    string Stamp();

    /// <summary>The tables now: name, where it was read (for log lines) and its bytes; null when the source itself is missing.</summary>
    IReadOnlyList<(string Name, string Origin, Func<byte[]> Read)>? Tables();

    /// <summary>Replaces one existing table with <paramref name="content"/>; the next <see cref="Stamp"/> tells of the change.</summary>
    Task WriteAsync(string name, string content, long now);
}

/// <summary>The table folder: one JSON file per table, re-read when a file's name, size or time changes.</summary>
internal sealed class FolderTableSource(string dir) : ITableSource
{
    public string Where => "table folder " + dir;

    public string Stamp()
    {
        if (!Directory.Exists(dir))
        {
            return "";
        }
        var sb = new StringBuilder();
        foreach (var file in Directory.EnumerateFiles(dir, "*.json").Order(StringComparer.Ordinal))
        {
            var info = new FileInfo(file);
            sb.Append(info.Name).Append(':').Append(info.Length).Append(':').Append(info.LastWriteTimeUtc.Ticks).Append(';');
        }
        return sb.ToString();
    }

    public IReadOnlyList<(string Name, string Origin, Func<byte[]> Read)>? Tables() =>
        Directory.Exists(dir)
            ? Directory.EnumerateFiles(dir, "*.json")
                .Select(file => (Path.GetFileNameWithoutExtension(file), "Table file " + file, (Func<byte[]>)(() => File.ReadAllBytes(file))))
                .ToList()
            : null;

    public Task WriteAsync(string name, string content, long now)
    {
        var path = Path.Combine(dir, name + ".json");
        if (!name.All(c => char.IsAsciiLetterOrDigit(c) || c == '_') || !File.Exists(path))
        {
            throw new FileNotFoundException($"no table {name} in the table folder");
        }
        var before = File.GetLastWriteTimeUtc(path);
        // Written beside and moved over the old file, so the server never reads half a table.
        var temp = Path.Combine(dir, "." + name + ".json.tmp");
        File.WriteAllText(temp, content, new UTF8Encoding(false));
        File.Move(temp, path, overwrite: true);
        if (File.GetLastWriteTimeUtc(path) == before)
        {
            // A file system with coarse times: make the change show in the stamp all the same.
            File.SetLastWriteTimeUtc(path, before.AddSeconds(1));
        }
        return Task.CompletedTask;
    }
}

/// <summary>The tables as an operator imported them into the database ("tables import DIR").</summary>
internal interface ITableRows
{
    /// <summary>A digest of every stored table; changes with each import that changes anything.</summary>
    string TablesStamp();

    IReadOnlyList<(string Name, string Content)> LoadTables();

    /// <summary>Replaces every stored table with <paramref name="tables"/> in one transaction.</summary>
    Task ImportTablesAsync(IReadOnlyList<(string Name, string Content)> tables, long now);
}

/// <summary>
/// The tables of the database, so every instance serves the same ones. The digest is asked for at most every
/// <paramref name="recheck"/>, so an import reaches every instance within that time.
/// </summary>
internal sealed class DatabaseTableSource(ITableRows rows, TimeSpan recheck) : ITableSource
{
    private string _stamp = "";
    private long _checkedAt = long.MinValue;

    public string Where => "database's table store";

    public string Stamp()
    {
        var now = Environment.TickCount64;
        if (_checkedAt != long.MinValue && now - Interlocked.Read(ref _checkedAt) < (long)recheck.TotalMilliseconds)
        {
            return Volatile.Read(ref _stamp);
        }
        var stamp = rows.TablesStamp();
        Volatile.Write(ref _stamp, stamp);
        Interlocked.Exchange(ref _checkedAt, now);
        return stamp;
    }

    public IReadOnlyList<(string Name, string Origin, Func<byte[]> Read)>? Tables() =>
        rows.LoadTables().Select(t => (t.Name, "Database table " + t.Name, (Func<byte[]>)(() => Encoding.UTF8.GetBytes(t.Content)))).ToList();

    public async Task WriteAsync(string name, string content, long now)
    {
        var tables = rows.LoadTables();
        if (tables.All(t => t.Name != name))
        {
            throw new KeyNotFoundException($"no table {name} in the database");
        }
        // The store replaces the whole set in one transaction; the other tables go back as they were.
        await rows.ImportTablesAsync(tables.Select(t => t.Name == name ? (t.Name, content) : t).ToList(), now).ConfigureAwait(false);
        Interlocked.Exchange(ref _checkedAt, long.MinValue);
    }
}
