/*
 * Plays short waves on the real main view and checks walking, shooting, kill pay and the coin
 * burst through delegates, scene objects and the sound log. A test calls Install to load small
 * wave and enemy tables, then Start to open the view and lay out the board, and then steps the app
 * clock by hand. That order matters, because the view has to start with the test's tables in
 * place. The tables live in static instances that outlast a test, so Dispose initialises them
 * again before it drops the world.
 */
using System.Globalization;
using Engine;
using Engine.Json;

namespace TowerMerge.Tests.Battle;

/// <summary>The battle on the real main view: monsters walk, cannons shoot, waves end.</summary>
[Collection("Battle")]
public sealed class BattleFlowTests : IDisposable
{
    private readonly BattleWorld _world = new();

    public void Dispose()
    {
        // Rows from Install, or a test's own cannon table, would otherwise stay in these shared
        // lists and reach the next test.
        CannonConfigureList.inst.Init(null);
        BoutConfigureList.inst.Init(null);
        EnemyConfigureList.inst.Init(null);
        _world.Dispose();
    }

    /// <summary>
    /// Replaces both tables with two waves of the same group and twenty enemy grades with equal
    /// health and speed, so results don't depend on the grade a wave picks. The group text goes
    /// unchanged into both rows: "1:1" gives one monster and "1:3" gives three kills. The cash
    /// reward goes to the first wave only.
    /// </summary>
    private static void Install(string group, int hp, int moveSpeed, int cash = 0)
    {
        BoutConfigureList.inst.Init(JsonNode.Parse(
            "[{\"ID\":1,\"Bout\":\"1-1\",\"Round\":1,\"GroupID\":\"" + group + "\",\"IsBoss\":0,\"HpBuff\":1,\"AddHp\":0,\"GoldReward\":\"3,4\",\"CashReward\":" + cash + "}," +
            "{\"ID\":2,\"Bout\":\"1-2\",\"Round\":2,\"GroupID\":\"" + group + "\",\"IsBoss\":0,\"HpBuff\":1,\"AddHp\":0,\"GoldReward\":\"3,4\",\"CashReward\":0}]"));
        var rows = Enumerable.Range(1, 20).Select(i =>
            $"{{\"ID_Grade\":{i},\"Name\":\"m\",\"HP\":{hp},\"MoveSpeed\":{moveSpeed},\"GoldReward\":1,\"Size\":1.0}}");
        EnemyConfigureList.inst.Init(JsonNode.Parse("[" + string.Join(",", rows) + "]"));
    }

    /// <summary>
    /// Sets the tutorial flag before the view boots, then writes every slot, with 0 where no grade
    /// is given. Start() without arguments therefore also removes the grade 1 cannon a fresh board
    /// holds in slot 0, which leaves the monsters unopposed.
    /// </summary>
    private MainView Start(params int[] board)
    {
        GameData.IsGuide = 1;
        var view = BattleBoot.StartMainView();
        Assert.NotNull(view);
        var turrets = BattleWorld.Board;
        for (var i = 0; i < TurretManager.SlotCount; i++)
        {
            turrets.SetChessboardData(i, i < board.Length ? board[i] : 0);
        }
        return view!;
    }

    /// <summary>
    /// The two steps bracket the loss between 10.0 and 10.6 seconds for a MoveSpeed of 10. The
    /// checkpoint stays at 0 because a lost wave doesn't advance.
    /// </summary>
    [Fact]
    public void AnUnopposedMonsterWalksTheRoadInAboutItsMoveTimeAndTheWaveIsLost()
    {
        Install("1:1", 100, 10);
        Start();
        var lost = 0;
        DelegateCenter.showLost += () => lost++;
        _world.App.StepSeconds(10.0f);
        Assert.Equal(0, lost);
        Assert.Single(BattleWorld.Waves._Monsters);
        _world.App.StepSeconds(0.6f);
        Assert.Equal(1, lost);
        Assert.Equal(0, BattleWorld.Waves.GetCheckpoint());
    }

    [Fact]
    public void CannonsKillTheWavePayEachKillOnceAndTheWaveIsWon()
    {
        Install("1:3", 30, 30);
        Start(20, 20, 20, 20);
        var kills = 0;
        var killsAtWin = -1;
        var coinsAtWin = -1;
        var coins = BattleWorld.Control.GetCoin();
        // A kill is counted by its coin refresh; the type check keeps refreshes of other balances
        // out of the count.
        DelegateCenter.upDateMoney += type => { if (type == MoneyType.coin) kills++; };
        // The second wave keeps running within the 12 seconds and pays for its own kills, so both
        // figures are taken at the moment the label turns to "1-2". The check for a negative value
        // keeps the first capture.
        DelegateCenter.currentBoutChange += label =>
        {
            if (label == "1-2" && killsAtWin < 0)
            {
                killsAtWin = kills;
                coinsAtWin = BattleWorld.Control.GetCoin();
            }
        };
        _world.App.StepSeconds(12f);
        Assert.Equal(3, killsAtWin);
        Assert.Equal(1, BattleWorld.Waves.GetCheckpoint());
        Assert.Equal(1, BattleWorld.Waves.maxCheckpoint);
        // Each kill pays a draw of the packaged kill range of the first row.
        BoardMergeRange(out var min, out var max);
        // The upper end of the range is exclusive. With "3,4" a kill can pay only 3, so both
        // bounds come to 9 for three kills.
        Assert.InRange(coinsAtWin - coins, 3 * min, 3 * (max - 1));
    }

    /// <summary>
    /// Splits the reward text of the first loaded wave row, for example "3,4" into 3 and 4.
    /// </summary>
    private static void BoardMergeRange(out int min, out int max)
    {
        var parts = BoutConfigureList.inst.list[0].GoldReward.Split(',');
        min = int.Parse(parts[0], CultureInfo.InvariantCulture);
        max = int.Parse(parts[1], CultureInfo.InvariantCulture);
    }

    [Fact]
    public void HitsShowDamageNumbersAndCritsWhenTheGradeAlwaysCrits()
    {
        // A million health keeps the single monster alive, so hits go on for the whole test.
        Install("4:1", 1_000_000, 60);
        Start(1);
        var row = CannonConfigureList.inst.list[0];
        var kept = row.CH_Probability;
        // A server copy installed by an earlier test would override the packaged row changed here.
        var keptServerCopy = CannonConfigureList.inst.data;
        CannonConfigureList.inst.data = null;
        try
        {
            row.CH_Probability = 1;
            // Start placed the cannon while the row still had its old probability, so the turret
            // is initialised again after the change.
            BattleWorld.Board.TurretInit(1, 0);
            _world.App.StepSeconds(4f);
            var hurts = GameObject.Find("Hurts")!.transform;
            var shown = new List<string>();
            foreach (Transform h in hurts)
            {
                var t = h.GetComponentInChildren<Engine.UI.Text>(true);
                if (t != null)
                {
                    shown.Add(t.text);
                }
            }
            Assert.NotEmpty(shown);
            // This is the prefix a critical hit carries before its amount, so one plain number
            // among those shown would fail the test.
            Assert.All(shown, s => Assert.StartsWith("暴击", s));
        }
        finally
        {
            row.CH_Probability = kept;
            CannonConfigureList.inst.data = keptServerCopy;
        }
    }

    [Fact]
    public void ACannonFiresAtItsIntervalWithTheSoundAndLookOfItsAttackType()
    {
        Install("4:1", 1_000_000, 60);
        // All 45 grades get the same row, so interval, attack type and bullet speed are known
        // whichever grade fires.
        var rows = Enumerable.Range(1, 45).Select(g =>
            $"{{\"ID\":{g},\"Name\":\"c\",\"Grade\":{g},\"Attack\":1.0,\"Trajectory\":\"pao_{g:00}\",\"CD\":1500,\"price\":1,\"CH_Probability\":0.0,\"CriticalHit\":1.0,\"AttackType\":2,\"UnlockGrade\":0,\"Bulletspeed\":4000}}");
        CannonConfigureList.inst.Init(JsonNode.Parse("[" + string.Join(",", rows) + "]"));
        Start(1);
        _world.App.StepSeconds(0.25f); // the monster lands and the cannon gets its target
        var log = Engine.Audio.AudioSystem.Current.Log;
        log.Clear();
        _world.App.StepSeconds(6.2f);
        // CD is in milliseconds: 6.2 seconds hold four intervals of 1.5 seconds, and a fifth shot
        // would need 7.5.
        Assert.Equal(4, log.CountOf("audio_attack_laser"));
        Assert.Equal(0, log.CountOf("audio_attack_cannon"));
        var bullet = GameObject.Find("Bullets")!.transform.GetChild(0);
        // Attack type 2 shows the bullet's second child and hides the first.
        Assert.True(bullet.GetChild(1).gameObject.activeSelf);
        Assert.False(bullet.GetChild(0).gameObject.activeSelf);
    }

    [Fact]
    public void AKillBurstsFiveCoinsToTheCounterAndTheCoinTipFollows()
    {
        Install("1:1", 1_000_000, 60);
        Start();
        _world.App.StepSeconds(0.5f);
        var monster = BattleWorld.Waves._Monsters[0];
        // The damage is twice the monster's health, so this one call kills it. No cannon stands on
        // the board to interfere with the timing.
        monster.SetHp(0, 2_000_000);
        var burst = GameObject.Find("FlyCoins")!.transform.GetChild(0);
        Assert.True(burst.gameObject.activeSelf);
        Assert.Equal(5, burst.childCount);
        var tips = GameObject.Find("CoinBg")!.transform;
        _world.App.StepSeconds(0.3f);
        // The tip has to wait for the coins: it is absent 0.3 seconds after the kill and present
        // at 0.5, while the burst itself is hidden only by 1.0.
        Assert.Null(tips.Find("RedPackage"));
        _world.App.StepSeconds(0.2f);
        Assert.NotNull(tips.Find("RedPackage"));
        Assert.True(burst.gameObject.activeSelf); // the last coin is still on its way
        _world.App.StepSeconds(0.5f);
        Assert.False(burst.gameObject.activeSelf);
    }
}
