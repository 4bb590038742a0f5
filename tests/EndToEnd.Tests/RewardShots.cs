/*
 * Starts the game against an embedded server, waits for the main view, then opens one pop-up after
 * another and saves a picture of each. Time moves only through Step, so the frame counts decide
 * which moment of an animation is captured. Each scene follows the same cycle: set the static or
 * singleton values the view reads, show it, step, shoot, and call CloseAll so the next picture
 * starts from the bare battle.
 */
using Engine;
using Engine.Hosting;
using Engine.Rendering;
using TowerMerge;
using TowerMerge.Desktop;
using TowerMerge.Server;

namespace EndToEnd.Tests;

/// <summary>
/// Screenshots of the reward pop-ups over a running battle in the real window (540x960), driven frame by frame on a
/// hand-moved clock: the reward dialog of three kinds, the box red packet half full, the defense packet closed and
/// opened, the reward tip and the add-cannon offer.
/// </summary>
public sealed class RewardShots
{
    /// <summary>
    /// Assigned at the start of RewardPopUps; Step and Shot can't be used before that.
    /// </summary>
    private WindowTour _tour = null!;

    private void Step(int frames = 1) => _tour.Step(frames);

    private void Shot(string dir, string name) => _tour.Shot(name, dir);

    private static UIManeger UI => Inst<UIManeger>.Instance;

    /// <summary>
    /// Hides views from the newest back until one is left, the main view. The loop ends only
    /// because Hide takes the view out of the open list.
    /// </summary>
    private static void CloseAll()
    {
        while (UI.GetOpenCount() > 1) UI.Hide(UI.openList[^1].name);
    }

    [ShotFact]
    public async Task RewardPopUps()
    {
        // Not null here: ShotFact skips the test when the variable is unset or empty.
        var shots = Environment.GetEnvironmentVariable("TOWERMERGE_SHOTS")!;
        Directory.CreateDirectory(shots);
        var dataDir = Path.Combine(Path.GetTempPath(), "tm-shots", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dataDir);
        await using var server = await EmbeddedServer.StartAsync(LocalServer.Options(dataDir), environmentName: LocalServer.Environment);
        _tour = new WindowTour(editor: true);
        Loading.InstallTables(null);
        try
        {
            // The memory store goes in before the player flags are set and the game is launched,
            // so the run starts past the tutorial without saved preferences.
            PlayerPrefs.Store = new MemorySettingsStore();
            GameData.IsGuide = 1;
            GameData.Guide = 6;
            var settings = new NetSettings { serverUrl = server.BaseUrl };
            using var launch = NetLaunch.Begin(dataDir, editor: true, settings);
            // The limit is 60 seconds of real time, since the game's own clock advances only with
            // the steps in this loop.
            var waited = System.Diagnostics.Stopwatch.StartNew();
            while (!(UI.GetView("MainView") is { } v && v.gameObject.activeInHierarchy && !Loading.isLoading))
            {
                Assert.True(waited.Elapsed < TimeSpan.FromSeconds(60), "main view not reached");
                Step();
            }
            // At 60 frames a second this is 4 seconds, time for start-up pop-ups to appear so that
            // CloseAll can clear them.
            Step(240);
            CloseAll();
            var rewards = Inst<AdsRewardViewManager>.Instance;

            rewards.Show(RewardType.SignIn, 1000, null);
            Step(200);
            Shot(shots, "reward-signin.png");
            CloseAll();
            rewards.Show(RewardType.AdsBox, 356, null);
            Step(200);
            Shot(shots, "reward-adsbox.png");
            CloseAll();
            rewards.Show(RewardType.Lv, 800, null);
            Step(30);
            Shot(shots, "reward-lv.png");
            CloseAll();

            UI.Show("BoxRedPackView");
            var box = (BoxRedPackView)UI.GetView("BoxRedPackView")!;
            // Four taps bring the packet to its half-full state; another count would change the
            // picture.
            for (var i = 0; i < 4; i++) UIBase.Tap(box.clickBtn);
            Step(40);
            Shot(shots, "box-redpacket.png");
            CloseAll();

            // Set before Show, which takes only the view's name and so can't carry the value. The
            // coin and cash amounts further down are set first for the same reason.
            GameControl.dvIndex = 0;
            UI.Show("DefenseView");
            Step(30);
            Shot(shots, "defense-closed.png");
            var packet = (DefenseView)UI.GetView("DefenseView")!;
            // The same view is shot twice, closed and then opened by this tap, so CloseAll waits
            // until after the second picture.
            UIBase.Tap(packet.adsBtn);
            Step(40);
            Shot(shots, "defense-opened.png");
            CloseAll();

            GameControl.addViewCoin = 2000;
            UI.Show("TipsView");
            Step(30);
            Shot(shots, "reward-tip.png");
            CloseAll();

            Inst<GameControl>.Instance.AddTurret(AddTurretType.Ads, 20);
            Step(30);
            Shot(shots, "add-cannon.png");
            CloseAll();

            rewards.Show(RewardType.TimeRedPacker, 45, null);
            Step(150);
            Shot(shots, "reward-timed.png");
            CloseAll();

            Inst<DefenseManager>.Instance.addCash = 0.5f;
            UI.Show("RedPack");
            Step(30);
            Shot(shots, "cash-redpacket-closed.png");
            UIBase.Tap(((RedPack)UI.GetView("RedPack")!).adsBtn);
            Step(30);
            Shot(shots, "cash-redpacket-opened.png");
            CloseAll();

            UI.Show("HowUpView");
            Step(30);
            Shot(shots, "how-up.png");
            CloseAll();
            UI.Show("ExplanationView");
            Step(30);
            Shot(shots, "explanation.png");
            CloseAll();
        }
        finally
        {
            // Runs even when a wait or a shot fails. The launch, scoped to the try block, is
            // already disposed by now, and the server goes last, when the method exits.
            _tour.Dispose();
        }
    }
}
