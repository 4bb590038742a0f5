using Engine;
using Engine.Hosting;
using Engine.Tweening;
using Engine.UI;
using TowerMerge.Launcher;
using TowerMerge.Testing;

namespace TowerMerge.Tests.Launcher;

/// <summary>The demo view from its template, driven frame by frame on the headless engine.</summary>
public sealed class DemoViewTests : IDisposable
{
    private readonly GameWorld _world = new();
    private readonly HeadlessApp _app;
    private readonly GameObject _view;
    private readonly DemoView _demo;

    public DemoViewTests()
    {
        _app = _world.App;
        _view = DemoView.Open() ?? throw new InvalidOperationException("the demo template did not load");
        _demo = _view.GetComponent<DemoView>()!;
        _app.Step();
    }

    private Transform Find(string path) => _view.transform.Find(path) ?? throw new InvalidOperationException(path + " missing");

    private Vector2 CanvasCentre(string path) => Find(path).position;

    [Fact]
    public void ClickingTheButtonThroughThePointerRouterRunsTheHandler()
    {
        var button = CanvasCentre("Button");
        _app.PointerDown(button);
        _app.StepSeconds(0.2f);
        Assert.True(Find("Button").localScale.x < 0.95f, "the button shrinks while held");
        _app.PointerUp(button);
        _app.StepSeconds(0.3f);
        Assert.Equal(1f, Find("Button").localScale.x, 2);
        Assert.Equal(1, _demo.clickCount);
        Assert.Equal("已点击 1 次", Find("Counter/Text").GetComponent<Text>()!.text);

        // A press that slides off the button before release is not a click.
        _app.Drag(button, button + new Vector2(0f, -300f));
        Assert.Equal(1, _demo.clickCount);
        _app.Click(button);
        Assert.Equal(2, _demo.clickCount);
    }

    [Fact]
    public void IconsHopOneAfterAnotherAndTheSequenceLoops()
    {
        // The template puts the icons on y = 0; the first frame (in the constructor) started the first hop.
        var first = Find("Panel/Icons/Icon1");
        var second = Find("Panel/Icons/Icon2");
        float peak = first.localPosition.y;
        // First hop: 0.45 s = 27 frames; the second icon waits meanwhile.
        for (int frame = 2; frame <= 26; frame++)
        {
            _app.Step();
            peak = MathF.Max(peak, first.localPosition.y);
            Assert.Equal(0f, second.localPosition.y, 3);
        }
        Assert.InRange(peak, 33f, 36.01f);
        _app.Step();
        Assert.Equal(0f, first.localPosition.y, 3);
        _app.StepSeconds(0.2f);
        Assert.True(second.localPosition.y > 10f, "the second icon hops after the first");

        // One loop is four hops and a pause (2.6 s); the first icon hops again after it.
        _app.StepSeconds(2.1f);
        Assert.True(first.localPosition.y > 10f, "the sequence starts over");
        Assert.True(_demo.hops!.IsPlaying());
    }

    [Fact]
    public void ListShowsFiftyCellsAndRecyclesThemWhileScrolling()
    {
        var list = Find("List/Viewport").GetComponent<LoopScrollList>()!;
        Assert.Equal(DemoView.CellCount, list.totalCount);
        int created = list.activeCellCount;
        Assert.InRange(created, 4, 7);
        Assert.Equal("第 1 项　1 级炮台", list.GetCell(1)!.transform.Find("Name")!.GetComponent<Text>()!.text);

        var centre = CanvasCentre("List") + new Vector2(0f, 200f);
        for (int i = 0; i < 60; i++) _app.Scroll(centre, -3f);
        Assert.Equal(list.maxScrollOffset, list.scrollOffset, 1);
        Assert.Null(list.GetCell(1));
        Assert.Equal("第 50 项　50 级炮台", list.GetCell(50)!.transform.Find("Name")!.GetComponent<Text>()!.text);
        Assert.InRange(list.activeCellCount, created - 1, created + 1);
    }

    public void Dispose() => _world.Dispose();
}
