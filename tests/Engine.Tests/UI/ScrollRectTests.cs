/*
 * Checks how a ScrollRect moves its content under drag, fling, wheel and direct setting of the
 * normalized position. Build makes a 300-unit view over 1000-unit content, so the content can
 * travel 700 units. The tests compare the content's anchored y, 0 at the top and 700 at the
 * bottom, with verticalNormalizedPosition, which runs the other way from 1 to 0.
 */
using Engine.Hosting;
using Engine.UI;
using static Engine.Tests.UI.UiBuilder;

namespace Engine.Tests.UI;

public class ScrollRectTests
{
    private readonly HeadlessApp _app = new();

    private static (ScrollRect Scroll, Transform Content) Build()
    {
        var view = Node("Scroll View", null, Vector2.zero, new Vector2(300f, 300f));
        var content = Node("Content", view.transform, Vector2.zero, new Vector2(0f, 1000f)).transform;
        // Anchored across the view's top edge with a top pivot, the content takes the view's
        // width, and its anchored y equals the distance scrolled.
        content.anchorMin = new Vector2(0f, 1f);
        content.anchorMax = new Vector2(1f, 1f);
        content.pivot = new Vector2(0.5f, 1f);
        content.anchoredPosition = Vector2.zero;
        var scroll = view.AddComponent<ScrollRect>();
        scroll.content = content;
        return (scroll, content);
    }

    [Fact]
    public void DragAndWheelMoveTheContentWithinItsEdges()
    {
        var (scroll, content) = Build();
        var changes = new List<Vector2>();
        scroll.onValueChanged.AddListener(changes.Add);
        _app.Step();
        Assert.Equal(1f, scroll.verticalNormalizedPosition);

        _app.PointerDown(new Vector2(0f, -100f));
        for (var y = -50f; y <= 100f; y += 50f) _app.PointerMove(new Vector2(0f, y));
        Assert.Equal(200f, content.anchoredPosition.y, 3);
        Assert.Equal(1f - 200f / 700f, scroll.verticalNormalizedPosition, 4);
        Assert.Equal(0f, content.anchoredPosition.x);
        _app.PointerUp(new Vector2(0f, 100f));
        _app.StepFrames(20);
        Assert.True(content.anchoredPosition.y > 200f, $"a fling coasts on, at {content.anchoredPosition.y}");
        Assert.NotEmpty(changes);

        // Thirty notches are enough to reach the bottom, where the content must stop at 1000 - 300
        // = 700.
        for (var i = 0; i < 30; i++) _app.Scroll(Vector2.zero, -1f);
        Assert.Equal(0f, scroll.verticalNormalizedPosition, 4);
        Assert.Equal(700f, content.anchoredPosition.y, 3);

        // Content of 200 units is shorter than the view, so the next frame must bring it back to
        // the top and report 1.
        content.sizeDelta = new Vector2(0f, 200f);
        _app.Step();
        Assert.Equal(0f, content.anchoredPosition.y, 3);
        Assert.Equal(1f, scroll.verticalNormalizedPosition);
    }

    [Fact]
    public void NormalizedPositionPlacesTheContent()
    {
        var (scroll, content) = Build();
        scroll.verticalNormalizedPosition = 0.5f;
        Assert.Equal(350f, content.anchoredPosition.y, 3);
        // A value above 1 is clamped to 1, the top. Both assignments move the content at once,
        // without a frame step.
        scroll.verticalNormalizedPosition = 7f;
        Assert.Equal(0f, content.anchoredPosition.y, 3);
    }
}
