/*
 * Tests the cannon stock of TurretManager: buying from it, refilling it over time or after an
 * absence, the bonus offers, the merge hint and the saved board. Time is fed in by hand, through
 * Produce for running play and through the saved GameData.Offline stamp for time away. Values that
 * Init reads from GameData are set before InitManagers, the others on the manager afterwards.
 * Offers are read back from GameControl with GetAddTurret.
 */
using System.Globalization;
using TowerMerge.Testing;

namespace TowerMerge.Tests.Battle;

[Collection("Battle")]
public sealed class BoardStockTests : IDisposable
{
    private readonly BattleWorld _world = new();

    public void Dispose() => _world.Dispose();

    [Fact]
    public void AFreshStartHasOneGradeOneCannonAFullStockAndIdleProduction()
    {
        _world.InitManagers();
        var board = BattleWorld.Board;
        Assert.Equal(1, board.GetId(0));
        Assert.All(board.ids.Skip(1), id => Assert.Equal(0, id));
        Assert.Equal(20, board.GetCount());
        Assert.Equal(1, board.GetCurrentLv());
        Assert.False(board.isRestoration);
    }

    [Fact]
    public void BuyingTakesOneFromTheStockIntoTheFirstFreeSlotAndProductionRefillsIt()
    {
        _world.InitManagers();
        var board = BattleWorld.Board;
        // Slot 1 is the first free one between two cannons, so the bought cannon must land there.
        BattleWorld.SetBoard(1, 0, 2);
        board.Buy();
        Assert.Equal(19, board.GetCount());
        Assert.True(board.GetId(1) > 0);
        Assert.True(board.isRestoration);

        var progress = new List<float>();
        DelegateCenter.produceTowerCDChange += progress.Add;
        // One call per second stops a second short of the interval, so the stock must still be 19;
        // the next call completes it.
        for (var s = 0; s < board.cd - 1; s++)
        {
            board.Produce(1f);
        }
        Assert.Equal(19, board.GetCount());
        board.Produce(1f);
        Assert.Equal(20, board.GetCount());
        Assert.False(board.isRestoration);
        Assert.Equal(1f, progress[^1]);
    }

    [Fact]
    public void AFullBoardRefusesThePurchaseAndKeepsTheStock()
    {
        _world.InitManagers();
        // All 16 slots are taken, so the purchase fails before anything leaves the stock.
        BattleWorld.SetBoard(Enumerable.Repeat(3, 16).ToArray());
        BattleWorld.Board.Buy();
        Assert.Equal(20, BattleWorld.Board.GetCount());
        Assert.Equal("位置满了，请合成或者拖动到道路回收", Inst<TipsManager>.Instance.lastTips);
    }

    [Fact]
    public void AnEmptyStockOffersCannonsForAVideo()
    {
        _world.InitManagers();
        var board = BattleWorld.Board;
        board.turretCount = 0;
        board.Buy();
        BattleWorld.Control.GetAddTurret(out var type, out var count);
        Assert.Equal(AddTurretType.Ads, type);
        Assert.Equal(20, count);
        // Only the cannon of the fresh board is there: an empty stock makes an offer and places
        // nothing.
        Assert.Equal(1, board.ids.Count(id => id > 0));
    }

    /// <summary>
    /// A stock of 15 gains 3 in three intervals and reaches 18. Ten intervals would give 25 but
    /// stop at the limit of 20, while a stock already at 25 is left as it is.
    /// </summary>
    [Theory]
    [InlineData(15, 10, 20)]  // ten intervals away with five missing: filled up
    [InlineData(15, 3, 18)]
    [InlineData(25, 50, 25)]  // above the limit nothing is produced
    public void OfflineProductionGrantsWholeIntervalsUpToTheLimit(int stock, int intervals, int expected)
    {
        _world.InitManagers();
        var board = BattleWorld.Board;
        board.turretCount = stock;
        // The extra half interval is a remainder that must not yield a cannon, and it keeps the
        // result clear of the edge between two whole intervals.
        GameData.Offline = (TimeHelper.ClientNowSeconds() - intervals * board.cd - board.cd / 2)
            .ToString(CultureInfo.InvariantCulture);
        board.Offline();
        Assert.Equal(expected, board.GetCount());
    }

    /// <summary>
    /// The daily allowance rises from 3 on day 1 to 9 on day 4 and 12 on day 5, where it stays.
    /// Five purchases more than allowed are made, so the count must stop by itself.
    /// </summary>
    [Theory]
    [InlineData(1, 3)]
    [InlineData(4, 9)]
    [InlineData(5, 12)]
    [InlineData(9, 12)]
    public void TheBonusOfferIsLimitedPerDay(int day, int allowed)
    {
        GameData.TowerBannerDay = day;
        _world.InitManagers();
        BattleWorld.Exp.lv = 3;
        var board = BattleWorld.Board;
        for (var i = 0; i < allowed + 5; i++)
        {
            GameData.TowerBanner = 1000; // always at or above the draw: every purchase offers
            // Each purchase needs a free slot and stock, so both are restored before the next one.
            BattleWorld.SetBoard(1);
            board.turretCount = 20;
            board.Buy();
        }
        Assert.Equal(allowed, GameData.TowerBannerCount);
        BattleWorld.Control.GetAddTurret(out var type, out var count);
        Assert.Equal(AddTurretType.Buy, type);
        Assert.Equal(2, count);
    }

    [Fact]
    public void NoBonusOfferBelowPlayerLevelThree()
    {
        _world.InitManagers();
        GameData.TowerBanner = 1000;
        // The value 1000 would win the draw, so only the player level of a fresh start can hold
        // the offer back. Neither the count nor the value may change then.
        BattleWorld.Board.Buy();
        Assert.Equal(0, GameData.TowerBannerCount);
        Assert.Equal(1000, GameData.TowerBanner);
    }

    /// <summary>
    /// An empty slot or a gift box ends a run, so 3, 0, 3 and 5, -2, 5 give no pair. In 2, 4, 6, 4
    /// the equal grades needn't be neighbours: slots 1 and 3 are found. Without a pair both results
    /// are -1.
    /// </summary>
    [Theory]
    [InlineData(new[] { 3, 3, 3, 3, 3 }, true, 0, 1)]
    [InlineData(new[] { 3, 0, 3 }, false, -1, -1)]
    [InlineData(new[] { 2, 4, 6, 4 }, true, 1, 3)]
    [InlineData(new[] { 1, 2, 3, 4, 5, 6, 7, 8, 9, 10, 11, 12, 13, 14, 15, 1 }, false, -1, -1)] // slot 15 never pairs
    [InlineData(new[] { 5, -2, 5 }, false, -1, -1)]
    public void TheHintSearchFindsTheFirstPairInARunOfCannons(int[] slots, bool found, int a, int b)
    {
        _world.InitManagers();
        BattleWorld.SetBoard(slots);
        Assert.Equal(found, BattleWorld.Board.Synthesis(out var i, out var j));
        Assert.Equal((a, b), (i, j));
    }

    [Fact]
    public void TheBoardSurvivesSaveAndInit()
    {
        _world.InitManagers();
        var board = BattleWorld.Board;
        BattleWorld.SetBoard(4, 0, -1, 7, -2);
        board.boxCoins[2] = 321;
        board.turretCount = 13;
        board.maxLv = 8;
        board.Save();

        // Clears the ids in memory, so the board checked below can only come from the saved data.
        board.ids = new int[16];
        board.Init();
        Assert.Equal(new[] { 4, 0, -1, 7, -2 }, board.ids.Take(5));
        Assert.Equal(321, board.boxCoins[2]);
        Assert.Equal(8, board.GetMaxTurretLv());
        Assert.True(board.GetCount() >= 13);
    }

    /// <summary>
    /// Covers text that isn't JSON, a truncated array, and valid JSON of the wrong shape. Each must
    /// end in the fresh board with its single grade 1 cannon.
    /// </summary>
    [Theory]
    [InlineData("not json")]
    [InlineData("[1,2,")]
    [InlineData("{\"a\":1}")]
    public void AnUnreadableBoardKeyFallsBackToTheFreshBoard(string stored)
    {
        GameWorld.ExpectError("JSON parse failed");
        GameWorld.ExpectError("BoardCodec: key Chessboard holds no integer array");
        GameData.Chessboard = stored;
        _world.InitManagers();
        Assert.Equal(1, BattleWorld.Board.GetId(0));
        Assert.Equal(1, BattleWorld.Board.ids.Count(id => id != 0));
    }
}
