/*
 * Drives a LoopScrollList through a HeadlessApp and checks which cells exist, where they sit and
 * how far the list has scrolled. The constructor builds a vertical list of 50 cells, and its fill
 * callback writes each index it is given to _filled. xUnit makes a new instance for each test, so
 * the app, the list and _filled start fresh. The tests then send pointer, wheel and frame input
 * and read back scrollOffset, GetCell and _filled.
 */
using Engine.Hosting;
using Engine.UI;
using static Engine.Tests.UI.UiBuilder;

namespace Engine.Tests.UI;

public class ScrollListTests
{
    private readonly HeadlessApp _app = new();
    private readonly List<int> _filled = new();
    private readonly LoopScrollList _list;

    public ScrollListTests()
    {
        // A 400-unit viewport centred on the canvas showing 100-unit cells.
        var viewport = Node("TaskList", null, Vector2.zero, new Vector2(300f, 400f));
        var template = Image("Cell", viewport.transform, Vector2.zero, new Vector2(280f, 100f));
        // The probe sits on the template so that the cells made from it carry one, which the drag
        // and tap tests read.
        template.gameObject.AddComponent<ClickProbe>();
        // The fill callback looks this child up by name and would throw without it.
        Node("Des", template.transform, Vector2.zero, new Vector2(200f, 40f)).AddComponent<Text>();
        template.gameObject.SetActive(false);
        _list = viewport.AddComponent<LoopScrollList>();
        _list.cellTemplate = template.gameObject;
        _list.onFill = (cell, index) =>
        {
            _filled.Add(index);
            cell.transform.Find("Des")!.GetComponent<Text>()!.text = "任务" + index;
        };
        // The callback, template and count must be in place before RefillCells, which fills the
        // first cells during the call.
        _list.totalCount = 50;
        _list.RefillCells();
    }

    /// <summary>
    /// Treats a non-null GetCell as visible. Indices count from 1, and 50 is the largest count used
    /// with this list.
    /// </summary>
    private List<int> VisibleIndices() =>
        Enumerable.Range(1, 50).Where(i => _list.GetCell(i) is not null).ToList();

    [Fact]
    public void FillsOnlyTheVisibleCellsCountingFromOne()
    {
        Assert.Equal([1, 2, 3, 4], _filled);
        Assert.Equal("任务2", _list.GetCell(2)!.transform.Find("Des")!.GetComponent<Text>()!.text);
        // Cell 1 sits at the top edge of the viewport.
        Assert.Equal(200f, _list.GetCell(1)!.transform.position.y, 3);
        Assert.Equal(100f, _list.GetCell(2)!.transform.position.y, 3);
    }

    [Fact]
    public void WheelScrollingRecyclesCellsInsteadOfCreatingThem()
    {
        // The end is at 50 * 100 - 400 = 4600 units. At 60 units a notch that takes 77 notches, so
        // 100 run into the limit. A notch is shorter than a cell, so no index is skipped on the
        // way.
        for (var i = 0; i < 100; i++) _app.Scroll(Vector2.zero, -1f);

        Assert.Equal(_list.maxScrollOffset, _list.scrollOffset);
        Assert.Equal([47, 48, 49, 50], VisibleIndices());
        Assert.Equal(Enumerable.Range(1, 50), _filled.Distinct().Order());
        // Allows two cell objects beyond the four visible ones, so passing 50 indices must reuse
        // objects.
        Assert.True(_list.content!.childCount <= 6, $"{_list.content.childCount} cell objects for 4 visible");

        _app.Scroll(Vector2.zero, 1f);
        Assert.Equal(_list.maxScrollOffset - 60f, _list.scrollOffset, 3);
    }

    [Fact]
    public void DragScrollsWithInertiaAndDoesNotClickTheCell()
    {
        _app.PointerDown(new Vector2(0f, -100f));
        // Four moves of 50 units take the pointer from -100 to 100, and the offset must follow by
        // the full 200 with nothing lost to a drag threshold.
        for (var y = -50f; y <= 100f; y += 50f) _app.PointerMove(new Vector2(0f, y));
        Assert.Equal(200f, _list.scrollOffset, 3);
        _app.PointerUp(new Vector2(0f, 100f));
        var afterDrag = _list.scrollOffset;
        _app.StepFrames(30);
        Assert.True(_list.scrollOffset > afterDrag, "the list keeps moving after a fling");
        var settled = _list.scrollOffset;
        // Long enough for the fling to die out; the ten frames after it must then leave the offset
        // exactly unchanged.
        _app.StepFrames(600);
        var still = _list.scrollOffset;
        _app.StepFrames(10);
        Assert.Equal(still, _list.scrollOffset);
        Assert.True(settled <= still);
        // Passing true includes inactive cells, so a click on a cell since recycled would still be
        // found.
        Assert.All(_list.content!.GetComponentsInChildren<ClickProbe>(true), p => Assert.Equal(0, p.clicks));
    }

    [Fact]
    public void TapOnACellClicksIt()
    {
        // Cell 2 has its top edge at y = 100 and is 100 high, so y = 50 is its middle.
        _app.Click(new Vector2(0f, 50f));
        Assert.Equal(1, _list.GetCell(2)!.GetComponent<ClickProbe>()!.clicks);
    }

    [Fact]
    public void ScrollToRefreshAndShrinkingTheCount()
    {
        // Cell 20 goes to the top edge: (20 - 1) * 100 = 1900.
        _list.ScrollTo(20);
        Assert.Equal(1900f, _list.scrollOffset, 3);
        Assert.Equal([20, 21, 22, 23], VisibleIndices());

        // Cleared so that the next check sees the refresh alone, which must fill the visible cells
        // again without moving the list.
        _filled.Clear();
        _list.RefreshCells();
        Assert.Equal([20, 21, 22, 23], _filled);

        // Three cells take 300 units, less than the 400-unit viewport, so the offset must fall
        // back to 0.
        _list.totalCount = 3;
        _list.RefreshCells();
        Assert.Equal(0f, _list.scrollOffset);
        Assert.Equal([1, 2, 3], VisibleIndices());

        // Shrinking the count while scrolled far down, with no refresh: the next frame shows the remaining cells.
        _list.totalCount = 30;
        _list.ScrollTo(25);
        // The offset was 2400, but six cells allow at most 600 - 400 = 200, which leaves cells 3
        // to 6 in view.
        _list.totalCount = 6;
        _app.Step();
        Assert.Equal(_list.maxScrollOffset, _list.scrollOffset, 3);
        Assert.Equal([3, 4, 5, 6], VisibleIndices());

        _list.totalCount = 0;
        _list.RefillCells();
        Assert.Empty(VisibleIndices());
    }

    [Fact]
    public void HorizontalListScrollsSideways()
    {
        // Placed below the constructor's list, which ends at y = -200, so the drag at y = -400
        // reaches this one.
        var viewport = Node("Tabs", null, new Vector2(0f, -400f), new Vector2(400f, 100f));
        var template = Image("Tab", viewport.transform, Vector2.zero, new Vector2(80f, 80f));
        template.gameObject.SetActive(false);
        var list = viewport.AddComponent<LoopScrollList>();
        list.vertical = false;
        // An 80-unit cell and a 20-unit gap give a step of 100, so four cells start within the
        // 400-unit width.
        list.spacing = 20f;
        list.cellTemplate = template.gameObject;
        var filled = new List<int>();
        list.onFill = (_, i) => filled.Add(i);
        list.totalCount = 10;
        list.RefillCells();

        Assert.Equal([1, 2, 3, 4], filled);
        Assert.Equal(-200f, list.GetCell(1)!.transform.position.x, 3);

        _app.Drag(new Vector2(150f, -400f), new Vector2(-50f, -400f), frames: 4);
        // The drag covers 200 units and inertia may add more, hence a lower bound. At 200, cell 1
        // (0 to 80) is out of view and cell 6 (500 to 580) is inside the window of 200 to 600.
        Assert.True(list.scrollOffset >= 200f);
        Assert.NotNull(list.GetCell(6));
        Assert.Null(list.GetCell(1));
    }
}
