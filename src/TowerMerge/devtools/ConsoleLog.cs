using Engine;

namespace TowerMerge;

/// <summary>The last lines of the developer log, for the developer console (safe to write from any thread).</summary>
public sealed class ConsoleLog : ILogSink
{
    private readonly Lock _gate = new();
    private readonly Queue<string> _lines = new();
    private readonly int _capacity;
    private int _version;

    public ConsoleLog(int capacity = 200) => _capacity = Math.Max(1, capacity);

    /// <summary>Grows by one with every line kept or cleared, so a reader redraws only on change.</summary>
    public int Version
    {
        get { lock (_gate) return _version; }
    }

    public void Write(LogLevel level, DateTime localTime, string message)
    {
        var mark = level switch { LogLevel.Error => "[E] ", LogLevel.Warning => "[W] ", _ => "" };
        var line = localTime.ToString("HH:mm:ss ", System.Globalization.CultureInfo.InvariantCulture) + mark + message;
        lock (_gate)
        {
            _lines.Enqueue(line);
            while (_lines.Count > _capacity) _lines.Dequeue();
            _version++;
        }
    }

    /// <summary>The newest <paramref name="count"/> lines, oldest first.</summary>
    public string[] Last(int count)
    {
        lock (_gate)
        {
            return _lines.Skip(Math.Max(0, _lines.Count - count)).ToArray();
        }
    }

    public void Clear()
    {
        lock (_gate)
        {
            _lines.Clear();
            _version++;
        }
    }
}
