/*
 * Tests what happens when a cannon is dropped on another slot, a gift box, its own slot or the
 * recycling target. Drop plays the full gesture on TurretManager: pick up, choose a target, apply,
 * let go. The outcome is read from the id array, the counters and an event list filled by
 * delegates, which also shows the order of the consequences. Recycling ends in an offer that
 * changes board and balance only when received.
 */
namespace TowerMerge.Tests.Battle;

[Collection("Battle")]
public sealed class BoardMergeTests : IDisposable
{
    private readonly BattleWorld _world = new();
    /// <summary>
    /// Collects slot, next-grade and experience events in one list, so their relative order can be
    /// checked.
    /// </summary>
    private readonly List<string> _events = new();

    public BoardMergeTests()
    {
        _world.InitManagers();
        DelegateCenter.updateTurret += (i, lv) => _events.Add($"slot{i}={lv}");
        DelegateCenter.nextLv += lv => _events.Add($"next={lv}");
        DelegateCenter.updateExp += () => _events.Add("exp");
    }

    public void Dispose() => _world.Dispose();

    /// <summary>
    /// IsMove marks the dragged slot, ResultIndex sets the target and SetResult applies the drop,
    /// so the calls must keep this order. The last call, with -1, ends the drag. A target of -1
    /// means recycling.
    /// </summary>
    private static void Drop(int from, int to)
    {
        var board = BattleWorld.Board;
        board.IsMove(from, true);
        board.ResultIndex(to);
        board.SetResult();
        board.IsMove(-1, false);
    }

    [Fact]
    public void MergeEmptiesTheStartRaisesTheTargetAndRecordsConsequencesInOrder()
    {
        var board = BattleWorld.Board;
        BattleWorld.SetBoard(1, 1);
        // With a best grade of 1 the merged grade 2 is a new best, which is what triggers the draw
        // of the next grade.
        board.maxLv = 1;

        Drop(0, 1);

        Assert.Equal(0, board.GetId(0));
        Assert.Equal(2, board.GetId(1));
        Assert.Equal(2, board.GetMaxTurretLv());
        // Both slots are redrawn first, then the new best grade draws the next grade, then experience.
        Assert.Equal(new[] { "slot0=0", "slot1=2" }, _events.Take(2));
        Assert.True(_events.IndexOf("next=" + board.GetCurrentLv()) > 1);
        Assert.Equal("exp", _events[^1]);
        Assert.Equal(1, board._synthesisTimes);
        Assert.Equal(1, board.heChenCount);
        Assert.Equal(1, BattleWorld.Exp.counts[(int)AddExpType.Synthesis]);
    }

    [Fact]
    public void EveryConfiguredNumberOfMergesPutsAGiftBoxOnAFreeSlot()
    {
        var board = BattleWorld.Board;
        var merges = board.synthesisTimes;
        for (var m = 0; m < merges; m++)
        {
            BattleWorld.SetBoard(3, 3);
            // Keeping the best grade at 10 means the merged grade 4 is never a new best, so only
            // the merge counter is at work. The counter is back at 0 once the box has been
            // granted.
            board.maxLv = 10;
            Drop(0, 1);
        }
        Assert.Equal(0, board._synthesisTimes);
        Assert.Contains(board.ids, id => id < 0);
    }

    [Theory]
    [InlineData(new[] { 2, 5 }, 0, 1, new[] { 5, 2 })]   // different grades swap
    [InlineData(new[] { 2, 0 }, 0, 1, new[] { 0, 2 })]   // onto an empty slot: moves
    [InlineData(new[] { 2, -2 }, 0, 1, new[] { 2, -2 })] // onto a gift box: nothing
    [InlineData(new[] { 2, -1 }, 0, 1, new[] { 2, -1 })]
    [InlineData(new[] { 2, 2 }, 0, 0, new[] { 2, 2 })]   // onto its own slot: nothing
    public void DropsSwapMoveOrDoNothing(int[] before, int from, int to, int[] after)
    {
        BattleWorld.SetBoard(before);
        Drop(from, to);
        Assert.Equal(after, BattleWorld.Board.ids.Take(after.Length));
    }

    [Fact]
    public void MergingTheHighestMergeableGradeIsRefusedWithATip()
    {
        var board = BattleWorld.Board;
        // Grades from _maxLv - 1 up don't merge: the pair stays in place and the merge count
        // doesn't move.
        var top = board._maxLv - 1;
        BattleWorld.SetBoard(top, top);
        Drop(0, 1);
        Assert.Equal(new[] { top, top }, board.ids.Take(2));
        Assert.Equal("已达到最高等级", Inst<TipsManager>.Instance.lastTips);
        Assert.Equal(0, board.heChenCount);
    }

    /// <summary>
    /// On the board 4, 4, 6, 0, -2 the grade 4 in slot 0 is dragged: -1 recycles, slot 1 merges,
    /// slot 2 swaps, and the empty slot 3 is announced as a swap too. Its own slot and the gift box
    /// in slot 4 give an empty text.
    /// </summary>
    [Theory]
    [InlineData(-1, "回收")]
    [InlineData(0, "")]
    [InlineData(1, "合成")]
    [InlineData(2, "交换")]
    [InlineData(3, "交换")]
    [InlineData(4, "")]
    public void TheDropMeaningIsAnnounced(int target, string text)
    {
        BattleWorld.SetBoard(4, 4, 6, 0, -2);
        var shown = new List<string>();
        DelegateCenter.moveType += shown.Add;
        var board = BattleWorld.Board;
        board.IsMove(0, true);
        board.ResultIndex(target);
        Assert.Equal(text, shown[^1]);
    }

    [Fact]
    public void RecyclingOffersTheGradePriceAndPaysOnlyWhenReceived()
    {
        var board = BattleWorld.Board;
        BattleWorld.SetBoard(0, 7);
        var control = BattleWorld.Control;
        var before = control.GetCoin();
        Drop(1, -1);
        var rewards = Inst<AdsRewardViewManager>.Instance;
        Assert.Equal(RewardType.Recycling, rewards.GetRewardType());
        // Price rows count from 0, so grade 7 is priced by row 6.
        Assert.Equal(CannonConfigureList.inst.price(6), rewards.GetValue());
        // The offer alone leaves the cannon on the board, so declining it loses nothing.
        Assert.Equal(7, board.GetId(1));

        rewards.receiveCallBack!();
        Assert.Equal(0, board.GetId(1));
        Assert.Equal(before + CannonConfigureList.inst.price(6), control.GetCoin());
    }

    [Fact]
    public void AReachedNewBestGradeRaisesWeakCannonsToTheProducedGrade()
    {
        var board = BattleWorld.Board;
        board.maxLv = 5;
        // Merging the two grade 5 cannons gives 6, above the best of 5. The grades 1, 1 and 3 must
        // then be lifted to at least the grade now produced, while the empty slot stays out of the
        // check.
        BattleWorld.SetBoard(5, 5, 1, 1, 0, 3);
        Drop(0, 1);
        Assert.Equal(6, board.GetMaxTurretLv());
        var produced = board.currentLv;
        Assert.All(board.ids.Where(id => id > 0), id => Assert.True(id >= produced));
    }
}
