/*
 * Checks how the experience manager turns grants into levels, limits the grants of one kind, and
 * brings its state back after a save. A test first installs its own small tables through Install,
 * then sets fields of the shared manager BattleWorld.Exp directly and calls AddExp. The two tables
 * are singletons that outlive a test, so Dispose re-initialises both with null before it disposes
 * the world.
 */
namespace TowerMerge.Tests.Battle;

[Collection("Battle")]
public sealed class ExperienceTests : IDisposable
{
    private readonly BattleWorld _world = new();

    public ExperienceTests() => _world.InitManagers();

    public void Dispose()
    {
        TableExpList.inst.Init(null);
        TableAddExpList.inst.Init(null);
        _world.Dispose();
    }

    /// <summary>
    /// Gives kinds 0 to 4 the same AddValue and MaxCount, and adds one level row per requirement
    /// with id and Lv counted from 0. Install(10, 3, 1000, 1000) makes five equal kinds, and levels
    /// 0 and 1 that ask for 1000 each.
    /// </summary>
    private static void Install(int addValue, int maxCount, params int[] requirements)
    {
        var kinds = string.Join(",", Enumerable.Range(0, 5).Select(i =>
            $"{{\"id\":{i},\"Type\":{i},\"AddValue\":{addValue},\"MaxCount\":{maxCount}}}"));
        TableAddExpList.inst.Init(Engine.Json.JsonNode.Parse("[" + kinds + "]"));
        var levels = string.Join(",", requirements.Select((e, i) => $"{{\"id\":{i},\"Lv\":{i},\"Exp\":{e}}}"));
        TableExpList.inst.Init(Engine.Json.JsonNode.Parse("[" + levels + "]"));
    }

    [Theory]
    [InlineData(90, 30, 2, 20)]    // over the requirement: one level up, the rest stays
    [InlineData(0, 250, 2, 150)]   // a big grant still raises one level only
    [InlineData(50, 30, 1, 80)]
    public void AGrantRaisesTheLevelAtMostOnce(int exp, int grant, int level, int left)
    {
        // Each level asks for 100: 90 + 30 - 100 leaves 20, and 250 - 100 leaves 150, which would
        // pay for another level but is not spent in this call.
        Install(grant, 10, 100, 100, 100, 100);
        var manager = BattleWorld.Exp;
        manager.lv = 1;
        manager.exp = exp;
        manager.AddExp(AddExpType.Synthesis);
        Assert.Equal(level, manager.GetLv());
        Assert.Equal(left, manager.GetExp());
    }

    [Fact]
    public void TheDailyCountOfAKindCapsItsGrants()
    {
        Install(10, 3, 1000, 1000);
        var manager = BattleWorld.Exp;
        for (var i = 0; i < 6; i++)
        {
            manager.AddExp(AddExpType.Ads);
        }
        Assert.Equal(30, manager.GetExp());
        Assert.Equal(3, manager.counts[(int)AddExpType.Ads]);
        // The cap is kept per kind: Ads is used up after 3 × 10, while SignIn still has its own
        // count and adds 10.
        manager.AddExp(AddExpType.SignIn);
        Assert.Equal(40, manager.GetExp());
    }

    [Fact]
    public void AKindWithoutDailyGrantsNeverGivesExperience()
    {
        // A MaxCount of 0 means no grants at all, not an unlimited number.
        Install(10, 0, 1000);
        BattleWorld.Exp.AddExp(AddExpType.Turntable);
        Assert.Equal(0, BattleWorld.Exp.GetExp());
    }

    [Fact]
    public void ReachingLevelSixLengthensTheIdleHintDelay()
    {
        Install(100, 50, 100, 100, 100, 100, 100, 100, 100, 100);
        var manager = BattleWorld.Exp;
        manager.lv = 5;
        manager.exp = 0;
        // Starts from the delay of level 5, so the 5 seen at the end can only come from AddExp
        // reaching level 6.
        BattleWorld.Control.targetTime = ExpManeger.HintDelay(5);
        Assert.Equal(3f, BattleWorld.Control.targetTime);
        manager.AddExp(AddExpType.Synthesis);
        Assert.Equal(6, manager.GetLv());
        Assert.Equal(5f, BattleWorld.Control.targetTime);
    }

    [Fact]
    public void LevelExperienceAndDailyCountsSurviveSaveAndInit()
    {
        Install(10, 5, 1000);
        var manager = BattleWorld.Exp;
        manager.AddExp(AddExpType.ReceiveTask);
        manager.AddExp(AddExpType.ReceiveTask);
        manager.lv = 4;
        manager.Save();
        // Drops the counts in memory, so Init has to bring them back from what Save stored.
        manager.counts = new List<int>();
        manager.Init();
        Assert.Equal(4, manager.GetLv());
        Assert.Equal(20, manager.GetExp());
        Assert.Equal(new[] { 0, 0, 0, 0, 2 }, manager.counts);
    }
}
