using EconomySim;

namespace EconomySim.Tests;

/// <summary>
/// The simulator's verdict on simulated days: a withdrawal tier reached before the day docs/economy.md promises, or a
/// player the server's money guard clamped, turns its exit code non-zero and says which.
/// </summary>
public sealed class EconomyCheckTests
{
    private static readonly string GameTables = Path.Combine(AppContext.BaseDirectory, "resources", "Table", "table", "TableWithdrawal.json");

    private static IReadOnlyDictionary<int, int> DocumentDays() =>
        EconomyCheck.EarliestDays(File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "docs", "economy.md")));

    /// <summary>A player who earns far more than any tier costs and watches every video: only the tier rows' days hold it back.</summary>
    private static List<DayRecord> RichPlayer(int days, string? clampedOnDay3 = null) =>
        Enumerable.Range(1, days).Select(d => new DayRecord
        {
            Player = 1, Style = "rich", Seed = 7, Day = d, Coins = 2_000_000, Videos = 400 * d, Level = 60,
            Clamped = d >= 3 ? clampedOnDay3 : null,
        }).ToList();

    [Fact]
    public void TheDocumentsEarliestDaysMatchThePackagedTiersAndARichPlayerMeetsThemExactly()
    {
        var tiers = WithdrawalTier.Load(GameTables);
        var earliest = DocumentDays();
        Assert.Equal(tiers.Select(t => t.Id), earliest.Keys.Order());
        var days = RichPlayer(40);

        var reached = TierRules.Reach(tiers, days);

        Assert.Equal(tiers.Select(t => (int?)earliest[t.Id]), reached);
        Assert.Empty(EconomyCheck.Failures(tiers, earliest, [days]));
        Assert.Equal(0, EconomyCheck.ExitCode([]));
    }

    [Theory]
    // The packaged row of tier 3 (unlock day 2, two clock-in days): day 3 as the document says.
    [InlineData(2, 2, null)]
    // Tier 3 edited to open on day 1 with one clock-in day: day 1, before the promised day 3.
    [InlineData(1, 1, "tier 3 (1 元) reached on day 1, docs/economy.md promises day 3 at the earliest")]
    // Edited to need no clock-in from day 2: day 2.
    [InlineData(2, 0, "tier 3 (1 元) reached on day 2, docs/economy.md promises day 3 at the earliest")]
    // Edited to be later than the document: later is allowed.
    [InlineData(4, 2, null)]
    public void ATierThreeEditedToComeEarlierThanTheDocumentSaysFailsTheRun(int unlock, int clockInDays, string? failure)
    {
        var tiers = WithdrawalTier.Load(GameTables).Select(t => t.Id == 3 ? t with { Unlock = unlock, ClockInDays = clockInDays } : t).ToList();

        var failures = EconomyCheck.Failures(tiers, DocumentDays(), [RichPlayer(5)]);

        if (failure is null)
        {
            Assert.Empty(failures);
            Assert.Equal(0, EconomyCheck.ExitCode(failures));
        }
        else
        {
            Assert.Equal(["player 1 (rich, seed 7): " + failure], failures);
            Assert.NotEqual(0, EconomyCheck.ExitCode(failures));
        }
    }

    [Fact]
    public void APlayerClampedByTheServerFailsTheRunNamingTheDayAndTheReason()
    {
        var tiers = WithdrawalTier.Load(GameTables);

        var failures = EconomyCheck.Failures(tiers, DocumentDays(), [RichPlayer(5, clampedOnDay3: "4 videos claimed, 3 possible")]);

        Assert.Equal(["player 1 (rich, seed 7): clamped and flagged by the server's money guard on day 3: 4 videos claimed, 3 possible"], failures);
        Assert.NotEqual(0, EconomyCheck.ExitCode(failures));
    }

    [Theory]
    // Coins: tiers 1 and 2 cost 3 000 + 5 000; 7 999 coins reach only tier 1 (tier 2's other needs are met on day 1).
    [InlineData(7_999, 5, 3, 0, 1)]
    [InlineData(8_000, 5, 3, 0, 2)]
    // Videos and level hold tier 2 back.
    [InlineData(8_000, 4, 3, 0, 1)]
    [InlineData(8_000, 5, 2, 0, 1)]
    // Tier 1 already withdrawn by the game: its coins are spent, tier 2 needs its own 5 000 only.
    [InlineData(5_000, 5, 3, 1, 2)]
    public void ADaysFiguresReachTheTiersTheirCoinsVideosAndLevelAllow(int coins, int videos, int level, int withdrawn, int reached)
    {
        var tiers = WithdrawalTier.Load(GameTables);
        var day = new DayRecord { Player = 1, Style = "s", Seed = 1, Day = 1, Coins = coins, Videos = videos, Level = level, TiersWithdrawn = withdrawn };

        TierRules.Reach(tiers, [day]);

        Assert.Equal(reached, day.TierReached);
    }

    [Theory]
    [InlineData("| tier | 元 |\n|---|---|\n| 1 | 0.3 |\n", "no withdrawal table")]
    [InlineData("| tier | earliest day |\n|---|---|\n| 1 | soon |\n", "line 3")]
    public void ADocumentWithoutReadableTierDaysIsAnError(string markdown, string message)
    {
        var error = Assert.Throws<InvalidDataException>(() => EconomyCheck.EarliestDays(markdown));
        Assert.Contains(message, error.Message);
    }
}
