/*
 * Checks the withdrawal and newcomer managers without opening a view. xUnit builds a new instance
 * per test case, so the constructor loads both tables, attaches a log sink and sets up the
 * managers again each time. The restore tests write stored strings and counters into the static
 * GameData and then call Init, the step that reads them; values written after Init would not be
 * seen. GameData, the tables and the Inst singletons are shared by the process, and the "Battle"
 * collection keeps its test classes from running in parallel over them.
 */
using Engine;
using TowerMerge.Tests.Battle;

namespace TowerMerge.Tests.Cash;

/// <summary>The withdrawal and newcomer managers on the packaged tables: start-up restore, stored lists, counters.</summary>
[Collection("Battle")]
public sealed class CashManagersTests : IDisposable
{
    private readonly BattleWorld _world = new();
    private readonly MemoryLogSink _log = new();

    public CashManagersTests()
    {
        TableNewPersonList.inst.Init(null);
        TableWithdrawalList.inst.Init(null);
        Debug.logger.AddSink(_log);
        _world.InitManagers();
    }

    /// <summary>
    /// The logger is static and outlives the test, so a sink left on it would go on collecting
    /// later tests' entries.
    /// </summary>
    public void Dispose()
    {
        Debug.logger.RemoveSink(_log);
        _world.Dispose();
    }

    private static WithdrawaManager Withdrawals => Inst<WithdrawaManager>.Instance;

    [Theory]
    [InlineData("3_1_0", new[] { 3, 1, 0, 0 }, new[] { 1, 0, 0, 0 })]
    [InlineData("0_1_2_3_4_5_6_7_8_9_10", new[] { 0, 1, 2, 3 }, new[] { 1, 0, 0, 0 })]
    [InlineData("x_2", new[] { 9, 2, 0, 0 }, new[] { 1, 0, 0, 0 })]
    public void TheServersClockInDaysReplaceTheLocalOnesAtStart(string restored, int[] days, int[] met)
    {
        // Both stored tiers start with 9 clock-in days, which shows what the restored string
        // replaces. With "x_2" the first part is no number, so tier 1 keeps 9 while tier 2 becomes
        // 2. Parts beyond the nine tiers are ignored.
        GameData.Withdrawas = JsonHelper.ToJson(new List<Withdrawa> { new(1, 0, 9, 0, 0), new(2, 0, 9, 0, 0) });
        GameData.RestorationSignIn = restored;

        Withdrawals.Init();

        Assert.Equal(days, Withdrawals.withdrawas.Take(4).Select(w => w.signInDay));
        Assert.Equal(met, Withdrawals.withdrawas.Take(4).Select(w => w.canReceive));
    }

    [Fact]
    public void WithdrawnTiersAndTodaysClockInsFollowTheStartData()
    {
        // The three stored rows end in the same 0, so the expected 1, 1, 0 comes from WithdrawNum
        // = 2 alone. NewDay = 1 makes Init clear today's clock-ins and then reset the flag.
        GameData.Withdrawas = JsonHelper.ToJson(new List<Withdrawa> { new(1, 1, 0, 1, 0), new(2, 1, 1, 0, 0), new(3, 1, 0, 0, 0) });
        GameData.WithdrawNum = 2;
        GameData.NewDay = 1;

        Withdrawals.Init();

        Assert.Equal([1, 1, 0], Withdrawals.withdrawas.Take(3).Select(w => w.isReceive));
        Assert.All(Withdrawals.withdrawas, w => Assert.Equal(0, w.todaySignIn));
        Assert.Equal(0, GameData.NewDay);
    }

    [Theory]
    [InlineData("[{\"id\":2,\"todaySignIn\":0,\"signInDay\":4,\"canReceive\":1,\"isReceive\":0},{\"id\":99,\"todaySignIn\":0,\"signInDay\":7,\"canReceive\":1,\"isReceive\":1}]", 4)]
    [InlineData("not a list", 0)]
    public void TheStoredTierListFollowsTheInstalledTable(string stored, int tier2Days)
    {
        GameData.Withdrawas = stored;

        Withdrawals.Init();

        // The table decides which tiers exist: id 99 is dropped, missing ids are created, and tier
        // 2 keeps its 4 stored days. Undecodable text gives fresh tiers and one log entry.
        Assert.Equal(Enumerable.Range(1, 9), Withdrawals.withdrawas.Select(w => w.id));
        Assert.Equal(tier2Days, Withdrawals.withdrawas[1].signInDay);
        Assert.Equal(stored.StartsWith('[') ? 0 : 1, _log.Entries.Count(e => e.Message.Contains("does not decode", StringComparison.Ordinal)));
    }

    [Fact]
    public void ATierStaysWithdrawableOnceItsConditionsWereMet()
    {
        Withdrawals.Init();
        Withdrawals.SignIn(1, 1);
        Inst<NewPersonManager>.Instance.AddNewPersonTask(NewPersonType.Ads, 5);
        Inst<ExpManeger>.Instance.lv = 3;
        Withdrawals.CheckComplete();
        Assert.Equal(1, Withdrawals.GetWithdrawa(1)!.canReceive);

        // Dropping the level breaks a condition again, yet CheckComplete must not take canReceive
        // back. Index 1 is tier 2, as GetWithdrawa counts from zero.
        Inst<ExpManeger>.Instance.lv = 1;
        Withdrawals.CheckComplete();
        Assert.Equal(1, Withdrawals.GetWithdrawa(1)!.canReceive);
    }

    [Fact]
    public void TheGameDayIsFixedForTheRun()
    {
        // One second short of a full day of 86,400 seconds. Advancing 5 seconds crosses the
        // boundary, but the day moves to 2 only when Init runs again.
        GameData.StartTime = (TimeHelper.ClientNowSeconds() - 86_399).ToString(System.Globalization.CultureInfo.InvariantCulture);
        Withdrawals.Init();
        Assert.Equal(1, Withdrawals.GetGameDay());
        _world.Clock.AdvanceSeconds(5);
        Assert.Equal(1, Withdrawals.GetGameDay());

        Withdrawals.Init();
        Assert.Equal(2, Withdrawals.GetGameDay());
    }

    [Theory]
    [InlineData(0, 0, 9000, 9000)]
    [InlineData(0, 2, 9000, 1000)]
    [InlineData(1, 2, 9000, 4000)]
    [InlineData(0, 2, 2000, 0)]
    [InlineData(3, 1, 9000, 9000)]
    public void AtLoginTheCoinsOfTiersThePhoneNeverRecordedAreTaken(int stored, int server, int coins, int after)
    {
        GameData.WithdrawNum = stored;
        GameData.Coin = coins;

        // Tiers between the stored and the server count are charged. Going from 0 to 2 costs 8000
        // and from 1 to 2 costs 5000, so tier 1 accounts for 3000. The balance stops at 0, and a
        // lower server count refunds nothing but is still adopted.
        Loading.ApplyWithdrawNum(server);

        Assert.Equal((after, server), (GameData.Coin, GameData.WithdrawNum));
    }

    [Fact]
    public void NewcomerCountersFollowEveryCoinAmountAndMarkTargetsOnce()
    {
        var newcomer = Inst<NewPersonManager>.Instance;
        newcomer.Init();
        Assert.Equal([1, 0, 0, 0], newcomer.counts);

        newcomer.AddNewPersonTask(NewPersonType.Coin, 2500);
        newcomer.AddNewPersonTask(NewPersonType.Coin, -600);

        // 2500 - 600 = 1900 is below the 2000 target again, but the target stays claimable once
        // reached.
        Assert.Equal(1900, newcomer.GetTaskCount((int)NewPersonType.Coin));
        Assert.Equal(1, newcomer.newPeoples[2].canReceive);
        newcomer.AddProgres(5, newcomer.newPeoples[2]);
        newcomer.AddProgres(99, newcomer.newPeoples[2]);
        // Both calls add up, 5 + 99 = 104, so the stored progress can pass 100 and the bar value
        // is capped here.
        Assert.Equal((104, 1f), (newcomer.progres, Math.Min(1f, newcomer.GetProgresValue())));

        newcomer.Save();
        newcomer.Init();
        Assert.Equal((1900, 104, 1), (newcomer.counts[3], newcomer.progres, newcomer.newPeoples[2].isReceive));
    }
}
