/*
 * Kills a child writer process partway through its work and checks that the reopened store still
 * holds what the child acknowledged. RunAndKill starts this test assembly as the child, collects
 * the numbers it prints and kills it; the theory adds them to one list over three rounds on the
 * same directory, so later rounds write to a store that has already survived a kill. Key counts,
 * string values and variable names come from CrashWriter.
 */
using System.Globalization;
using System.Diagnostics;

namespace Engine.Tests.Store;

/// <summary>
/// A child process writes in a loop and is killed with SIGKILL at an arbitrary point; the reopened store must be
/// sound and hold every write the child saw return.
/// </summary>
public sealed class StoreCrashTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "tm-crash-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_dir)) Directory.Delete(_dir, recursive: true);
    }

    [Theory]
    [InlineData("1")]
    [InlineData("0")]
    [InlineData("frames")]
    public void KilledWriterLosesNoAcknowledgedWrite(string syncMode)
    {
        Directory.CreateDirectory(_dir);
        var acked = new List<int>();
        foreach (var killAfter in new[] { 25, 61, 7 })
        {
            acked.AddRange(RunAndKill(killAfter, syncMode));

            // Disposed at the end of the round, so the store is closed before the next child opens
            // the same directory.
            using var store = SqliteSettingsStore.Open(_dir);
            Assert.Null(store.CorruptCopyPath);
            Assert.Equal("ok", store.CheckIntegrity());
            var last = acked.Max();
            Assert.True(store.TryGetInt("next", out var next));
            // One write may have landed without its line getting out. If 24 is the last
            // acknowledged number, next is 25 or 26.
            Assert.InRange(next, last + 1, last + 2);
            for (var k = 0; k < CrashWriter.IntKeys; k++)
            {
                // Numbers map to keys by remainder; -1 marks a key with no acknowledged write yet,
                // which is skipped.
                var lastForKey = acked.Where(i => i % CrashWriter.IntKeys == k).DefaultIfEmpty(-1).Max();
                if (lastForKey < 0) continue;
                Assert.True(store.TryGetInt("k" + k, out var v));
                Assert.Equal(k, v % CrashWriter.IntKeys);
                Assert.InRange(v, lastForKey, last + 1);
            }
            for (var k = 0; k < CrashWriter.StringKeys; k++)
            {
                var lastForKey = acked.Where(i => i % CrashWriter.StringKeys == k).DefaultIfEmpty(-1).Max();
                if (lastForKey < 0) continue;
                Assert.True(store.TryGetString("s" + k, out var s));
                // The unacknowledged write may have hit this key, and its number is then
                // StringKeys above the last acknowledged one.
                Assert.True(s == CrashWriter.StringValue(lastForKey) || s == CrashWriter.StringValue(lastForKey + CrashWriter.StringKeys),
                    $"s{k} holds '{s}', last acknowledged write was {lastForKey}");
            }
        }
    }

    private List<int> RunAndKill(int killAfter, string syncMode)
    {
        var testAssembly = typeof(CrashWriter).Assembly.Location;
        var psi = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        psi.ArgumentList.Add("exec");
        psi.ArgumentList.Add(testAssembly);
        psi.Environment["DOTNET_STARTUP_HOOKS"] = testAssembly;
        psi.Environment[CrashWriter.DirVariable] = _dir;
        psi.Environment[CrashWriter.SyncVariable] = syncMode;

        var acked = new List<int>();
        using var child = Process.Start(psi)!;
        // Drained in the background so that a full error pipe cannot block the child while
        // standard output is read.
        var errors = child.StandardError.ReadToEndAsync();
        string? line;
        while (acked.Count < killAfter && (line = child.StandardOutput.ReadLine()) is not null) acked.Add(int.Parse(line, CultureInfo.InvariantCulture));
        if (acked.Count < killAfter)
        {
            child.WaitForExit();
            Assert.Fail("the writer stopped early: " + errors.Result);
        }
        child.Kill();
        // Once the process is gone its file handles are released, and the caller can reopen the
        // store.
        child.WaitForExit();
        // Lines already printed before the kill are acknowledged writes too.
        while ((line = child.StandardOutput.ReadLine()) is not null)
        {
            if (int.TryParse(line, out var n)) acked.Add(n);
        }
        return acked;
    }
}
