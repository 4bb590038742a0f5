/*
 * Plays a table of game actions in a battle world and checks which analytics events the host
 * receives for each. RunTable goes through the rows in order: on a first pass each once-only event
 * must arrive, after a restart on the same store none may, and after a wipe they must arrive
 * again. The markers behind this live in the settings store handed from one world to the next. One
 * RecordingHost serves all three worlds, so its calls are cleared before each row.
 */
using Engine;
using TowerMerge.Tests.Battle;

namespace TowerMerge.Tests.Net;

/// <summary>
/// Each funnel action of a first session sends its once-only event the first time only, across a restart on the
/// same store, and again after the store is wiped; the payload events go out every time.
/// </summary>
[Collection("Battle")]
public sealed class AnalyticsFunnelTests
{
    private sealed record Row(string Action, Action<BattleWorld> Act, string[] Once, string[] Never);

    /// <summary>
    /// Each name is both the event sent and the store key of its marker, which holds "1" once the
    /// event has gone out.
    /// </summary>
    private static readonly string[] OnceOnly =
    [
        "FirstComposite", "FirstOpenBox", "FirstOpenRewardBox", "FirstTimeRedbag", "FirstOnline", "FirstSignIn",
        "FirstClock",
    ];

    /// <summary>
    /// Has to stay below OnceOnly: static fields are initialised in textual order, and two rows
    /// take that array, which would still be null if this came first.
    /// </summary>
    private static readonly Row[] Table =
    [
        new("merge two cannons", _ => Merge(), ["FirstComposite"], ["FirstOpenBox", "Level"]),
        new("plain box received", w => ReceivePlainBox(w), ["FirstOpenBox"], ["FirstOpenRewardBox"]),
        new("advert box video", w => Video(w, VedioAdsType.AdBoxGL), ["FirstOpenRewardBox"], ["FirstOpenBox"]),
        new("timed red packet video", w => Video(w, VedioAdsType.AdTimeLimit), ["FirstTimeRedbag"], []),
        new("online gift video", w => Video(w, VedioAdsType.AdOnline), ["FirstOnline"], []),
        new("sign-in doubling video", w => Video(w, VedioAdsType.AdSignInDouble), ["FirstSignIn"], []),
        new("clock-in video", w => Video(w, VedioAdsType.AdClockIn), ["FirstClock"], []),
        new("wheel video", w => Video(w, VedioAdsType.AdTurntable), [], OnceOnly),
        new("replenish video", w => Video(w, VedioAdsType.AdReplenish), [], OnceOnly),
        new("developer level change", _ => TestTools.AddLevels("1"), [], ["Level"]),
    ];

    private static void Merge()
    {
        var board = BattleWorld.Board;
        BattleWorld.SetBoard(2, 2);
        // The board calls of one drag, in order: start on index 0, target index 1, settle the
        // result, then end the move with index -1.
        board.IsMove(0, true);
        board.ResultIndex(1);
        board.SetResult();
        board.IsMove(-1, false);
    }

    private static void ReceivePlainBox(BattleWorld world)
    {
        Inst<AdsRewardViewManager>.Instance.Show(RewardType.Box, 30, null);
        world.App.StepSeconds(4f);
        var view = Inst<UIManeger>.Instance.GetView("AdsRewardView")!;
        // Which of the three buttons is showing can differ, so the first active one is tapped.
        // First throws if none is active after the four seconds.
        var receive = new[] { "Bg/ReceiveBtn1", "Bg/ReceiveBtn2", "Bg/ReceiveBtn3" }
            .Select(p => view.transform.Find(p)?.gameObject).First(b => b != null && b.activeInHierarchy);
        Assert.True(UIBase.Tap(receive));
    }

    // The host reports the video of this placement as watched, as the phone host does.
    private static void Video(BattleWorld world, VedioAdsType placement)
    {
        var sdk = Inst<SDKManager>.Instance;
        sdk._value = 20;
        // Playing comes before the completion message because the bridge rewards only a video that
        // was started. The message names the placement by its entrance number, not by its enum
        // value.
        sdk.PlayVideoAds(placement);
        sdk.OnHostMessage("VedioAdsCallBack", AdsTableList.inst.EntranceId((int)placement).ToString(System.Globalization.CultureInfo.InvariantCulture));
        world.App.StepFrames(2);
    }

    private static void RunTable(BattleWorld world, RecordingHost host, bool firstTime)
    {
        foreach (var row in Table)
        {
            host.Calls.Clear();
            row.Act(world);
            world.App.StepSeconds(0.5f);
            // Closes a reward view the row may have left open, so that the next row starts without
            // it.
            Inst<UIManeger>.Instance.Hide("AdsRewardView");
            var sent = host.ArgsOf("SendEvent").Select(a => a[0]).ToList();
            foreach (var e in row.Once)
            {
                // An exact count, so an event sent twice on a first pass fails just as a missing
                // one does.
                Assert.True(sent.Count(s => s == e) == (firstTime ? 1 : 0), row.Action + ": " + e + " in [" + string.Join(",", sent) + "]");
            }
            foreach (var e in row.Never) Assert.True(!sent.Contains(e), row.Action + ": unexpected " + e);
        }

        // A level gained by experience sends "Level" with the new level, every time.
        host.Calls.Clear();
        var exp = BattleWorld.Exp;
        var from = exp.GetLv();
        for (var i = 0; i < 2; i++)
        {
            // One point short of the requirement, so a single gain crosses the level. The level is
            // read again each round because the first gain has raised it.
            exp.exp = ExpManeger.Requirement(exp.GetLv()) - 1;
            exp.AddExp(AddExpType.Synthesis);
        }
        Assert.Equal(new[] { Level(from + 1), Level(from + 2) },
            host.ArgsOf("SendEvent").Where(a => a[0] == "Level").Select(a => a[1]));
    }

    private static string Level(int lv) => "{\"TopLevel\":\"" + lv.ToString(System.Globalization.CultureInfo.InvariantCulture) + "\"}";

    private static BattleWorld Start(MemorySettingsStore? store, RecordingHost host)
    {
        var world = new BattleWorld(store: store);
        // Registered before the main view starts, so that calls made during start-up already reach
        // this host.
        world.App.App.SetService<IHostActivity>(host);
        world.StartMainView();
        world.App.StepSeconds(4f);
        return world;
    }

    [Fact]
    public void EachFunnelActionSendsItsEventOnceAcrossARestartAndAgainAfterAWipe()
    {
        var host = new RecordingHost();
        MemorySettingsStore store;
        using (var first = Start(null, host))
        {
            // The store object outlives its world; handing it to the next world is what makes that
            // one a restart.
            store = first.Store;
            RunTable(first, host, firstTime: true);
            Inst<GameControl>.Instance.Sava();
        }
        Assert.All(OnceOnly, e => Assert.True(store.TryGetString(e, out var v) && v == "1", e));

        using (var again = Start(store, host))
        {
            RunTable(again, host, firstTime: false);
            // The store wipe of a login answered "user not found" forgets every marker.
            PlayerPrefs.DeleteAll();
            Assert.All(OnceOnly, e => Assert.Equal("", PlayerPrefs.GetString(e, "")));
        }

        using var wiped = Start(store, host);
        RunTable(wiped, host, firstTime: true);
    }
}
