/*
 * Drives the real window through one long session and saves a picture at each stop, in a folder
 * named by an environment variable. It starts a local server and the game launch, logs in through
 * the simulated WeChat dialog, then opens one cash view after another. The stops depend on each
 * other: coins added and tiers withdrawn early on are still there in later pictures. Stepping and
 * capturing go through one WindowTour, which must exist before the first Step or Shot.
 */
using Engine;
using Engine.Hosting;
using Engine.Rendering;
using TowerMerge;
using TowerMerge.Desktop;
using TowerMerge.Server;

namespace EndToEnd.Tests;

/// <summary>
/// Screenshots of the cash views in the real window at the default window size, on a guest logged in to the
/// embedded server: the withdrawal view before and after the first tier, the clock-in state, the personal center,
/// the newcomer view, the lottery running and stopped, and the time-limited view.
/// </summary>
public sealed class CashScreenshotTour
{
    private WindowTour _tour = null!;

    private void Step(int frames = 1) => _tour.Step(frames);

    private void StepUntil(Func<bool> done, string what) => _tour.StepUntil(done, what);

    private void Shot(string dir, string name) => _tour.Shot(name, dir);

    /// <summary>
    /// Views are looked up by their type's name. View expects the view to exist already, so call it
    /// after a wait on Open, which treats a missing view as closed.
    /// </summary>
    private static T View<T>() where T : UIBase => (T)Inst<UIManeger>.Instance.GetView(typeof(T).Name)!;

    private static bool Open(string name) => Inst<UIManeger>.Instance.GetView(name) is { } v && v.gameObject.activeInHierarchy;

    [ShotFact]
    public async Task CashScreens()
    {
        var shots = Environment.GetEnvironmentVariable("TOWERMERGE_SHOTS")!;
        Directory.CreateDirectory(shots);
        var dataDir = Path.Combine(Path.GetTempPath(), "tm-shots", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dataDir);
        // Clean-up runs in reverse: the launch is disposed on leaving the try block, the window in
        // the finally block, and the server last, so the game never outlives the server it talks
        // to.
        await using var server = await LocalServer.StartAsync(dataDir);
        _tour = new WindowTour(editor: false);
        Loading.InstallTables(null);
        try
        {
            // Set before the launch begins, so the login and everything after it read and write
            // this empty in-memory store.
            PlayerPrefs.Store = new MemorySettingsStore();
            var settings = new NetSettings { serverUrl = server.BaseUrl, weChatAppId = "wx5f3c2a9e8b7d6140", videoSeconds = 0f };
            using var launch = NetLaunch.Begin(dataDir, editor: false, settings);
            StepUntil(() => GameObject.Find("Canvas/LoadingView/XY") is { } xy && xy.activeInHierarchy, "consent panel");
            // The panel is hidden and the login sent by direct calls, without clicks, so this part
            // doesn't depend on where the buttons sit in the window.
            GameObject.Find("Canvas/LoadingView/XY")!.SetActive(false);
            Inst<SDKManager>.Instance.SendWxLogin();
            StepUntil(() => GameObject.Find("DesktopHost/WeChatAuth") is { } auth && auth.activeInHierarchy, "WeChat dialog");
            GameObject.Find("DesktopHost/WeChatAuth/Card/AllowBtn")!.GetComponent<Engine.UI.Button>()!.onClick.Invoke();
            StepUntil(() => !Loading.isLoading && Open("MainView"), "main view");
            Step(120);
            // Walks a copy made by ToList, because hiding a view can change openList during the
            // loop. Clearing everything but the main view keeps leftover dialogs out of the
            // pictures.
            foreach (var open in Inst<UIManeger>.Instance.openList.Where(v => v.name != "MainView").ToList()) Inst<UIManeger>.Instance.Hide(open.name);
            // Adds the difference, so the balance ends at 3500 whatever the start gave: with 200
            // coins it adds 3300. That covers the 3000 coins of the first tier.
            DelegateCenter.addCoin?.Invoke(3500 - Inst<GameControl>.Instance.GetCoin());

            Inst<GameControl>.Instance.OpenWithdrawaView();
            StepUntil(() => Open("WithdrawalView"), "withdrawal view");
            Step(30);
            Shot(shots, "withdrawal-before.png");

            View<WithdrawalView>().OnWithdrawal();
            // Waits for the withdrawal to be counted before the picture, since a shot taken
            // straight after the call could still show the old state.
            StepUntil(() => GameData.WithdrawNum == 1, "first tier withdrawn");
            Step(20);
            Shot(shots, "withdrawal-after.png");

            Inst<WithdrawaManager>.Instance.SignIn(1);
            StepUntil(() => Inst<WithdrawaManager>.Instance.GetWithdrawa(1)!.todaySignIn == 1, "clock-in recorded");
            Step(20);
            Shot(shots, "withdrawal-clockin.png");
            Inst<UIManeger>.Instance.Hide("WithdrawalView");
            foreach (var open in Inst<UIManeger>.Instance.openList.Where(v => v.name != "MainView").ToList()) Inst<UIManeger>.Instance.Hide(open.name);

            Inst<UIManeger>.Instance.Show("PersonalCenterView");
            Step(30);
            Shot(shots, "personal-center.png");
            Inst<UIManeger>.Instance.Hide("PersonalCenterView");

            Inst<UIManeger>.Instance.Show("NewPersonView");
            Step(30);
            Shot(shots, "newcomer.png");
            Inst<UIManeger>.Instance.Hide("NewPersonView");

            DelegateCenter.addCoin?.Invoke(6000);
            GameControl.activitieIndex = 3;
            Inst<UIManeger>.Instance.Show("ActivitieView");
            Step(30);
            var lottery = View<ActivitieView>();
            // The server believes only coins the game could have earned since the account was made, so a coin draw
            // right after the start is refused: the picture stages the lamp as a draw answered with slot 7 starts it.
            var (target, fast) = ActivityLamp.Plan(position: 7, lottery.curIndex, rounds: 4, slowSteps: 3);
            (lottery.targetNum, lottery.fastNum, lottery.num, lottery._rewardType, lottery._reward) = (target, fast, 0, 3, 2000f);
            // Set last: the target, the fast count and the zeroed step counter must be in place
            // before the running view starts to advance the lamp.
            lottery.isStart = true;
            // The counter was reset to 0, so a value above 14 shows the lamp has really moved;
            // requiring isStart as well keeps a lamp that has already stopped from passing as
            // running.
            StepUntil(() => lottery.isStart && lottery.num > 14, "lamp running");
            Shot(shots, "lottery-running.png");
            StepUntil(() => !lottery.isStart, "lamp stopped");
            Step(30);
            Shot(shots, "lottery-stopped.png");
            Inst<UIManeger>.Instance.Hide("ActivitieView");
            foreach (var open in Inst<UIManeger>.Instance.openList.Where(v => v.name != "MainView").ToList()) Inst<UIManeger>.Instance.Hide(open.name);

            Inst<UIManeger>.Instance.Show("TimeLimitView");
            Step(30);
            Shot(shots, "time-limit.png");
            // TimeLimitView is not hidden first, so CashtView is pictured with it still open.
            Inst<UIManeger>.Instance.Show("CashtView");
            Step(30);
            Shot(shots, "cash-view.png");
        }
        finally
        {
            _tour.Dispose();
        }
    }
}
