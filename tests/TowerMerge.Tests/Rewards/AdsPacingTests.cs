/*
 * Checks when AdsManager forces adverts, by counting the calls that reach the host. Numbers queued
 * in the scripted source decide the rolls, and PendingInts shows how many were left undrawn. The
 * manager, the level and the random source are shared static state, so the class joins the
 * "Battle" collection, whose tests xUnit does not run in parallel, and Dispose puts the previous
 * source back.
 */
using Engine;

namespace TowerMerge.Tests.Rewards;

/// <summary>Forced adverts by merges, closes, reward tips and opened boxes, with a scripted random source.</summary>
[Collection("Battle")]
public sealed class AdsPacingTests : IDisposable
{
    private readonly RewardWorld _world = new();
    private readonly ScriptedRandomSource _random = new();
    /// <summary>
    /// Field initialisers run in textual order, so this holds the source in place once the world
    /// exists. Dispose goes the other way: the source first, then the world.
    /// </summary>
    private readonly IRandomSource _previous = Engine.Random.Source;

    public AdsPacingTests()
    {
        // Init picks its limits by ActiveDay, so the day has to be set first.
        GameData.ActiveDay = 1;
        Ads.Init();
        // Level 3 is high enough for merges to roll; the test that sets 2 sees none.
        Inst<ExpManeger>.Instance.lv = 3;
        Engine.Random.Source = _random;
    }

    public void Dispose()
    {
        Engine.Random.Source = _previous;
        _world.Dispose();
    }

    private static AdsManager Ads => Inst<AdsManager>.Instance;

    private int PopUps => _world.Calls("PlayPopUpAds");

    private int Insertions => _world.Calls("PlayInsertionAds");

    /// <summary>
    /// Day 9 gets the values of day 3, so the last entry holds for later days.
    /// </summary>
    [Theory]
    [InlineData(1, 40, 5, 2, 20)]
    [InlineData(2, 30, 8, 3, 25)]
    [InlineData(3, 25, 10, 4, 30)]
    [InlineData(9, 25, 10, 4, 30)]
    public void TheLimitsComeFromThePlayDaysEntry(int day, int merges, int step, int cap, int chance)
    {
        GameData.ActiveDay = day;
        Ads.Init();
        Assert.Equal((merges, step, cap, chance), (Ads.composeTime, Ads.composeGl, Ads.redPackCount, Ads.redPackGl));
        Assert.Equal((3, 3, 3, 30, 6), (Ads.composeDay, Ads.closeTime, Ads.closeBox, Ads.composeTime2, Ads.interstitialTime));
    }

    /// <summary>
    /// The chance is 5 at the 40th merge, and a roll up to and including it plays: 5 plays, 6
    /// misses. Playing sets the chance back to 0, so the 41st merge does not roll.
    /// </summary>
    [Theory]
    [InlineData(5, 0, 1, 0)] // the 40th merge plays at once
    [InlineData(6, 5, 1, 0)] // missed at the 40th, the 41st rolls again and plays
    [InlineData(6, 6, 0, 5)] // both missed: the chance stays
    public void FromTheFortiethMergeEveryMergeRollsAgainstTheChance(int roll40, int roll41, int popUps, int glAfter)
    {
        for (var i = 0; i < 39; i++) Ads.AddComposeTime();
        Assert.Equal((0, 0), (Ads.gl, PopUps));
        _random.QueueInt(roll40, roll41);
        Ads.AddComposeTime();
        Assert.Equal(roll40 <= 5 ? 0 : 5, Ads.gl);
        Ads.AddComposeTime();
        // If the 40th merge played, the second queued number must be left over; otherwise both
        // must have been drawn.
        Assert.Equal(0, _random.PendingInts - (roll40 <= 5 ? 1 : 0));
        Assert.Equal((popUps, glAfter), (PopUps, Ads.gl));
    }

    [Fact]
    public void BelowTheLevelNoMergeRollsButEveryThirtiethOpensTheFirstAdvertBox()
    {
        Inst<ExpManeger>.Instance.lv = 2;
        var board = Inst<TurretManager>.Instance;
        Array.Clear(board.ids);
        // ids and boxCoins share the slot index, so the dialog has to show the 321 stored for slot
        // 4.
        board.ids[4] = TurretManager.AdsBoxCode;
        board.boxCoins[4] = 321;
        for (var i = 0; i < 29; i++) Ads.AddComposeTime();
        // The one open view is the main view; the 30th merge adds the dialog.
        Assert.Equal(1, RewardWorld.UI.GetOpenCount());
        Ads.AddComposeTime();
        Assert.Equal((RewardType.AdsBox, 321), (Inst<AdsRewardViewManager>.Instance.GetRewardType(), Inst<AdsRewardViewManager>.Instance.GetValue()));
        Assert.Equal("AdsRewardView", RewardWorld.Top);
        Assert.Equal((0, 0), (PopUps, Ads.gl));
    }

    [Fact]
    public void ClosedRedPacketsAndTipsForceTheirAdverts()
    {
        Ads.AddCloseRedPpackageTime(false);
        Ads.AddCloseRedPpackageTime(false);
        // Passing true starts the count again: two closes, the reset, then three more are needed
        // to reach the limit of 3.
        Ads.AddCloseRedPpackageTime(true);
        Ads.AddCloseRedPpackageTime(false);
        Ads.AddCloseRedPpackageTime(false);
        Assert.Equal(0, PopUps);
        Ads.AddCloseRedPpackageTime(false);
        Assert.Equal(1, PopUps);
        // The limit here is 6, so five openings play nothing and the sixth does.
        for (var i = 0; i < 5; i++) Ads.AddRewardOpenTime();
        Assert.Equal(0, Insertions);
        Ads.AddRewardOpenTime();
        Assert.Equal(1, Insertions);
    }

    // Play-time, boxes already counted today, tapped, the roll (-1: none expected), insertion advert played.
    [Theory]
    [InlineData(10, 0, false, -1, false)]
    [InlineData(11, 0, false, -1, true)]
    [InlineData(11, 2, false, -1, false)]
    [InlineData(11, 0, true, 19, true)]
    [InlineData(11, 0, true, 20, false)]
    [InlineData(11, 2, true, -1, false)]
    public void AnOpenedPlainBoxPlaysAnInsertionAdvertWithinTheDaysCap(int minutes, int today, bool tapped, int roll, bool plays)
    {
        // Play-time has to exceed 10, and the day's cap of 2 is checked before any roll. An
        // untapped box then plays without rolling, while a tapped one needs a roll below 20: 19
        // plays, 20 does not.
        GameData.GameTime = minutes;
        GameData.RedPackCount = today;
        if (roll >= 0) _random.QueueInt(roll);
        Ads.RedPack(tapped);
        // Zero left over proves that the queued roll was really drawn.
        Assert.Equal(0, _random.PendingInts);
        Assert.Equal(plays ? 1 : 0, Insertions);
        Assert.Equal(today + (plays ? 1 : 0), GameData.RedPackCount);
    }
}
