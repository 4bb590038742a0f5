using Engine;
using Engine.Hosting;
using Engine.Rendering;
using Engine.UI;
using TowerMerge.Tests.Battle;

namespace TowerMerge.Tests.Views;

/// <summary>The floating tip on a bare canvas, stepped frame by frame on the manual clock.</summary>
[Collection("Battle")]
public sealed class TipsTests : IDisposable
{
    private const string Full = "位置满了，请合成或者拖动到道路回收";
    private readonly BattleWorld _world = new();
    private readonly Transform _parent;

    public TipsTests()
    {
        Loading.isLoading = false;
        ComponentRegistry.RegisterAssembly(typeof(Tips).Assembly);
        var canvas = new GameObject("Canvas");
        canvas.AddComponent<Canvas>();
        var tipss = new GameObject("Tipss");
        tipss.transform.SetParent(canvas.transform, false);
        tipss.transform.anchorMin = Vector2.zero;
        tipss.transform.anchorMax = Vector2.one;
        tipss.transform.sizeDelta = Vector2.zero;
        _parent = tipss.transform;
        Manager.Init(_parent);
    }

    public void Dispose()
    {
        Loading.isLoading = true;
        _world.Dispose();
    }

    private static TipsManager Manager => Inst<TipsManager>.Instance;

    private HeadlessApp App => _world.App;

    // Frames of 50 ms, so that a step covers exactly the time asked for.
    private void Step(float seconds) => App.StepSeconds(seconds, 0.05f);

    private static float Y(GameObject go) => go.transform.localPosition.y;

    [Fact]
    public void ATipPopsUpHoldsRisesFadesAndGoesBackToThePool()
    {
        Manager.ShowTips(Full, true);
        var go = Manager.tipsGo!;
        var tips = go.GetComponent<Tips>()!;
        Assert.Same(_parent, go.transform.parent);
        Assert.Equal(Full, tips.des!.text);
        Assert.Equal(0f, go.transform.localScale.x);
        var plateAlpha = tips.image!.color.a;

        Step(0.1f);
        Assert.Equal(0.5f, go.transform.localScale.x, 2);
        Step(0.1f);
        Assert.Equal(1f, go.transform.localScale.x, 3);
        Step(0.7f);
        Assert.Equal(0f, Y(go), 3);
        Assert.Equal(plateAlpha, tips.image.color.a, 3);
        Assert.Equal(1f, tips.des.color.a, 3);

        // Halfway through the rise the plate and the text are half faded.
        Step(0.35f);
        Assert.Equal(25f, Y(go), 1);
        Assert.Equal(plateAlpha / 2f, tips.image.color.a, 2);
        Assert.Equal(0.5f, tips.des.color.a, 2);
        Assert.True(go.activeSelf);
        Assert.Contains(App.LastDrawList.Commands.ToArray(), c => c.Kind == DrawKind.Text && c.Text == Full);

        Step(0.3f);
        Assert.False(go.activeSelf);
        Assert.Equal(50f, Y(go), 3);
        Assert.Equal(1, Inst<PoolManager>.Instance.Count("Tips"));
    }

    [Fact]
    public void TheNextTipReusesAFinishedOneAndReplaysItFromTheStart()
    {
        Manager.ShowTips("第一条", true);
        var first = Manager.tipsGo!;
        Step(0.5f);
        // Still showing: a second tip needs a new object, drawn on top.
        Manager.ShowTips("第二条", false);
        var second = Manager.tipsGo!;
        Assert.NotSame(first, second);
        Assert.Equal(second.transform.parent!.childCount - 1, second.transform.GetSiblingIndex());
        Step(0.5f);
        Step(0.6f);
        Step(0.5f);
        Assert.False(first.activeSelf);
        Assert.False(second.activeSelf);

        Manager.ShowTips("第三条", true);
        var reused = Manager.tipsGo!;
        Assert.Same(first, reused);
        Assert.Equal(2, Manager.tipsGos.Count);
        Assert.Same(Manager.tipss[Manager.index], Manager.tips);
        Assert.Equal(reused.transform.parent!.childCount - 1, reused.transform.GetSiblingIndex());
        Assert.True(reused.activeSelf);
        Assert.Equal(0f, reused.transform.localScale.x);
        Assert.Equal(0f, Y(reused), 3);
        var tips = reused.GetComponent<Tips>()!;
        Assert.Equal("第三条", tips.des!.text);
        Assert.Equal(1f, tips.des.color.a, 3);
        Assert.True(tips.image!.color.a > 0.5f);

        Step(0.1f);
        Assert.Equal(0.5f, reused.transform.localScale.x, 2);
        Step(1.45f);
        Assert.False(reused.activeSelf);
    }

    [Theory]
    [InlineData(true, Tips.MainViewMargin)]
    [InlineData(false, Tips.DefaultMargin)]
    public void TheStyleSetsTheMarginsAndLongTextsWrapInsideThem(bool isMainView, int margin)
    {
        Manager.ShowTips("金币不足", isMainView);
        var tips = Manager.tips!;
        Step(0.2f);
        Assert.Equal(margin, tips.horizontal!.padding.left);
        Assert.Equal(margin, tips.horizontal.padding.right);
        var plate = tips.transform.rect;
        var text = tips.des!.transform.rect;
        // The layout gives the text the plate less the margins; a short text stays on one line.
        Assert.Equal(plate.width - 2 * margin, text.width, 1);
        Assert.True(text.width < Tips.MaxTextWidth);
        Assert.Equal(Tips.MinHeight, plate.height, 1);

        var longText = string.Concat(Enumerable.Repeat("没有拦住怪物的进攻，怪物全部逃走了", 3));
        Manager.ShowTips(longText, isMainView);
        var other = Manager.tips!;
        Step(0.2f);
        Assert.Equal(Tips.MaxTextWidth, other.des!.transform.rect.width, 1);
        Assert.Equal(Tips.MaxTextWidth + 2 * margin, other.transform.rect.width, 1);
        Assert.True(other.transform.rect.height > Tips.MinHeight + 20f);
    }

    [Fact]
    public void ARefusalInTheBattleShowsItsTipOverTheMainView()
    {
        _world.InitManagers();
        _world.StartMainView();
        Loading.isLoading = false;
        BattleWorld.SetBoard(Enumerable.Repeat(3, 16).ToArray());
        BattleWorld.Board.Buy();
        var go = Manager.tipsGo!;
        Assert.Equal("Tipss", go.transform.parent!.name);
        Assert.Equal("UIs", go.transform.parent.parent!.name);
        Step(0.5f);
        Assert.Contains(App.LastDrawList.Commands.ToArray(), c => c.Kind == DrawKind.Text && c.Text == Full);
        Step(1.1f);
        Assert.False(go.activeSelf);
    }

    [Fact]
    public void WithoutAParentTheTipIsOnlyLogged()
    {
        Manager.Init(null);
        Manager.ShowTips(Full, true);
        Assert.Equal(Full, Manager.lastTips);
        Assert.Empty(Manager.tipsGos);
        Assert.Null(GameObject.Find("Tips"));
    }
}
