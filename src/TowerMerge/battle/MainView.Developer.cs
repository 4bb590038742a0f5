namespace TowerMerge;

public sealed partial class MainView
{
    /// <summary>The developer console's buttons (developer mode only; "签到" is registered twice on purpose).</summary>
    private static void RegisterDeveloperButtons()
    {
        // A console that outlived a main view (a restart keeping the canvas) keeps the buttons it has.
        var console = DebugConsole.Ensure();
        if (console == null || console.ButtonTitles.Count > 0)
        {
            return;
        }
        console.AddButton("打开工具", () => Inst<UIManeger>.Instance.Show("TestToolView"));
        console.AddButton("狂砸宝箱", () => Inst<UIManeger>.Instance.Show("BoxRedPackView"));
        console.AddButton("签到", () => Inst<AdsRewardViewManager>.Instance.Show(RewardType.SignIn, 100, null));
        console.AddButton("签到", () => Inst<AdsRewardViewManager>.Instance.Show(RewardType.SignIn, 100, null));
        console.AddButton("SDK测试", ToggleHostTest);
    }

    /// <summary>Adds the host test component to "Game", or removes it (which clears the test user id).</summary>
    private static void ToggleHostTest()
    {
        var game = Inst<SDKManager>.Instance.gameObject;
        var test = game.GetComponent<SDKTest>();
        if (test != null)
        {
            Engine.Object.Destroy(test);
            return;
        }
        game.AddComponent<SDKTest>();
    }
}
