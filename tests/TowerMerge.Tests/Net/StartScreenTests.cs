/*
 * Drives the start-up screen through a BridgeWorld, which stands for the device host and the web
 * server. Each test boots the game, feeds host messages in through the SDK, clicks at fixed points
 * and steps frames so that the input takes effect. Results are read from the scene objects, from
 * the recorded host calls and web requests, and from GameData. The host's SetIsCheckOpen answer is
 * the turning point: the consent panel, or a returning player's login, waits for it.
 */
using Engine;

namespace TowerMerge.Tests.Net;

/// <summary>The start-up screen on the device path: consent panel, agreements, tips, title taps and the WeChat button.</summary>
public sealed class StartScreenTests
{
    /// <summary>
    /// Clicks go to positions and not to objects, so moving a control in the layout means changing
    /// its point here.
    /// </summary>
    private static readonly Vector2 XYBtn = new(-130f, -110f);
    private static readonly Vector2 ZCBtn = new(130f, -110f);
    private static readonly Vector2 NoBtn = new(-140f, -280f);
    private static readonly Vector2 YesBtn = new(140f, -280f);
    private static readonly Vector2 AgreementClose = new(290f, 470f);
    private static readonly Vector2 Title = new(0f, 560f);
    private static readonly Vector2 WeChatBtn = new(0f, -300f);

    /// <summary>
    /// An object that is not found counts as inactive, so a mistyped path would let an Assert.False
    /// on it pass.
    /// </summary>
    private static bool Active(string path) => GameObject.Find("Canvas/LoadingView/" + path) is { } go && go.activeInHierarchy;

    /// <summary>
    /// Boots and steps two frames before the optional host answer, then one more so that the answer
    /// takes effect. The caller owns the returned world and has to dispose it.
    /// </summary>
    private static BridgeWorld Started(bool checkOpen)
    {
        var world = new BridgeWorld();
        StartUp.Boot();
        world.App.StepFrames(2);
        if (checkOpen) BridgeWorld.Sdk.OnHostMessage("SetIsCheckOpen", "true");
        world.App.Step();
        return world;
    }

    [Fact]
    public void NewPlayerOnTheDeviceSendsNothingBeforeWeChatAndSeesTheConsentPanelOnTheHostsAnswer()
    {
        using var world = new BridgeWorld();
        StartUp.Boot();
        // 0.9 s and a further 0.2 s bracket the moment of the question: it has to go out between
        // 0.9 s and 1.1 s after boot.
        world.App.StepSeconds(0.9f);
        Assert.Empty(world.Host.ArgsOf("GetIsCheckOpen"));
        world.App.StepSeconds(0.2f);
        Assert.Single(world.Host.ArgsOf("GetIsCheckOpen"));
        Assert.True(Active("WeiChatBtn"));
        Assert.False(Active("XY"));

        BridgeWorld.Sdk.OnHostMessage("SetIsCheckOpen", "true");
        world.App.StepFrames(120);

        Assert.True(Active("XY"));
        // The 120 frames leave time for a stray request to show up; the panel is open, yet nothing
        // may have been sent.
        Assert.Empty(world.Web.Requests);
    }

    [Fact]
    public void ReturningPlayerOnTheDeviceLogsInOnlyAfterTheCheckOpenAnswer()
    {
        using var world = new BridgeWorld();
        // The stored id is what makes this a returning player, so it is set before the boot.
        GameData.UserUuid = "u-42";
        StartUp.Boot();
        world.App.StepFrames(30);
        // Thirty frames without the host's answer must not start the login.
        Assert.Empty(world.Web.Requests);

        BridgeWorld.Sdk.OnHostMessage("SetIsCheckOpen", "true");
        world.App.Step();

        var login = Assert.Single(world.Web.Requests);
        Assert.Equal("http://game.test/tower/login", login.Url);
        Assert.Contains("\"userUUID\":\"u-42\"", login.Body);
        Assert.False(Active("XY"));
        Assert.Equal(1, GameData.WeiChatLogin);
    }

    [Fact]
    public void ConsentPanelButtonsOpenTheAgreementsTipAndClose()
    {
        using var world = Started(checkOpen: true);
        var agreements = TableAgreementList.inst;

        world.App.Click(ZCBtn);
        world.App.Step();
        var view = GameObject.Find("Canvas/LoadingView/ViewP/AgreementView")!.GetComponent<AgreementView>()!;
        // ZCBtn leads to agreement 1, and XYBtn further down to agreement 0. Both open the same
        // view object, which is refilled.
        Assert.Equal((agreements.Title(1), agreements.Info(1)), (view.title!.text, view.info!.text));
        world.App.Click(AgreementClose);
        world.App.Step();
        Assert.False(view.gameObject.activeSelf);
        world.App.Click(XYBtn);
        world.App.Step();
        Assert.True(view.gameObject.activeSelf);
        Assert.Equal(agreements.Title(0), view.title.text);
        var content = view.scrollRect!.content!;
        world.App.Drag(new Vector2(0f, -300f), new Vector2(0f, 300f), 10);
        world.App.Step();
        // The lower bound proves that the content moved, the upper one that it did not run past
        // its end.
        Assert.InRange(content.anchoredPosition.y, 1f, view.scrollRect.MaxOffset());
        // Three drags of 850 units push against the end of the text, where the offset has to stop
        // at MaxOffset.
        world.App.Drag(new Vector2(0f, -400f), new Vector2(0f, 450f), 10);
        world.App.Drag(new Vector2(0f, -400f), new Vector2(0f, 450f), 10);
        world.App.Drag(new Vector2(0f, -400f), new Vector2(0f, 450f), 10);
        Assert.Equal(view.scrollRect.MaxOffset(), content.anchoredPosition.y, 0.01f);
        world.App.Click(AgreementClose);
        world.App.Step();
        Loading.Instance.OpenAgreement(1);
        // The view was closed while scrolled to the end, so 0 proves that opening resets the
        // position.
        Assert.Equal(0f, content.anchoredPosition.y);
        world.App.Click(AgreementClose);

        world.App.Click(NoBtn);
        world.App.Step();
        var tip = GameObject.Find("Canvas/LoadingView/TipsP/Tips")!;
        Assert.Equal("请点击【同意】，否则无法进入游戏。", tip.transform.Find("Text")!.GetComponent<Engine.UI.Text>()!.text);
        world.App.StepSeconds(2.5f);
        Assert.False(tip.activeSelf);
        // A tip that has run out is kept in tipss. The next refusal takes the same object out
        // again, which leaves the list empty.
        Assert.Same(tip, Assert.Single(Loading.Instance.tipss));
        world.App.Click(NoBtn);
        world.App.Step();
        Assert.True(tip.activeSelf);
        Assert.Empty(Loading.Instance.tipss);

        world.App.Click(YesBtn);
        world.App.Step();
        Assert.False(Active("XY"));
        // Agreeing takes the "tap agree" tip down at once; it waits for reuse.
        Assert.False(tip.activeSelf);
        Assert.Same(tip, Assert.Single(Loading.Instance.tipss));
        // This waits beyond the time in which the tip would have run out by itself. A second entry
        // in the list would mean that its old timer had returned it again.
        world.App.StepSeconds(2.5f);
        Assert.Single(Loading.Instance.tipss);
    }

    /// <summary>
    /// Nine taps are too few and the tenth switches the log on. With twelve it stays on, so further
    /// taps do not toggle it back.
    /// </summary>
    [Theory]
    [InlineData(9, "0")]
    [InlineData(10, "1")]
    [InlineData(12, "1")]
    public void TenTapsOnTheTitleSwitchTheDeveloperLogOn(int taps, string stored)
    {
        using var world = Started(checkOpen: false);
        GameData.LogEnabled = "0";
        for (var i = 0; i < taps; i++)
        {
            world.App.Click(Title);
            world.App.Step();
        }
        Assert.Equal(stored, GameData.LogEnabled);
    }

    /// <summary>
    /// Without the app the tap shows the tip and neither reports ClickLogin nor asks for
    /// authorisation; with it, each happens once.
    /// </summary>
    [Theory]
    [InlineData("false", "未安装微信", 0)]
    [InlineData("true", "", 1)]
    public void WeChatButtonNeedsTheWeChatApp(string installed, string tip, int authorisations)
    {
        using var world = Started(checkOpen: false);
        BridgeWorld.Sdk.OnHostMessage("WeiXinAvilibleCallBack", installed);

        world.App.Click(WeChatBtn);
        world.App.Step();

        Assert.Equal(authorisations, world.Host.ArgsOf("SendEvent").Count(a => a[0] == "ClickLogin"));
        // The list pattern matches only calls with exactly these two arguments. LoginCallBack is
        // also the message name under which the tests send the host's answer.
        Assert.Equal(authorisations, world.Host.ArgsOf("openWechatLogin").Count(a => a is ["Game", "LoginCallBack"]));
        if (tip.Length > 0) Assert.Equal(tip, GameObject.Find("Canvas/LoadingView/TipsP/Tips")!.transform.Find("Text")!.GetComponent<Engine.UI.Text>()!.text);
    }

    [Fact]
    public void OneTapSendsOneWeChatLoginTapsWhileItRunsStartNothing()
    {
        using var world = Started(checkOpen: false);
        BridgeWorld.Sdk.OnHostMessage("WeiXinAvilibleCallBack", "true");
        // Held replies keep the login request pending until Complete is called, which opens the
        // window for the taps in between.
        world.Web.HoldReplies = true;
        // Counts from the start of the world, so the expected numbers run 1, 2, 3 through the
        // test.
        int Authorisations() => world.Host.ArgsOf("openWechatLogin").Count();

        world.App.Click(WeChatBtn);
        // No frame is stepped between the two clicks, so the second must be ignored even before
        // the next update.
        world.App.Click(WeChatBtn);
        world.App.Step();
        Assert.Equal(1, Authorisations());

        // Cancelled in WeChat: the next tap starts a new authorisation.
        BridgeWorld.Sdk.OnHostMessage("LoginCallBack", "-2;用户取消了授权");
        world.App.Step();
        world.App.Click(WeChatBtn);
        world.App.Step();
        Assert.Equal(2, Authorisations());

        // Authorised: one "/weixinlogin" carries the code; taps before its reply send nothing more.
        BridgeWorld.Sdk.OnHostMessage("LoginCallBack", "0;c-77");
        world.App.Click(WeChatBtn);
        world.App.Step();
        Assert.Equal(2, Authorisations());
        Assert.Single(world.Web.Requests, r => r.Url.EndsWith("/weixinlogin", StringComparison.Ordinal) && r.Body!.Contains("\"code\":\"c-77\""));
        // The authorisation code belongs in the request body and must not reach the log.
        Assert.DoesNotContain("c-77", world.LogText);

        // A failed login shows the button again, and a tap starts over.
        world.Web.Complete(0, null);
        // The limit keeps the test from hanging: if the button stayed hidden, the loop would end
        // and the last count would fail.
        for (var i = 0; i < 100_000 && !Active("WeiChatBtn"); i++)
        {
            // The released reply reaches the main thread from the thread pool.
            world.App.Step();
            Thread.Yield();
        }
        world.App.Click(WeChatBtn);
        world.App.Step();
        Assert.Equal(3, Authorisations());
    }
}
