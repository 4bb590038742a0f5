/*
 * Writes hand-made days to a CSV in the temp folder with Report.WriteCsv and reads them back with
 * Report.ReadCsv, then gives the reader a broken row to see it refuse. The test framework makes a
 * new instance per test, so each test gets its own random file name and Dispose deletes only that
 * file.
 */
using EconomySim;

namespace EconomySim.Tests;

/// <summary>The CSV of a run reads back into the same days, so a report can be drawn again without playing.</summary>
public sealed class ReportCsvTests : IDisposable
{
    private readonly string _file = Path.Combine(Path.GetTempPath(), "tm-econ-" + Guid.NewGuid().ToString("N") + ".csv");

    public void Dispose() => File.Delete(_file);

    [Fact]
    public void DaysWithAFlagReasonHoldingCommasAndQuotesReadBackUnchangedAndGroupedByPlayer()
    {
        DayRecord Day(int player, int day, string? clamped = null) => new()
        {
            Player = player, Style = player == 1 ? "casual" : "engaged", Seed = 10 + player, Day = day, Coins = 1000 * day, Cash = 12.34,
            Level = 5 + day, Checkpoint = 20 * day, BestGrade = 9, Videos = 31, TiersWithdrawn = 1, TierReached = 2, PaidFen = 130, WaitingFen = 50,
            Clamped = clamped, WallSeconds = 2.5,
        };
        // Player 2 comes first and player 1's days are reversed, so the expected lists, player 1
        // with days 1 and 2 and then player 2, come back only if both players and days are put in
        // order on the way.
        var days = new[] { Day(2, 1), Day(1, 2, "5 videos claimed, 3 possible (one per 15 s, \"300\" a day)"), Day(1, 1) };

        Report.WriteCsv(_file, days);
        var players = Report.ReadCsv(_file);

        Assert.Equal([[Day(1, 1), Day(1, 2, "5 videos claimed, 3 possible (one per 15 s, \"300\" a day)")], [Day(2, 1)]], players);
    }

    [Fact]
    public void AFileThatIsNotTheSimulatorsCsvIsRefusedWithItsLine()
    {
        File.WriteAllLines(_file, [Report.CsvHeader, "1,casual,1,1,many"]);

        var error = Assert.Throws<InvalidDataException>(() => Report.ReadCsv(_file));

        Assert.Contains("line 2", error.Message);
    }
}
