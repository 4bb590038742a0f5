/*
 * Drives a DebugLogger with a frozen clock into an in-memory sink and, where a test calls
 * UseLogFile, into a log file under a temp folder named by a fresh GUID. xUnit builds a new
 * instance per test, so the constructor attaches an empty sink each time. Tests that read the file
 * call CloseLogFile first, so buffered lines are on disk.
 */
using System.Globalization;
namespace Engine.Tests.Logging;

public sealed class DebugLoggerTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "tm-log-" + Guid.NewGuid().ToString("N"));
    private readonly DebugLogger _log = new() { LocalNow = () => new DateTime(2024, 5, 6, 7, 8, 9, 10) };
    private readonly MemoryLogSink _sink = new();

    public DebugLoggerTests() => _log.AddSink(_sink);

    public void Dispose()
    {
        // Runs even after tests that have closed the file or never opened one, so CloseLogFile
        // must accept both. An open handle would block the deletion on Windows.
        _log.CloseLogFile();
        if (Directory.Exists(_dir)) Directory.Delete(_dir, recursive: true);
    }

    [Fact]
    public void SwitchSilencesInfoAndWarningsButNeverErrors()
    {
        _log.LogEnabled = false;
        _log.Write(LogLevel.Info, "info");
        _log.Write(LogLevel.Warning, "warning");
        _log.Write(LogLevel.Error, "error");
        _log.LogEnabled = true;
        _log.Write(LogLevel.Info, null);

        Assert.Equal(new[] { new LogEntry(LogLevel.Error, "error"), new LogEntry(LogLevel.Info, "Null") }, _sink.Entries);
    }

    [Fact]
    public void FileGetsStampedLinesAndAFailingSinkDoesNotStopOthers()
    {
        _log.AddSink(new ThrowingSink());
        _log.UseLogFile(_dir);
        _log.Write(LogLevel.Warning, "提现 ok");
        _log.CloseLogFile();

        var lines = File.ReadAllLines(Path.Combine(_dir, "logs", "game.log"));
        Assert.Equal(new[] { "2024-05-06 07:08:09.010 [W] 提现 ok" }, lines);
        // The sink's own exception must not come back as a second entry.
        Assert.Single(_sink.Entries);
    }

    [Fact]
    public void FileRotatesBySizeAndKeepsTheNewestCopies()
    {
        _log.UseLogFile(_dir, maxBytes: 1024, keepFiles: 2);
        // Each line is 97 characters plus its ending, so about ten fit in 1024 bytes and 100 lines
        // rotate several times.
        for (var i = 0; i < 100; i++) _log.Write(LogLevel.Info, $"line {i:D3} " + new string('x', 60));
        _log.CloseLogFile();

        var logs = Path.Combine(_dir, "logs");
        Assert.Equal(new[] { "game.1.log", "game.2.log", "game.log" }, Directory.GetFiles(logs).Select(Path.GetFileName).Order());
        Assert.All(Directory.GetFiles(logs), f => Assert.InRange(new FileInfo(f).Length, 1, 1024));
        Assert.EndsWith("line 099 " + new string('x', 60), File.ReadAllLines(Path.Combine(logs, "game.log")).Last());
        // Oldest file first, so the parsed numbers must run without a gap up to 99; 30 kept lines
        // would be 70 to 99.
        var kept = new[] { "game.2.log", "game.1.log", "game.log" }.SelectMany(f => File.ReadAllLines(Path.Combine(logs, f)))
            .Select(l => int.Parse(l.Substring(l.IndexOf("line ", StringComparison.Ordinal) + 5, 3), CultureInfo.InvariantCulture)).ToArray();
        Assert.Equal(Enumerable.Range(100 - kept.Length, kept.Length), kept);
    }

    [Fact]
    public void ConcurrentWritersProduceWholeLines()
    {
        _log.UseLogFile(_dir);
        Parallel.For(0, 8, t =>
        {
            for (var i = 0; i < 200; i++) _log.Write(LogLevel.Info, $"t{t} n{i} end");
        });
        _log.CloseLogFile();

        var lines = File.ReadAllLines(Path.Combine(_dir, "logs", "game.log"));
        Assert.Equal(1600, lines.Length);
        Assert.All(lines, l => Assert.Matches(@"^2024-05-06 07:08:09\.010 \[I\] t\d n\d+ end$", l));
        Assert.Equal(1600, _sink.Entries.Count);
    }

    private sealed class ThrowingSink : ILogSink
    {
        public void Write(LogLevel level, DateTime localTime, string message) => throw new IOException("disk full");
    }
}
