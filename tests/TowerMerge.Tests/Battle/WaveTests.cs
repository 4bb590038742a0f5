/*
 * Exercises the wave logic: monster lists and hit points from bout rows, the handing out of
 * targets, checkpoints after a win or a loss, kill rewards, walking paths and pooled monsters.
 * Tests that need certain rows write them as JSON with Row and load them with InstallBouts; others
 * set the wave manager's fields directly, or start the main view and let time pass. A checkpoint
 * is a row index from 0, while Round counts from 1. The tables are shared singletons, so Dispose
 * re-initialises them with null.
 */
namespace TowerMerge.Tests.Battle;

[Collection("Battle")]
public sealed class WaveTests : IDisposable
{
    private readonly BattleWorld _world = new();

    public WaveTests() => _world.InitManagers();

    public void Dispose()
    {
        BoutConfigureList.inst.Init(null);
        EnemyConfigureList.inst.Init(null);
        _world.Dispose();
    }

    private static void InstallBouts(string rowsJson) =>
        BoutConfigureList.inst.Init(Engine.Json.JsonNode.Parse(rowsJson));

    /// <summary>
    /// GroupID lists pairs of monster id and count, so the default is a single monster 1. ID is 1
    /// in each row, so the tests tell rows apart by their position in the array.
    /// </summary>
    private static string Row(int round, string group = "1:1", double buff = 1, double add = 0, int cash = 0) =>
        $"{{\"ID\":1,\"Bout\":\"B{round}\",\"Round\":{round},\"GroupID\":\"{group}\",\"IsBoss\":0,\"HpBuff\":{buff},\"AddHp\":{add},\"GoldReward\":\"1,2\",\"CashReward\":{cash}}}";

    [Fact]
    public void AWaveWaitsQuietlyWhileTheBattleSceneIsAwayAndGoesOnWhenItIsBack()
    {
        _world.StartMainView();
        var waves = BattleWorld.Waves;
        var view = Engine.GameObject.Find("MainView")!;
        view.SetActive(false); // as while a restart has the battle scene unloaded
        waves.monsterP = null;
        var spawned = waves._Monsters.Count;
        _world.App.StepSeconds(5f);
        Assert.Equal(spawned, waves._Monsters.Count); // and no error line (the test world fails on one)

        view.SetActive(true);
        // The test never assigns monsterP again, so new monsters show that the parent was found
        // once the view came back.
        _world.App.StepSeconds(5f);
        Assert.True(waves._Monsters.Count > spawned, "the wave goes on");
    }

    [Fact]
    public void TheWaveListRepeatsEachIdByItsCount()
    {
        InstallBouts("[" + Row(1, "1:3,2:2") + "]");
        Assert.Equal(new[] { 1, 1, 1, 2, 2 }, BattleWorld.Waves.GetMonsters(0));
    }

    [Theory]
    [InlineData(1, 0, 1)]
    [InlineData(2, 1, 8)]
    [InlineData(3, 0, 4)]
    public void HitPointsScaleByTheRowFactor(double buff, double add, int factor)
    {
        // Monster id 1 belongs to enemy row 0, hence GetHp(1) against HP(0). The factor is not
        // simply HpBuff: 3 with no AddHp gives four times the base.
        InstallBouts("[" + Row(1, "1:1", buff, add) + "]");
        Assert.Equal(factor * EnemyConfigureList.inst.HP(0), BattleWorld.Waves.GetHp(1));
    }

    [Fact]
    public void TargetsAreRationedThreeCannonsPerMonsterThenTheFrontOne()
    {
        var waves = BattleWorld.Waves;
        var front = new _Monster1();
        var second = new _Monster1();
        waves._Monsters.Add(front);
        waves._Monsters.Add(second);
        waves.isAttack = true;
        // Each request counts towards a monster's three, in list order. After six both are full,
        // and the seventh falls back to the front one.
        var handed = Enumerable.Range(0, 7).Select(_ => waves.GetTaeget()).ToList();
        Assert.Equal(new _Monster?[] { front, front, front, second, second, second, front }, handed);
        waves._Monsters.Clear();
        Assert.Null(waves.GetTaeget());
    }

    [Fact]
    public void BeforeTheFirstArrivalEveryCannonGetsTheFrontMonsterWithoutCounting()
    {
        var waves = BattleWorld.Waves;
        var front = new _Monster1();
        waves._Monsters.Add(front);
        waves.isAttack = false;
        Assert.Same(front, waves.GetTaeget());
        // Requests made before the first arrival leave hitCount at 0, so they do not use up the
        // front monster's share of three.
        Assert.Equal(0, front.hitCount);
    }

    [Theory]
    [InlineData(19, 10, 10)] // a lost boss stage falls back nine rows
    [InlineData(18, 9, 18)]  // any other stage repeats
    [InlineData(9, 10, 0)]
    public void ALossRepeatsOrFallsBack(int row, int round, int expected)
    {
        // Thirty rows run through rounds 1 to 10 three times. Row 19 falls back to 19 - 9 = 10 and
        // row 9 to 0, the start of their own ten. IsBoss is 0 in all of them, so that flag is not
        // what marks the boss stage here.
        var rows = Enumerable.Range(0, 30).Select(i => Row(i == row ? round : (i % 10) + 1)).ToList();
        InstallBouts("[" + string.Join(",", rows) + "]");
        var waves = BattleWorld.Waves;
        waves.checkpoint = row;
        var lost = 0;
        DelegateCenter.showLost += () => lost++;
        waves.Lose();
        Assert.Equal(expected, waves.checkpoint);
        Assert.Equal(1, lost);
        Assert.False(waves.isOver);
        // isOver marks a wave that has already ended, so this second loss must not announce itself
        // again.
        waves.isOver = true;
        waves.Lose();
        Assert.Equal(1, lost);
    }

    [Fact]
    public void AWinMovesUpAndTheLastRowRepeats()
    {
        InstallBouts("[" + Row(1) + "," + Row(2) + "]");
        var waves = BattleWorld.Waves;
        waves.checkpoint = 0;
        waves.maxCheckpoint = 0;
        waves.Win();
        Assert.Equal(1, waves.checkpoint);
        Assert.Equal(1, waves.maxCheckpoint);
        // Row 1 is the last of the two, so this win has no higher row to move to.
        waves.Win();
        Assert.Equal(1, waves.checkpoint);
    }

    [Fact]
    public void ASecondEndOfTheSameWaveIsIgnored()
    {
        InstallBouts("[" + Row(1) + "," + Row(2) + "," + Row(3) + "]");
        var waves = BattleWorld.Waves;
        waves.checkpoint = 0;
        waves.isOver = true;
        waves.Win();
        Assert.Equal(0, waves.checkpoint);
    }

    [Fact]
    public void TheKillRewardIsDrawnFromMinIncludedToMaxExcluded()
    {
        var row = BoutConfigureList.inst.list[0];
        // The test edits a row of the shared table in place, so the old text is put back in
        // finally even when an assert fails.
        var kept = row.GoldReward;
        try
        {
            row.GoldReward = "5,6";
            Assert.All(Enumerable.Range(0, 50), _ => Assert.Equal(5, BattleWorld.Control.GetCoin(0)));
            row.GoldReward = "3,7";
            // With four equally likely values, 400 draws miss one of them with a chance of about 4
            // × 0.75^400, which is practically never.
            var drawn = Enumerable.Range(0, 400).Select(_ => BattleWorld.Control.GetCoin(0)).Distinct().OrderBy(v => v);
            Assert.Equal(new[] { 3, 4, 5, 6 }, drawn);
        }
        finally
        {
            row.GoldReward = kept;
        }
    }

    [Fact]
    public void PathsStayOnTheRoadAroundTheBoard()
    {
        for (var i = 0; i < 100; i++)
        {
            // The six points enter at x = 145, go out to the right side, down, across below the
            // board, up the left side and leave at x = -145. Points 1 and 2 share x, and points 2
            // and 3 share y, which keeps those legs straight.
            var p = BattleWorld.Waves.GetPos();
            Assert.Equal(145f, p[0].x);
            Assert.Equal(-145f, p[5].x);
            Assert.InRange(p[1].x, 280, 310);
            Assert.InRange(p[3].x, -310, -280);
            Assert.InRange(p[0].y, 370, 440);
            Assert.InRange(p[2].y, -290, -217);
            Assert.Equal(p[1].x, p[2].x);
            Assert.Equal(p[3].y, p[2].y);
        }
    }

    [Fact]
    public void AMonsterBackFromThePoolWalksItsNewPathWithTheWalkItHad()
    {
        _world.StartMainView();
        var monsters = Engine.GameObject.Find("Monsters")!;
        var monster = ObjectPoolUtils<_Monster1>.GetObj();
        monster.GoInit(1, 100, monsters);
        var walk = monster.sequence;
        // Lets the monster die part way along, so the walk is reused from the middle and not from
        // its start.
        _world.App.StepSeconds(1f);
        monster.Die();
        Assert.False(monster.go!.activeSelf);

        // The newest parked monster is handed out first, as to the wave.
        Assert.Same(monster, ObjectPoolUtils<_Monster1>.GetObj());
        monster.GoInit(1, 100, monsters);
        Assert.Same(walk, monster.sequence);
        var t = monster.go.transform;
        // GoInit puts the object at its new start at once, although it died somewhere else on the
        // road.
        Assert.Equal(monster.pos, t.localPosition);
        // The jump lands on the new path's first point, the first leg ends on its second.
        _world.App.StepSeconds(_Monster.JumpSeconds + 0.02f);
        // The step ran 0.02 s past the jump, so the monster may have walked a little already; the
        // tolerance of 15 allows for that.
        Assert.True(Engine.Vector3.Distance(monster.path[0], t.localPosition) < 15f, $"{t.localPosition} after the jump to {monster.path[0]}");
        // LegShares[0] is the first leg's part of the walking time, so this step ends close to the
        // path's second point.
        _world.App.StepSeconds(monster.time * _Monster.LegShares[0]);
        Assert.True(Engine.Vector3.Distance(monster.path[1], t.localPosition) < 15f, $"{t.localPosition} at the end of the first leg {monster.path[1]}");
        monster.Die();
    }
}
