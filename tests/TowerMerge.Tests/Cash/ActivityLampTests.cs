namespace TowerMerge.Tests.Cash;

/// <summary>The lottery's rules without a scene: step intervals, where the lamp stops, the tabs' conditions.</summary>
public sealed class ActivityLampTests
{
    [Theory]
    [InlineData(0, 40, 0.3f)]
    [InlineData(3, 40, 0.165f)]
    [InlineData(6, 40, 0.075f)]
    [InlineData(36, 40, 0.075f)]
    [InlineData(38, 40, 0.165f)]
    [InlineData(40, 40, 0.3f)]
    [InlineData(41, 40, 0.8f)]
    public void TheLampStartsSlowRunsFastAndSlowsDownAtTheEnd(int n, int fastNum, float interval)
    {
        Assert.Equal(interval, ActivityLamp.Interval(n, fastNum));
    }

    [Fact]
    public void FromSlotSixToPositionTwoTheLampTakesThreeStepsPlusFullRounds()
    {
        for (var rounds = 4; rounds <= 7; rounds++)
        {
            var (target, fast) = ActivityLamp.Plan(position: 2, curIndex: 6, rounds, slowSteps: 3);
            Assert.Equal(3 + 8 * rounds, target);
            Assert.Equal(target - 3, fast);
        }
    }

    [Fact]
    public void WhereverItStartsTheLampStopsOnTheServersSlot()
    {
        for (var lit = 0; lit < ActivityLamp.Slots; lit++)
        {
            for (var position = 1; position <= ActivityLamp.Slots; position++)
            {
                var (target, _) = ActivityLamp.Plan(position, lit, rounds: 4, slowSteps: 4);
                // Each step lights the current slot and moves on; the stop lights the slot reached after target steps.
                Assert.Equal(position - 1, (lit + target) % ActivityLamp.Slots);
                Assert.InRange(target, 32 + 1, 32 + 8);
            }
        }
    }

    // Tower levels of the shipped type table: grade stages 8, 12, 16, 20; task tab 5; closed tab 0; coin tab 5000.
    private static int TowerLevel(int row) => new[] { 8, 12, 16, 20, 5, 0, 5000 }[row];

    [Theory]
    // tab, best grade, stage, received tasks, coins -> refusal (null = the draw is sent)
    [InlineData(0, 7, 0, 0, 0, "没有达到抽奖条件")]
    [InlineData(0, 8, 0, 0, 0, null)]
    [InlineData(0, 15, 2, 0, 0, "没有达到抽奖条件")]
    [InlineData(0, 20, 9, 0, 0, null)]
    [InlineData(0, 19, 9, 0, 0, "没有达到抽奖条件")]
    [InlineData(1, 1, 0, 4, 0, "没有达到抽奖条件")]
    [InlineData(1, 1, 0, 5, 0, null)]
    [InlineData(1, 1, 0, 6, 0, "没有达到抽奖条件")]
    [InlineData(2, 45, 3, 5, 999_999, "没有达到抽奖条件")]
    [InlineData(3, 1, 0, 0, 4999, "红包币不足")]
    [InlineData(3, 1, 0, 0, 5000, null)]
    public void EachTabHasItsOwnCondition(int tab, int grade, int stage, int received, int coins, string? refusal)
    {
        Assert.Equal(refusal, ActivityLamp.Refusal(tab, grade, stage, received, coins, TowerLevel));
    }
}
