/*
 * Checks how the UI manager orders open views, places the dimming mask, closes pop-ups and opens a
 * delayed DefenseView. The constructor registers five inactive probe views in viewList and opens
 * MainProbe, which is the bottom of the stack in each test. The tests then call Show, Hide or
 * CloseTopView and read the result from the canvases' sortingOrder, from openList and from the
 * static flag isOpenDV.
 */
using Engine;
using TowerMerge.Testing;

namespace TowerMerge.Tests.Battle;

[Collection("Battle")]
public sealed class ViewStackTests : IDisposable
{
    private readonly BattleWorld _world = new();
    private readonly UIManeger _ui;

    public ViewStackTests()
    {
        _world.InitManagers();
        BattleBoot.EnsureCanvas();
        _ui = Inst<UIManeger>.Instance;
        foreach (var name in new[] { "MainProbe", "PopA", "PopB", UIManeger.GuideViewName, "DefenseView" })
        {
            var go = new GameObject(name);
            go.transform.SetParent(GameObject.Find("Canvas")!.transform, false);
            go.SetActive(false);
            _ui.viewList.Add(go.AddComponent<ProbeView>());
        }
        _ui.Show("MainProbe");
    }

    public void Dispose() => _world.Dispose();

    private int Order(string name) => _ui.GetView(name)!.GetComponent<Engine.UI.Canvas>()!.sortingOrder;

    private int MaskOrder => _ui.mask!.sortingOrder;

    [Fact]
    public void PopUpsStackByThousandsWithTheDimmingLayerUnderTheTop()
    {
        // A view's order is 1000 times its place from the bottom. The mask sits one below the top
        // pop-up, 3000 - 1 = 2999, and goes to 0 when only the main view is left.
        Assert.Equal((1000, 0), (Order("MainProbe"), MaskOrder));
        _ui.Show("PopA");
        _ui.Show("PopB");
        Assert.Equal((1000, 2000, 3000, 2999), (Order("MainProbe"), Order("PopA"), Order("PopB"), MaskOrder));
        _ui.Hide("PopB");
        Assert.Equal(1999, MaskOrder);
        _ui.Hide("PopA");
        Assert.Equal(0, MaskOrder);
        Assert.Equal(1, _ui.GetOpenCount());
        // A hidden view is switched off but stays registered, so GetView still finds it.
        Assert.False(_ui.GetView("PopA")!.gameObject.activeSelf);
    }

    [Fact]
    public void TheGuideViewOnTopLeavesTheDimmingLayerUnderTheViewBelow()
    {
        _ui.Show("PopA");
        _ui.Show(UIManeger.GuideViewName);
        Assert.Equal(3000, Order(UIManeger.GuideViewName));
        // The guide takes 3000 but does not pull the mask up with it: the mask stays at 2000 - 1,
        // under PopA.
        Assert.Equal(1999, MaskOrder);
    }

    [Fact]
    public void ShowingAnOpenViewMovesItToTheTopAndReplaysThePopAnimation()
    {
        _ui.Show("PopA");
        _ui.Show("PopB");
        // Lets the opening animations finish, so the scale of 0.8 below can only come from a
        // restarted one.
        _world.App.StepSeconds(1f);
        _ui.Show("PopA");
        Assert.Equal(new[] { "MainProbe", "PopB", "PopA" }, _ui.openList.Select(v => v.name));
        Assert.Equal(3000, Order("PopA"));
        var scale = _ui.GetView("PopA")!.transform.localScale;
        Assert.Equal(0.8f, scale.x, 3);
        _world.App.StepSeconds(0.5f);
        Assert.Equal(1f, _ui.GetView("PopA")!.transform.localScale.x, 3);
    }

    [Fact]
    public void TheBackKeyClosesOnlyPopUps()
    {
        // Only MainProbe is open here, and CloseTopView leaves it alone.
        _ui.CloseTopView();
        Assert.Equal(1, _ui.GetOpenCount());
        _ui.Show("PopA");
        _ui.CloseTopView();
        Assert.Equal(1, _ui.GetOpenCount());
        Assert.Equal(0, MaskOrder);
    }

    [Fact]
    public void AWaitingDefenseViewOpensOnceAfterTheLastPopUpCloses()
    {
        _ui.Show("PopA");
        // The flag is a request that waits for the pop-ups. Hiding PopB leaves PopA open, so it
        // stays set; hiding PopA clears it at once, and the view itself follows after
        // DelayOpenTime(0).
        UIManeger.isOpenDV = true;
        _ui.Show("PopB");
        _ui.Hide("PopB");
        Assert.True(UIManeger.isOpenDV);
        _ui.Hide("PopA");
        Assert.False(UIManeger.isOpenDV);
        Assert.False(_ui.HasView("DefenseView"));
        _world.App.StepSeconds(TableGameConfigList.inst.DelayOpenTime(0) + 0.5f);
        Assert.True(_ui.HasView("DefenseView"));
        _ui.Hide("DefenseView");
        // The request was used up by the first opening, so closing DefenseView, again the last
        // pop-up, does not bring it back.
        _world.App.StepSeconds(10f);
        Assert.False(_ui.HasView("DefenseView"));
    }

    [Fact]
    public void AMissingViewResourceShowsNothing()
    {
        GameWorld.ExpectError("NoSuchView");
        Assert.Null(_ui.Show("NoSuchView"));
        Assert.Equal(1, _ui.GetOpenCount());
        // Hiding a view that was never opened has to pass without an exception.
        _ui.Hide("NoSuchView");
    }

    public sealed class ProbeView : UIBase
    {
    }
}
