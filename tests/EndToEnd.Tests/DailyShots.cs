using Engine;
using Engine.Hosting;
using Engine.Rendering;
using TowerMerge;
using TowerMerge.Testing;

namespace EndToEnd.Tests;

/// <summary>
/// Screenshots of the daily-reward views in the real window over the running main view: the sign-in with the
/// online gifts, both task tabs, the level-up rewards, and the wheel mid-turn and with its prize.
/// </summary>
public sealed class DailyShots
{
    private WindowTour _tour = null!;

    private void Step(int frames = 1) => _tour.Step(frames);

    private static string Resources() => Path.Combine(AppContext.BaseDirectory, "resources");

    private void Shot(string dir, string name) => _tour.Shot(name, dir);

    private sealed class FixedRoll(int roll) : IRandomSource
    {
        public int Range(int minInclusive, int maxExclusive) => roll;

        public float Range(float a, float b) => a;
    }

    [ShotFact]
    public void DailyRewardViews()
    {
        var shots = Environment.GetEnvironmentVariable("TOWERMERGE_SHOTS")!;
        Directory.CreateDirectory(shots);
        _tour = new WindowTour(editor: false);
        Loading.isLoading = false;
        try
        {
            Engine.Resources.Root = Resources();
            PlayerPrefs.Store = new MemorySettingsStore();
            Engine.Random.InitState(7);
            GameData.IsGuide = 1;
            GameData.SignInDay = 2;
            GameData.Coin = 5200;
            Assert.NotNull(BattleBoot.StartMainView());
            Step(40);

            // A first start of the day opens the sign-in; two minutes on line make the first gift ready.
            for (var i = 0; i < 120; i++) Inst<OnLineManager>.Instance.onLineSecond++;
            DelegateCenter.onLineTime?.Invoke();
            Step(30);
            Shot(shots, "signin-online.png");

            // Signed today with the first gift taken: hooks on the days done, the tip of tomorrow and the countdown.
            Inst<SignInManager>.Instance.SignIn(false);
            Inst<OnLineManager>.Instance.SetOnLineIndex();
            var ui = Inst<UIManeger>.Instance;
            ui.Hide("SignInView");
            ui.Show("SignInView");
            DelegateCenter.onLineTime?.Invoke();
            Step(30);
            Shot(shots, "signin-signed.png");
            ui.Hide("SignInView");

            var tasks = Inst<TaskManager>.Instance;
            for (var i = 0; i < 34; i++) tasks.TaskAddValue(SubTaskType.SyntheticTurret, 1);
            for (var i = 0; i < 2; i++) tasks.TaskAddValue(SubTaskType.AccumulativeAds, 1);
            tasks.TaskAddValue(SubTaskType.AccumulativeTurntabl, 3);
            var view = ui.Show<TaskView>()!;
            Step(30);
            Shot(shots, "tasks-daily.png");
            view.SelectTab(GameObject.Find("Canvas/TaskView/Bg/Btns/Btn2")!);
            Step(10);
            Shot(shots, "tasks-achievements.png");
            ui.Hide("TaskView");

            Inst<ExpManeger>.Instance.AddExp(3);
            Inst<UpgradeReceiveManager>.Instance.Inspection(3);
            Inst<UpgradeReceiveManager>.Instance.GetUpgradeReceive(0).canReceive = 1;
            Inst<UpgradeReceiveManager>.Instance.Receive(0);
            ui.Show("UpgradeReceiveView");
            Step(30);
            Shot(shots, "levelup-rewards.png");
            ui.Hide("UpgradeReceiveView");

            var wheel = ui.Show<TurntableView>()!;
            Step(30);
            Shot(shots, "turntable.png");
            wheel.CalculateStep();
            Step(45);
            Shot(shots, "turntable-turning.png");
            Step(90);
            Shot(shots, "turntable-prize.png");

            // A coin prize (roll 50: the 300 coins of prize 3) comes through the reward dialog.
            ui.Hide("AddTurretView");
            Engine.Random.Source = new FixedRoll(50);
            wheel.CalculateStep();
            Step(150);
            Shot(shots, "turntable-coins.png");
        }
        finally
        {
            Engine.Random.InitState(GameWorld.ProcessSeed);
            _tour.Dispose();
        }
    }
}
