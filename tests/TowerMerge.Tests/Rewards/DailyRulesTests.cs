/*
 * Tests the calculations behind the online gift bar, the sign-in calendar and the wheel as plain
 * static functions, with no world, clock or store. Inputs are passed in directly, and state that a
 * manager would hold, such as the bar segment or the sign-in day, goes in by reference and is
 * checked after the call.
 */
namespace TowerMerge.Tests.Rewards;

/// <summary>The plain rules of the daily rewards, driven without a scene.</summary>
public sealed class DailyRulesTests
{
    // Shipped gifts (60/300/900/1800 s) and the example rows 60/180/300/600.
    [Theory]
    [InlineData(new[] { 60, 300, 900, 1800 }, 120, 0, 0.24425f, null)]
    [InlineData(new[] { 60, 300, 900, 1800 }, 120, 1, 0.24425f, "03:00")]
    [InlineData(new[] { 60, 180, 300, 600 }, 120, 0, 0.3135f, null)]
    [InlineData(new[] { 60, 180, 300, 600 }, 120, 1, 0.3135f, "01:00")]
    [InlineData(new[] { 60, 180, 300, 600 }, 30, 0, 0.0875f, "00:30")]
    [InlineData(new[] { 60, 180, 300, 600 }, 600, 3, 1f, null)]
    [InlineData(new[] { 60, 180, 300, 600 }, 900, 4, 1f, null)]
    public void OnlineBarFollowsTheRowsSecondsAndTheWaitingTextTheNextGift(int[] seconds, int second, int index, float bar, string? waiting)
    {
        // Carries the bar segment between calls; a single call from 0 must find the right one
        // itself.
        var segment = 0;
        // For rows 60/180 and 120 s the bar is halfway between the marks 0.175 and 0.452, which
        // gives 0.3135. At 30 s it is half of the first mark, 0.0875.
        Assert.Equal(bar, OnLineGifts.BarValue(seconds, OnLineGifts.Marks, second, index, ref segment), 4);
        var ready = OnLineGifts.CanReceive(seconds, second, index);
        // The index test comes first because index 4, all gifts taken, would read past the end of
        // the four rows.
        Assert.Equal(index < 4 && second >= seconds[index], ready);
        if (!ready) Assert.Equal(waiting, OnLineGifts.Waiting(seconds, second, index));
    }

    [Fact]
    public void PastTheLastGiftTheBarKeepsTheLastSegmentsSlope()
    {
        int[] seconds = { 60, 180, 300, 600 };
        var segment = 0;
        // Called for its effect on segment: 500 s falls between 300 and 600, so the segment
        // becomes 3.
        OnLineGifts.BarValue(seconds, OnLineGifts.Marks, 500, 3, ref segment);
        Assert.Equal(3, segment);
        var over = OnLineGifts.BarValue(seconds, OnLineGifts.Marks, 900, 3, ref segment);
        // The last segment rises from 0.734 to 1 over 300 s. At 900 s the time is another 300 s
        // past its end, so the bar reads 1.266, above full.
        Assert.Equal(1f + (1f - 0.734f) / 300f * 300f, over, 4);
    }

    [Theory]
    [InlineData(0, 2, true, 1, 3)]
    [InlineData(0, 6, true, 1, 7)]
    [InlineData(1, 3, false, 1, 3)] // already signed today: nothing moves
    [InlineData(0, 7, true, 1, 7)]  // a stored day past the cycle never grows further
    public void MarkingSignsOnceADayWithinTheSevenCards(int signIn, int day, bool changed, int signInAfter, int dayAfter)
    {
        // Mark changes both values through the references, so the next assertion reads the results
        // from the parameters.
        Assert.Equal(changed, SignInCalendar.Mark(ref signIn, ref day));
        Assert.Equal((signInAfter, dayAfter), (signIn, day));
    }

    [Theory]
    [InlineData(new[] { 25, 15, 20, 10, 12, 5, 8, 5 }, 0, 0)]
    [InlineData(new[] { 25, 15, 20, 10, 12, 5, 8, 5 }, 25, 0)]
    [InlineData(new[] { 25, 15, 20, 10, 12, 5, 8, 5 }, 26, 1)]
    [InlineData(new[] { 25, 15, 20, 10, 12, 5, 8, 5 }, 99, 7)]
    [InlineData(new[] { 10, 10 }, 10, 0)]
    [InlineData(new[] { 10, 10 }, 11, 1)]
    [InlineData(new[] { 10, 10 }, 19, 1)]
    [InlineData(new[] { 0, 10 }, 0, 0)] // the first prize wins a roll of 0 even with no weight
    [InlineData(new[] { 5, 5 }, 11, -1)]
    public void TheDrawTakesTheFirstRowWhoseRunningSumReachesTheRoll(int[] weights, int roll, int row)
    {
        // Roll 26 passes the first weight of 25 and is reached by 25 + 15 = 40, hence row 1. Roll
        // 99 is above 95, the sum of the first seven, hence row 7. A roll above the total gives
        // -1.
        Assert.Equal(row, TurntableDraw.Pick(weights, roll));
    }

    [Theory]
    [InlineData(1, 4, 855f)]
    [InlineData(1, 1, 720f)]
    [InlineData(8, 1, 405f)]
    [InlineData(1, 8, 1035f)]
    public void EveryTurnAddsTwoFullTurnsAndNeverTakesTheShortWay(int from, int to, float degrees)
    {
        // The angle is 720 plus 45 for each position moved: 1 to 4 gives 720 + 135 = 855, and 8 to
        // 1 gives 720 - 315 = 405.
        Assert.Equal(degrees, TurntableDraw.Turn(from, to));
    }

    [Fact]
    public void VideoSpinsAreReadFromTheSettingText()
    {
        Assert.Equal(new[] { 2, 4 }, TurntableDraw.VideoSpins("2,4"));
        // Blanks around a number are ignored and an entry that is not a number is skipped, leaving
        // the rest in order.
        Assert.Equal(new[] { 3, 5 }, TurntableDraw.VideoSpins(" 3 , x,5"));
        Assert.Empty(TurntableDraw.VideoSpins(""));
    }
}
