using Engine;
using Engine.Hosting;
using Engine.Rendering;
using Engine.UI;
using TowerMerge;
using TowerMerge.Desktop;
using TowerMerge.Server;
using TowerMerge.Testing;

namespace EndToEnd.Tests;

/// <summary>Runs only when TOWERMERGE_SHOTS names a folder and a display is available (e.g. under xvfb-run).</summary>
public sealed class ShotFactAttribute : FactAttribute
{
    public ShotFactAttribute()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("TOWERMERGE_SHOTS"))) Skip = "set TOWERMERGE_SHOTS to a folder to take the screenshots";
        else if (!RaylibBackend.DisplayAvailable(out var reason)) Skip = "no display: " + reason;
    }
}

/// <summary>
/// Screenshots in the real window at the default 540x960, driven frame by frame on a hand-moved clock: the consent
/// panel, the simulated WeChat dialog, the loading bar, the hand-over to the main view frame by frame, a boss wave in
/// battle with its banner and damage numbers, and a rewarded-video advert.
/// </summary>
public sealed class ScreenshotTour
{
    private WindowTour _tour = null!;

    private void Step() => _tour.Step();

    private void StepUntil(Func<bool> done, string what) => _tour.StepUntil(done, what);

    private void Shot(string dir, string name) => _tour.Shot(name, dir);

    private static bool Active(string path) => GameObject.Find(path) is { } go && go.activeInHierarchy;

    [ShotFact]
    public async Task StartUpScreens()
    {
        var shots = Environment.GetEnvironmentVariable("TOWERMERGE_SHOTS")!;
        Directory.CreateDirectory(shots);
        var dataDir = Path.Combine(Path.GetTempPath(), "tm-shots", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dataDir);
        await using var server = await EmbeddedServer.StartAsync(LocalServer.Options(dataDir), environmentName: LocalServer.Environment);
        _tour = new WindowTour(editor: false);
        try
        {
            PlayerPrefs.Store = new MemorySettingsStore();
            // A new player, but past the tutorial and today's sign-in, so the battle shows on its own.
            GameData.IsGuide = 1;
            GameData.SignIn = 1;
            GameData.TurntableCount = 0;
            var settings = new NetSettings { serverUrl = server.BaseUrl, weChatAppId = "wx5f3c2a9e8b7d6140", videoSeconds = 5f };
            using var launch = NetLaunch.Begin(dataDir, editor: false, settings);

            StepUntil(() => Active("Canvas/LoadingView/XY"), "consent panel");
            Shot(shots, "startup-consent.png");
            Loading.Instance.OpenAgreement(1);
            Shot(shots, "agreement.png");
            Loading.Instance.agreementView!.gameObject.SetActive(false);

            GameObject.Find("Canvas/LoadingView/XY")!.SetActive(false);
            Inst<SDKManager>.Instance.SendWxLogin();
            StepUntil(() => Active("DesktopHost/WeChatAuth"), "WeChat dialog");
            Shot(shots, "wechat-dialog.png");

            GameObject.Find("DesktopHost/WeChatAuth/Card/AllowBtn")!.GetComponent<Button>()!.onClick.Invoke();
            StepUntil(() => Loading.Instance.text?.text == "46%", "loading bar");
            Shot(shots, "loading-bar.png");

            // The hand-over, frame by frame from the full bar until the start-up screen has faded.
            StepUntil(() => Loading.Instance.text?.text == "100%", "full bar");
            var handover = Path.Combine(shots, "handover");
            Directory.CreateDirectory(handover);
            for (var i = 0; i < 40 && (i < 4 || GameObject.Find(Loading.CurtainName) is not null); i++)
            {
                Shot(handover, $"{i:00}.png");
            }
            StepUntil(() => !Loading.isLoading && Inst<UIManeger>.Instance.GetView("MainView") is { } v && v.gameObject.activeInHierarchy, "main view");
            for (var i = 0; i < 60; i++) Step();
            BossBattle(shots);
            Inst<SDKManager>.Instance.PlayVideoAds(VedioAdsType.AdTurntable);
            for (var i = 0; i < 90; i++) Step();
            Shot(shots, "rewarded-video.png");
        }
        finally
        {
            _tour.Dispose();
        }
    }

    // A boss wave under the autoplay bot (it buys and merges with a few coins, watching no videos) at the moment the
    // road is full: monsters on every stretch, the boss coming in along the top, the cannons hitting them (damage
    // numbers), and then the boss banner shown again over the same scene. The six monsters come two seconds apart
    // (the game draws 0.5 to 1.5 s), so the first of them have gone round to the left side when the boss, the last,
    // comes in.
    private void BossBattle(string shots)
    {
        HidePopUps();
        var waves = Inst<CheckpointManager>.Instance;
        var board = Inst<TurretManager>.Instance;
        int[] grades = [1, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 1];
        for (var i = 0; i < grades.Length; i++) board.SetChessboardData(i, grades[i]);
        foreach (var living in waves._Monsters.ToList()) living.Die();
        waves.SetGKLv(49);
        (waves.time1, waves.time2) = (2f, 2f);
        GameData.Coin = 60;
        waves._MonosterInit();
        var bot = Autoplay.Attach(3, watchVideos: false);
        var seen = new List<string>();
        for (var frame = 0; !RoadFilled(waves, out var missing); frame++)
        {
            if (frame % 30 == 0) seen.Add($"{frame / 60f:0.0} s: no {missing}; " + string.Join(" ", waves._Monsters.Select(m => $"{m.id}@{m.go?.transform.localPosition}")));
            Assert.True(frame < 60 * 40, "the road never filled:\n" + string.Join("\n", seen));
            Step();
        }
        HidePopUps();
        Shot(shots, "battle.png");
        DelegateCenter.showComeIn?.Invoke();
        for (var i = 0; i < 20; i++) Step();
        Assert.True(RoadFilled(waves, out var gone), "the road emptied under the banner: " + gone);
        Shot(shots, "battle-boss.png");
        Engine.Object.Destroy(bot.gameObject);
        (waves.time1, waves.time2) = (0.5f, 1.5f);
    }

    /// <summary>
    /// Whether a monster stands on each stretch of the road (the top one with time left on it), the boss walks, and a
    /// damage number shows; <paramref name="missing"/> names what is not there.
    /// </summary>
    private static bool RoadFilled(CheckpointManager waves, out string missing)
    {
        bool top = false, right = false, bottom = false, left = false, boss = false;
        foreach (var m in waves._Monsters)
        {
            if (m.isDel || m.go is not { activeInHierarchy: true } go) continue;
            var p = go.transform.localPosition;
            var landed = p.y <= 441f;
            // The top stretch: landed, and not within a third of a second of where it leaves the road.
            if (landed && p.y >= 369f && p.x is > -270f and < 270f && !(p.x > -195f && p.x < 0f)) top = true;
            if (p.x >= 279f && p.y is > -215f and < 369f) right = true;
            if (p.y <= -215f && p.x is > -279f and < 279f) bottom = true;
            if (p.x <= -279f && p.y is > -215f and < 369f) left = true;
            if (m.id >= 11 && landed) boss = true;
        }
        var hurts = Inst<UIManeger>.Instance.GetView("MainView")?.transform.Find("Scene/Hurts");
        var numbers = hurts != null && hurts.GetComponentsInChildren<Text>().Any(t => t.gameObject.activeInHierarchy && t.text.Length > 0);
        var parts = new (bool Shown, string Name)[] { (top, "top"), (right, "right"), (bottom, "bottom"), (left, "left"), (boss, "boss"), (numbers, "damage number") };
        missing = string.Join(", ", parts.Where(x => !x.Shown).Select(x => x.Name));
        return missing.Length == 0;
    }

    private static void HidePopUps()
    {
        foreach (var view in Inst<UIManeger>.Instance.openList.ToList())
        {
            if (view is not MainView) Inst<UIManeger>.Instance.Hide(view.GetType().Name);
        }
    }
}
