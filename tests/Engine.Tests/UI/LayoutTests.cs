/*
 * Checks the rectangles that layout groups and the size fitter give to their children and to
 * themselves. Each test builds a parent with fixed or fitted size, steps the app so that the
 * layout runs, and reads the result. Changes to text or activation need another step before the
 * rectangles follow.
 */
using Engine.Hosting;
using Engine.UI;
using static Engine.Tests.UI.UiBuilder;

namespace Engine.Tests.UI;

public class LayoutTests
{
    private readonly HeadlessApp _app = new();

    /// <summary>
    /// Moves the child's own rectangle by its local position, giving edges in the parent's space.
    /// Scale and rotation are ignored, which holds here because no test sets them.
    /// </summary>
    private static Rect InParent(Transform t)
    {
        var r = t.rect;
        var p = t.localPosition;
        return new Rect(r.x + p.x, r.y + p.y, r.width, r.height);
    }

    [Theory]
    [InlineData(50, 620f)]
    [InlineData(200, 320f)]
    public void RowPaddingSetsTheWidthOfAnExpandedText(int margin, float width)
    {
        var bg = Node("Tips", null, Vector2.zero, new Vector2(720f, 80f));
        var row = bg.AddComponent<HorizontalLayoutGroup>();
        // Padding order is left, right, top, bottom. With a margin of 50 the text keeps 720 - 100
        // = 620 in width and 80 - 20 = 60 in height, starting at -360 + 50 = -310.
        row.padding = new RectOffset(margin, margin, 10, 10);
        var des = Node("Des", bg.transform, Vector2.zero, new Vector2(10f, 10f)).AddComponent<Text>();
        des.text = "金币不足";
        _app.Step();

        Assert.Equal(new Rect(-360f + margin, -30f, width, 60f), InParent(des.transform));
    }

    [Fact]
    public void ColumnStacksChildrenFromTheTopWithSpacing()
    {
        var list = Node("Column", null, Vector2.zero, new Vector2(300f, 600f));
        var column = list.AddComponent<VerticalLayoutGroup>();
        column.padding = new RectOffset(0, 0, 20, 0);
        column.spacing = 10f;
        // With expansion on, the spare height would be shared among the items and they would not
        // stay 100 high.
        column.childForceExpandHeight = false;
        var items = new List<Transform>();
        for (var i = 0; i < 3; i++)
        {
            var item = Node("Item" + i, list.transform, Vector2.zero, new Vector2(50f, 50f));
            item.AddComponent<LayoutElement>().preferredHeight = 100f;
            items.Add(item.transform);
        }
        var hidden = Node("Hidden", list.transform, Vector2.zero, new Vector2(50f, 50f));
        hidden.SetActive(false);
        _app.Step();

        // The column's top is at 300: minus 20 padding gives 280, and each next item starts 100 +
        // 10 lower, at 170 and 60.
        Assert.Equal([280f, 170f, 60f], items.Select(t => InParent(t).yMax));
        Assert.All(items, t => Assert.Equal(300f, t.rect.width));

        items[1].gameObject.SetActive(false);
        _app.Step();
        // The last item moves up into the freed place, so an inactive child takes neither height
        // nor spacing.
        Assert.Equal(170f, InParent(items[2]).yMax);
    }

    [Fact]
    public void SizeFitterGrowsABackgroundAroundItsPaddedText()
    {
        var bg = Node("Bubble", null, Vector2.zero, new Vector2(10f, 10f));
        var row = bg.AddComponent<HorizontalLayoutGroup>();
        row.padding = new RectOffset(30, 30, 5, 5);
        var fitter = bg.AddComponent<ContentSizeFitter>();
        fitter.horizontalFit = ContentSizeFitter.FitMode.PreferredSize;
        var text = Node("Des", bg.transform, Vector2.zero, new Vector2(10f, 10f)).AddComponent<Text>();
        text.fontSize = 32;
        text.text = "金币不足";
        _app.Step();
        // Kept from the first step, because the second step overwrites the width with that of the
        // longer text.
        var narrow = bg.transform.rect.width;

        text.text = "金币不足，请先完成任务";
        _app.Step();

        // The background is the text's preferred width plus 30 padding on each side, and its
        // starting width of 10 plays no part.
        Assert.Equal(text.preferredWidth + 60f, bg.transform.rect.width, 2);
        Assert.True(bg.transform.rect.width > narrow);
        Assert.Equal(text.preferredWidth, text.transform.rect.width, 2);
    }
}
