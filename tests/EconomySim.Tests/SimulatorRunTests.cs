/*
 * Starts EconomySim.dll in a child process for one player and one day, with its tables taken from
 * the Fixtures folder and its output sent to a fresh temp folder. Once the process ends, the test
 * checks the exit code, the failure line on the console, the single data row of economy.csv and
 * the picture embedded in report.html. Dispose then removes the folder.
 */
using System.Diagnostics;

namespace EconomySim.Tests;

/// <summary>
/// The simulator itself, run as its own process: a simulated player plays the real game headless for a short day,
/// its figures are read back from the game's store, and a withdrawal table whose tier 3 opens on day 1 (the fixture)
/// turns the exit code non-zero with the reason.
/// </summary>
public sealed class SimulatorRunTests : IDisposable
{
    private readonly string _out = Path.Combine(Path.GetTempPath(), "tm-econ", Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        try
        {
            // A folder that was never created raises DirectoryNotFoundException, which is an
            // IOException, so a run that failed early doesn't fail a second time here.
            Directory.Delete(_out, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    [Fact]
    public async Task ATierThreeTableOpeningOnDayOneMakesAShortRealRunExitNonZeroAndItsFiguresAreWritten()
    {
        var info = new ProcessStartInfo(DotnetHost()) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var arg in new[]
                 {
                     Path.Combine(AppContext.BaseDirectory, "EconomySim.dll"), "--players", "1", "--days", "1", "--styles", "short:2", "--seed", "6",
                     "--tables", Path.Combine(AppContext.BaseDirectory, "Fixtures"), "--doc", Path.Combine(AppContext.BaseDirectory, "docs", "economy.md"), "--out", _out,
                 })
        {
            info.ArgumentList.Add(arg);
        }
        using var sim = Process.Start(info)!;
        // Both pipes are drained while the process runs; waiting for the exit first could hang,
        // since a child blocks once a pipe's buffer is full.
        var stdout = sim.StandardOutput.ReadToEndAsync();
        var stderr = sim.StandardError.ReadToEndAsync();
        // After four minutes the wait is cancelled and throws, so a hung simulator fails the test.
        using var limit = new CancellationTokenSource(TimeSpan.FromMinutes(4));
        await sim.WaitForExitAsync(limit.Token);
        var output = await stdout + await stderr;

        Assert.True(sim.ExitCode == 2, $"exit code {sim.ExitCode}\n{output}");
        Assert.Contains("FAIL player 1 (short, seed 6): tier 3 (1 元) reached on day 1, docs/economy.md promises day 3 at the earliest", output);
        var rows = File.ReadAllLines(Path.Combine(_out, "economy.csv"));
        Assert.Equal(2, rows.Length);
        // Pairs each header name with the value in the same position, such as "player" with "1".
        // The plain split on commas holds only while no field contains a comma itself.
        var row = rows[0].Split(',').Zip(rows[1].Split(',')).ToDictionary(c => c.First, c => c.Second);
        Assert.Equal(("1", "short", "1", "3"), (row["player"], row["style"], row["day"], row["tier_reached"]));
        Assert.True(int.Parse(row["coins"], System.Globalization.CultureInfo.InvariantCulture) >= 1500, rows[1]);
        Assert.True(int.Parse(row["level"], System.Globalization.CultureInfo.InvariantCulture) > 1, rows[1]);
        Assert.Contains("data:image/png;base64,", File.ReadAllText(Path.Combine(_out, "report.html")));
    }

    private static string DotnetHost()
    {
        // Reuses the running dotnet host so the simulator gets the same installation; a test
        // runner with an executable of its own can't start a dll, so "dotnet" from the path is
        // used then.
        var self = Environment.ProcessPath;
        return self is not null && Path.GetFileNameWithoutExtension(self) == "dotnet" ? self : "dotnet";
    }
}
