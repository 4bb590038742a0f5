/*
 * Checks which object receives pointer events and in what order. The probes are components that
 * record what reaches them, one as text lines in a shared static list and the other as a click
 * count of its own. Tests place them on images, drive the headless app's pointer calls, and
 * compare the record with the expected sequence. The final class covers taps that begin and end
 * between two frames, including the function that turns window readings into press, release and
 * hold.
 */
using Engine.EventSystems;
using Engine.Hosting;
using Engine.UI;
using static Engine.Tests.UI.UiBuilder;

namespace Engine.Tests.UI;

/// <summary>Records the pointer events it receives as "name:Event".</summary>
public sealed class PointerProbe : Behaviour, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler,
    IPointerEnterHandler, IPointerExitHandler, IBeginDragHandler, IDragHandler, IEndDragHandler, IDropHandler, IScrollHandler
{
    /// <summary>
    /// Static so that probes on different objects write to one list in arrival order. It has to be
    /// replaced before a scene runs, or events of an earlier test would remain in it.
    /// </summary>
    public static List<string> Sink { get; set; } = new();

    /// <summary>
    /// The object's name goes in front, so one list can serve several probes and be split again by
    /// name.
    /// </summary>
    private void Add(string what) => Sink.Add($"{name}:{what}");

    public void OnPointerDown(PointerEventData e) => Add("Down");
    public void OnPointerUp(PointerEventData e) => Add("Up");
    public void OnPointerClick(PointerEventData e) => Add("Click");
    public void OnPointerEnter(PointerEventData e) => Add("Enter");
    public void OnPointerExit(PointerEventData e) => Add("Exit");
    public void OnBeginDrag(PointerEventData e) => Add("BeginDrag");
    public void OnDrag(PointerEventData e) => Add("Drag");
    public void OnEndDrag(PointerEventData e) => Add("EndDrag");
    public void OnDrop(PointerEventData e) => Add("Drop");
    /// <summary>
    /// Adds the vertical wheel amount so that a test can check the value as well as the arrival.
    /// </summary>
    public void OnScroll(PointerEventData e) => Add($"Scroll({e.scrollDelta.y})");
}

/// <summary>Only clicks.</summary>
public sealed class ClickProbe : Behaviour, IPointerClickHandler
{
    /// <summary>
    /// Kept per component, so a test can tell which of several objects was clicked.
    /// </summary>
    public int clicks;

    public void OnPointerClick(PointerEventData e) => clicks++;
}

public class PointerRoutingTests
{
    private readonly HeadlessApp _app = new();
    /// <summary>
    /// The chained assignment puts the same new list into the field and the sink. xunit creates the
    /// class anew for each test, so each starts with an empty record.
    /// </summary>
    private readonly List<string> _log = PointerProbe.Sink = new();

    /// <summary>
    /// Matches the name with its colon, so "B" does not pick up "Btn", and then cuts both off:
    /// "Card:Drag" becomes "Drag".
    /// </summary>
    private List<string> Events(string name) => _log.Where(e => e.StartsWith(name + ":", StringComparison.Ordinal)).Select(e => e[(name.Length + 1)..]).ToList();

    [Theory]
    [InlineData(0, 0, "B")]    // same canvas order: the later root is on top
    [InlineData(10, 0, "A")]   // a higher canvas order wins over hierarchy order
    [InlineData(0, -5, "A")]
    public void ClickGoesToTheTopmostTarget(int orderA, int orderB, string expected)
    {
        foreach (var (n, order) in new[] { ("A", orderA), ("B", orderB) })
        {
            var canvas = Canvas("Canvas" + n, order);
            Image(n, canvas.transform, Vector2.zero, new Vector2(200f, 200f)).gameObject.AddComponent<PointerProbe>();
        }
        // The point lies inside both overlapping images, so only the order decides.
        _app.Click(new Vector2(10f, 10f));
        Assert.Equal(["Enter", "Down", "Up", "Click"], Events(expected));
        Assert.DoesNotContain(_log, e => e.Contains("Click") && !e.StartsWith(expected, StringComparison.Ordinal));
    }

    [Fact]
    public void AnAppThatBuildsNoDrawListStillRoutesThePointerToTheTopmostTarget()
    {
        // Pointer order has to come from the canvases themselves, since no draw list exists to
        // read it from.
        _app.App.BuildsDrawList = false;
        foreach (var (n, order) in new[] { ("Low", 10), ("High", 20) })
        {
            Image(n, Canvas("Canvas" + n, order).transform, Vector2.zero, new Vector2(200f, 200f)).gameObject.AddComponent<PointerProbe>();
        }

        _app.Click(new Vector2(10f, 10f));

        Assert.Equal(["Enter", "Down", "Up", "Click"], Events("High"));
        Assert.Empty(Events("Low"));
        // Proves that the switch took effect and the click was not routed with the help of a list.
        Assert.Equal(0, _app.LastDrawList.Count);
    }

    [Theory]
    [InlineData("none", "Top")]
    [InlineData("raycastTargetOff", "Bottom")]
    [InlineData("groupBlocksNothing", "Bottom")]
    [InlineData("topInactive", "Bottom")]
    public void TargetsThatDoNotTakeThePointerLetItThrough(string variant, string expected)
    {
        var root = Node("Root", null, Vector2.zero, new Vector2(720f, 1280f)).transform;
        var bottom = Image("Bottom", root, Vector2.zero, new Vector2(300f, 300f));
        bottom.gameObject.AddComponent<ClickProbe>();
        var top = Image("Top", root, Vector2.zero, new Vector2(300f, 300f));
        top.gameObject.AddComponent<ClickProbe>();
        // "none" matches no case and leaves both images taking the pointer, as the baseline.
        switch (variant)
        {
            case "raycastTargetOff": top.raycastTarget = false; break;
            // The group sits on the top image alone, so the bottom one still takes the click.
            case "groupBlocksNothing": top.gameObject.AddComponent<CanvasGroup>().blocksRaycasts = false; break;
            case "topInactive": top.gameObject.SetActive(false); break;
        }
        _app.Click(Vector2.zero);
        var winner = expected == "Top" ? top : bottom;
        var loser = expected == "Top" ? bottom : top;
        Assert.Equal(1, winner.GetComponent<ClickProbe>()!.clicks);
        Assert.Equal(0, loser.GetComponent<ClickProbe>()!.clicks);
    }

    [Fact]
    public void RootCreatedAfterTheFirstFrameIsDrawnAndTakesThePointer()
    {
        // The first frames run with no roots at all, so the image has to be picked up afterwards,
        // by a later frame.
        _app.StepFrames(2);
        var late = Image("Late", null, Vector2.zero, new Vector2(100f, 100f));
        var probe = late.gameObject.AddComponent<ClickProbe>();
        _app.Click(Vector2.zero);
        Assert.Equal(1, probe.clicks);
        Assert.Contains(_app.LastDrawList.Commands.ToArray(), c => c.Kind == Engine.Rendering.DrawKind.Quad);
    }

    [Fact]
    public void EventsBubbleToTheNearestHandlerAndMissesHitNothing()
    {
        var button = Image("Btn", null, new Vector2(100f, 0f), new Vector2(200f, 100f));
        var probe = button.gameObject.AddComponent<ClickProbe>();
        // The icon covers the button's centre and has no handler, so the click hits it and climbs
        // to the parent's probe.
        Image("Icon", button.transform, Vector2.zero, new Vector2(50f, 50f));
        _app.Click(new Vector2(100f, 0f));
        Assert.Equal(1, probe.clicks);
        // The button spans x 0 to 200, so this click misses it and the count must stay at 1.
        _app.Click(new Vector2(-300f, 0f));
        Assert.Equal(1, probe.clicks);
    }

    [Fact]
    public void DragSendsBeginDragEndAndNoClick()
    {
        var card = Image("Card", null, Vector2.zero, new Vector2(200f, 200f));
        card.gameObject.AddComponent<PointerProbe>();
        var slot = Image("Slot", null, new Vector2(0f, 300f), new Vector2(200f, 200f));
        slot.gameObject.AddComponent<PointerProbe>();

        // Five equal steps of 60 put the pointer at y 60, 120, 180, 240 and 300. The card ends at
        // 100, so it is left in the second step, and the slot starts at 200, so it is entered in
        // the fourth.
        _app.Drag(Vector2.zero, new Vector2(0f, 300f), frames: 5);

        // The card keeps getting drags after the pointer has left it, one per step, and a drag
        // that ends sends no click.
        Assert.Equal(["Enter", "Down", "BeginDrag", "Drag", "Exit", "Drag", "Drag", "Drag", "Drag", "Up", "EndDrag"], Events("Card"));
        Assert.Equal(["Enter", "Drop"], Events("Slot"));
    }

    [Fact]
    public void SmallMovementStillClicks()
    {
        var b = Image("B", null, Vector2.zero, new Vector2(200f, 200f));
        b.gameObject.AddComponent<PointerProbe>();
        _app.PointerDown(Vector2.zero);
        // A move of (4, 3) is 5 units long, which must stay below the distance that starts a drag.
        _app.PointerMove(new Vector2(4f, 3f));
        _app.PointerUp(new Vector2(4f, 3f));
        Assert.Equal(["Enter", "Down", "Up", "Click"], Events("B"));
    }

    [Fact]
    public void ReleasingOverAnotherObjectIsNotAClick()
    {
        Image("A", null, new Vector2(-200f, 0f), new Vector2(100f, 100f)).gameObject.AddComponent<ClickProbe>();
        var b = Image("B", null, new Vector2(200f, 0f), new Vector2(100f, 100f)).gameObject.AddComponent<ClickProbe>();
        _app.PointerDown(new Vector2(-200f, 0f));
        // The release lands on another object than the press, so neither of them may count a
        // click.
        _app.PointerUp(new Vector2(200f, 0f));
        Assert.Equal(0, b.clicks);
        Assert.Equal(0, GameObject.Find("A")!.GetComponent<ClickProbe>()!.clicks);
    }

    [Fact]
    public void EnterAndExitFollowThePointerAcrossNestedObjects()
    {
        var panel = Image("Panel", null, Vector2.zero, new Vector2(400f, 400f));
        panel.gameObject.AddComponent<PointerProbe>();
        // Spans x 50 to 150 within the panel's -200 to 200.
        Image("Inner", panel.transform, new Vector2(100f, 0f), new Vector2(100f, 100f)).gameObject.AddComponent<PointerProbe>();

        _app.PointerMove(new Vector2(-100f, 0f));
        _app.PointerMove(new Vector2(100f, 0f));
        _app.PointerMove(new Vector2(-100f, 0f));
        _app.PointerMove(new Vector2(300f, 0f));

        // Moving onto a child does not leave the parent, so the panel is entered at the first
        // point and left only at x 300.
        Assert.Equal(["Enter", "Exit"], Events("Panel"));
        Assert.Equal(["Enter", "Exit"], Events("Inner"));
    }

    [Fact]
    public void DestroyingTheHoveredObjectLeavesItsParentEnteredOnce()
    {
        var panel = Image("Panel", null, Vector2.zero, new Vector2(400f, 400f));
        panel.gameObject.AddComponent<PointerProbe>();
        var inner = Image("Inner", panel.transform, new Vector2(100f, 0f), new Vector2(100f, 100f));
        inner.gameObject.AddComponent<PointerProbe>();

        _app.PointerMove(new Vector2(100f, 0f));
        Object.Destroy(inner.gameObject);
        // The same position now hits the panel itself. It was already entered through its child,
        // so no second Enter may follow.
        _app.PointerMove(new Vector2(100f, 0f));
        _app.PointerMove(new Vector2(300f, 0f));

        Assert.Equal(["Enter", "Exit"], Events("Panel"));
    }

    [Fact]
    public void WheelReachesTheScrollHandlerUnderThePointer()
    {
        Image("List", null, Vector2.zero, new Vector2(400f, 400f)).gameObject.AddComponent<PointerProbe>();
        _app.Scroll(Vector2.zero, 2f);
        // Contains is used because the pointer's arrival may record other events as well.
        Assert.Contains("Scroll(2)", Events("List"));
    }

    [Fact]
    public void ScaledWindowMapsScreenPixelsToTheCanvas()
    {
        var app = new HeadlessApp(new HeadlessOptions { WindowWidth = 540, WindowHeight = 1200 });
        var probe = Image("Btn", null, new Vector2(0f, 500f), new Vector2(100f, 100f)).gameObject.AddComponent<ClickProbe>();
        // The call takes canvas units, not window pixels, so the window's scale must cancel out
        // for the click to hit.
        app.Click(new Vector2(0f, 500f));
        Assert.Equal(1, probe.clicks);

        // 540 px wide = 0.75 px per unit; the canvas is centred with 120 px bars above and below.
        Assert.Equal(540, Screen.width);
        // The mouse position is in window pixels from the lower left: the centre (270, 600) plus
        // 500 * 0.75 gives y 975.
        Assert.Equal(new Vector2(270f, 600f + 500f * 0.75f), (Vector2)Input.mousePosition);
        // Converting the pixel position back must land on the button's centre, its local zero, to
        // within 0.01 units (squared, 0.0001).
        Assert.True(RectTransformUtility.ScreenPointToLocalPointInRectangle(probe.transform, Input.mousePosition, out var local));
        Assert.True(local.sqrMagnitude < 1e-4f);
    }
}

/// <summary>A press and a release that reach the window between two frames still make one click.</summary>
public class QuickTapTests
{
    private readonly HeadlessApp _app = new();
    private readonly List<string> _log = PointerProbe.Sink = new();

    [Fact]
    public void ATapInsideOneFrameIsPressReleaseAndClickInThatFrame()
    {
        var button = Image("Buy", null, Vector2.zero, new Vector2(200f, 200f));
        button.gameObject.AddComponent<PointerProbe>();
        // Both probes sit on one object and both receive the click; this one counts without
        // writing to the log.
        var clicks = button.gameObject.AddComponent<ClickProbe>();
        for (var i = 0; i < 8; i++)
        {
            _app.QuickTap(new Vector2(10f, 10f));
        }
        Assert.Equal(8, clicks.clicks);
        Assert.Equal(["Buy:Enter", "Buy:Down", "Buy:Up", "Buy:Click"], _log.Take(4));
        // The pointer never leaves the button, so Enter comes once and each tap adds Down, Up and
        // Click: 25 entries for 8 taps.
        Assert.Equal(8 * 3 + 1, _log.Count);
        // After a tap within one frame the button must not be left reported as held.
        Assert.False(Input.GetMouseButton(0));
    }

    // Window readings of one frame -> what the frame routes (pressed, released, held).
    [Theory]
    [InlineData(false, false, false, true, false, true, true, false)]   // whole tap between two samples
    [InlineData(true, false, true, true, false, true, false, true)]     // slow press: tap seen with the press
    [InlineData(false, true, false, false, false, false, true, false)]  // slow release
    [InlineData(false, false, true, false, false, false, false, true)]  // still held
    [InlineData(false, false, false, true, true, false, false, false)]  // the tap came from another button
    [InlineData(false, false, false, false, false, false, false, false)] // nothing
    public void WindowReadingsBecomeTheFramesEdges(bool pressed, bool released, bool held, bool tap, bool other,
        bool wantPressed, bool wantReleased, bool wantHeld)
    {
        // A tap reading only creates edges of its own when there is no press with it: alone it
        // gives press and release without hold, while together with a held press the release is
        // left for a later frame. A tap from another button gives nothing.
        Assert.Equal((wantPressed, wantReleased, wantHeld), PointerButtonEdges.Resolve(pressed, released, held, tap, other));
    }
}
