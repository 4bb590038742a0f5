using Engine;
using Engine.UI;
using TowerMerge.Tests.Battle;
using TowerMerge.Tests.Net;

namespace TowerMerge.Tests.Views;

/// <summary>The gun-emperor progress, the unlock view, the hand-book and the dividend views on the real main view.</summary>
[Collection("Battle")]
public sealed class DividendViewsTests : IDisposable
{
    private readonly BattleWorld _world = new();

    public DividendViewsTests() => _world.StartMainView();

    public void Dispose() => _world.Dispose();

    private static UIManeger Ui => Inst<UIManeger>.Instance;

    private static Text TextAt(UIBase view, string path) => view.transform.Find(path)!.GetComponent<Text>()!;

    private void Tap(UIBase view, string path)
    {
        Assert.True(UIBase.Tap(view.transform.Find(path)!.gameObject), path + " is not a showing button");
        _world.App.StepSeconds(0.5f);
    }

    [Theory]
    [InlineData(0, 1, 1, 0, "进度：0.6%")]
    [InlineData(0, 1, 1, 150, "进度：20.6%")]
    [InlineData(1, 1, 1, 100, "进度：30.6%")]
    [InlineData(0, 10, 20, 30, "进度：13%")]
    public void TheProgressCountsLevelGradeAndAtMostAHundredVideos(int isAdd, int level, int grade, int videos, string text)
    {
        GameData.IsAdd = isAdd;
        GameData.AdsCount = videos;
        BattleWorld.Exp.lv = level;
        BattleWorld.SetBoard(grade);
        BattleWorld.Board.maxLv = grade;
        Assert.Equal(text, Inst<GunEmperorManager>.Instance.GetProgress(out var pro));
        Assert.Equal(float.Parse(text[3..^1], System.Globalization.CultureInfo.InvariantCulture) / 100f, pro, 4);
    }

    [Fact]
    public void TheUnlockViewGrantsItsCannonsOncePerShowingWhicheverButtonsAreTapped()
    {
        BattleWorld.Board.maxLv = 3;
        var stock = BattleWorld.Board.GetCount();
        var view = Ui.Show("PaoTaJieSuoView")!;
        _world.App.StepFrames(2);
        Assert.Equal("炮塔 +3", TextAt(view, "Bg/ShuLiangText").text);
        Assert.Equal("3", TextAt(view, "Bg/GradeImage/NumImage/Text").text);
        Assert.Equal(CannonConfigureList.inst.Name(2), TextAt(view, "Bg/GradeImage/XiaoXingPaoText").text);
        Assert.StartsWith("进度：", TextAt(view, "Bg/Bg/Progress").text);

        // Both buttons in one go: the view closes once and the stock grows once.
        UIBase.Tap(view.transform.Find("Bg/LingQuButton")!.gameObject);
        UIBase.Tap(view.transform.Find("Bg/ReturnButton")!.gameObject);
        _world.App.StepSeconds(0.5f);
        Assert.False(view.gameObject.activeSelf);
        Assert.Equal(stock + 3, BattleWorld.Board.GetCount());

        // The back key on the next showing is its return button.
        Ui.Show("PaoTaJieSuoView");
        _world.App.StepFrames(2);
        Ui.CloseTopView();
        _world.App.StepSeconds(0.5f);
        Assert.False(view.gameObject.activeSelf);
        Assert.Equal(stock + 6, BattleWorld.Board.GetCount());
    }

    [Fact]
    public void TheHandBookListsEveryGradeAndDimsTheOnesNotReached()
    {
        BattleWorld.Board.maxLv = 2;
        var view = Ui.Show("IllustratedHandBookView")!;
        _world.App.StepFrames(2);
        var list = view.GetComponentInChildren<LoopScrollList>()!;
        Assert.Equal(CannonConfigureList.inst.DataCount(), list.totalCount);
        Assert.Equal(45, list.totalCount);

        var first = list.GetCell(1)!.transform;
        Assert.Equal("1", first.Find("NameBg/Bg/LvText")!.GetComponent<Text>()!.text);
        Assert.Equal("攻速：1.2秒", first.Find("AttackSpeed/Des")!.GetComponent<Text>()!.text);
        Assert.Equal("伤害：10", first.Find("Hurt/Des")!.GetComponent<Text>()!.text);
        Assert.Equal(Color.white, first.Find("IconBg/Icon")!.GetComponent<Image>()!.color);
        Assert.Equal(IllustratedHandBookView.Unreached, list.GetCell(3)!.transform.Find("IconBg/Icon")!.GetComponent<Image>()!.color);

        list.ScrollTo(43);
        _world.App.StepFrames(2);
        var icon = list.GetCell(43)!.transform.Find("IconBg/Icon")!.GetComponent<Image>()!;
        Assert.Equal("ph1", icon.sprite!.name);
        Assert.Equal(IllustratedHandBookView.Unreached, icon.color);
    }

    [Fact]
    public void TheSpeedUpWaitsForTheThirdLoginDayAndIsGrantedOnce()
    {
        var view = Ui.Show("ProgressView")!;
        _world.App.StepFrames(2);
        Assert.True(view.transform.Find("Bg/View1")!.gameObject.activeSelf);
        Tap(view, "Bg/View1/SeeBtn");
        Assert.True(view.transform.Find("Bg/View2")!.gameObject.activeSelf);

        GameData.LoginDay = 2;
        Tap(view, "Bg/View2/AddBtn");
        Assert.Equal("当前登录未满3天，无法加速，再接再厉。", Inst<TipsManager>.Instance.lastTips);
        Assert.Equal(0, GameData.IsAdd);

        GameData.LoginDay = 3;
        var before = Inst<GunEmperorManager>.Instance.GetProgress(out _);
        Tap(view, "Bg/View2/AddBtn");
        Assert.Equal("增加成功", Inst<TipsManager>.Instance.lastTips);
        Assert.Equal(1, GameData.IsAdd);
        Assert.True(view.transform.Find("Bg/View1/Add")!.gameObject.activeSelf);
        Assert.NotEqual(before, Inst<GunEmperorManager>.Instance.GetProgress(out _));
    }
}

/// <summary>The gun-emperor button against the real server: the dividend view with the server's figures, or the network tip.</summary>
public sealed class GunEmperorButtonTests
{
    private const string Figures =
        "{\"code\":200,\"data\":{\"playerAward\":1234.5,\"kingAward\":12.5,\"kings\":7,\"kingsToday\":2," +
        "\"kingList\":[{\"name\":\"炮王A\",\"time\":\"12-24 10:00\"},{\"name\":\"炮王B\",\"time\":\"12-25 09:30\"}]}}";

    private static async Task<NetWorld> MainViewAsync()
    {
        var world = await NetWorld.StartAsync();
        world.NewApp(editor: true);
        GameData.IsGuide = 1;
        StartUp.Boot();
        world.StepUntil(NetWorld.MainViewOpen, "main view");
        world.StepFrames(60);
        return world;
    }

    private static void TapGunEmperor(NetWorld world)
    {
        Assert.True(UIBase.Tap(GameObject.Find("PaoHuangBtn")));
        world.StepFrames(40);
    }

    [Fact]
    public async Task AnAcceptedReplyOpensTheDividendViewWithTheServersFigures()
    {
        await using var world = await MainViewAsync();
        world.Http.Override = r => r.Url.EndsWith("/award", StringComparison.Ordinal) ? Figures : null;
        TapGunEmperor(world);

        var view = Inst<UIManeger>.Instance.GetView("BonusView")!;
        Assert.True(view.gameObject.activeSelf);
        Text At(string path) => view.transform.Find(path)!.GetComponent<Text>()!;
        Assert.Equal("1234.5元", At("Bg/Bg/LanBg/CashText").text);
        Assert.Equal("12.5元", At("Bg/Bg/HongBg/CashText").text);
        Assert.Equal(("7", "2"), (At("Bg/Bg/HongBg/AllCount").text, At("Bg/Bg/HongBg/Count").text));
        var list = view.GetComponentInChildren<LoopScrollList>()!;
        Assert.Equal(2, list.totalCount);
        Assert.Equal("炮王B", list.GetCell(2)!.transform.Find("Name")!.GetComponent<Text>()!.text);
        Assert.Null(Inst<UIManeger>.Instance.GetView("GunEmperorView"));

        // The real server's own answer opens it too.
        Inst<UIManeger>.Instance.Hide("BonusView");
        world.Http.Override = null;
        TapGunEmperor(world);
        Assert.True(view.gameObject.activeSelf);
    }

    [Fact]
    public async Task AFailedReplyShowsTheNetworkTipAndOpensNothing()
    {
        await using var world = await MainViewAsync();
        world.Http.Override = r => r.Url.EndsWith("/award", StringComparison.Ordinal) ? "{\"code\":500}" : null;
        TapGunEmperor(world);
        Assert.Equal("网络异常，请重试！", Inst<TipsManager>.Instance.lastTips);
        Assert.Null(Inst<UIManeger>.Instance.GetView("BonusView"));
    }
}
