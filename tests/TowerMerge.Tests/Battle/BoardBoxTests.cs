/*
 * Tests the gift boxes, which share the board's id array with the cannons as negative values: -2
 * is a plain box and -1 an advert box. Each test writes the board directly, calls CreateBox or
 * OpenBox, and reads the daily counters or the offer left in AdsRewardViewManager. Opening only
 * makes the offer; the slot is emptied when receiveCallBack runs.
 */
namespace TowerMerge.Tests.Battle;

[Collection("Battle")]
public sealed class BoardBoxTests : IDisposable
{
    private readonly BattleWorld _world = new();

    public BoardBoxTests() => _world.InitManagers();

    public void Dispose() => _world.Dispose();

    [Fact]
    public void EarlyBoxesArePlainAndCountedForTheDay()
    {
        var board = BattleWorld.Board;
        BattleWorld.SetBoard(3, 0, 4);
        GameData.GameTime = 0;
        board.CreateBox();
        Assert.Equal(-2, board.GetId(1));
        Assert.Equal(1, board.box);
        Assert.Equal(0, board.adsBox);
    }

    [Fact]
    public void LaterBoxesAreAdvertOrPlainAndStopAtTheDailyLimits()
    {
        var board = BattleWorld.Board;
        board.maxLv = 20;
        GameData.GameTime = 1000;
        var created = 0;
        for (var i = 0; i < 200; i++)
        {
            // A fresh board each round leaves free slots and removes earlier boxes, so the count
            // below covers only what this one call created.
            BattleWorld.SetBoard(3);
            board.CreateBox();
            created += board.ids.Count(id => id < 0);
        }
        Assert.Equal(board.dayBox, board.box);
        // The 200 tries must use up the plain limit, while adverts are only required to stay
        // within theirs.
        Assert.True(board.adsBox <= board.dayAdsBox);
        Assert.Equal(board.box + board.adsBox, created);
    }

    [Fact]
    public void NoBoxOnAFullBoard()
    {
        var board = BattleWorld.Board;
        BattleWorld.SetBoard(Enumerable.Repeat(2, 16).ToArray());
        board.CreateBox();
        Assert.DoesNotContain(board.ids, id => id < 0);
        Assert.Equal(0, board.box + board.adsBox);
    }

    [Fact]
    public void OpeningAPlainBoxOffersItsCoinsAndReceivingEmptiesTheSlot()
    {
        var board = BattleWorld.Board;
        BattleWorld.SetBoard(0, -2);
        board.OpenBox(1);
        var rewards = Inst<AdsRewardViewManager>.Instance;
        Assert.Equal(RewardType.Box, rewards.GetRewardType());
        // The amount is drawn with coin2 exclusive, hence the upper bound of coin2 - 1.
        Assert.InRange(rewards.GetValue(), board.coin1, board.coin2 - 1);
        Assert.Equal(-2, board.GetId(1));
        rewards.receiveCallBack!();
        Assert.Equal(0, board.GetId(1));
    }

    [Fact]
    public void ADeclinedAdvertBoxOffersTheSameAmountAgain()
    {
        var board = BattleWorld.Board;
        BattleWorld.SetBoard(-1);
        var rewards = Inst<AdsRewardViewManager>.Instance;
        board.OpenBox(0);
        var first = rewards.GetValue();
        // Opening again without receiving stands for a declined offer. The amount is remembered
        // per slot in boxCoins, so it can't be redrawn by reopening, and it returns to 0 once
        // received.
        board.OpenBox(0);
        Assert.Equal(RewardType.AdsBox, rewards.GetRewardType());
        Assert.Equal(first, rewards.GetValue());
        rewards.receiveCallBack!();
        Assert.Equal(0, board.GetId(0));
        Assert.Equal(0, board.boxCoins[0]);
    }
}
