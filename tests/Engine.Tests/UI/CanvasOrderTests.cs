using Engine.Hosting;
using Engine.Rendering;
using Engine.UI;
using static Engine.Tests.UI.UiBuilder;

namespace Engine.Tests.UI;

/// <summary>
/// The drawing order of canvases kept from the roots and the enabled canvases: sorting order first, ties in
/// hierarchy order at any depth and across roots, a canvas under a disabled one hidden, and the order following
/// sibling moves, re-parenting and activation.
/// </summary>
public sealed class CanvasOrderTests
{
    private readonly HeadlessApp _app = new();

    // The scenes stack same-size images to show the order; none may be left out as hidden.
    public CanvasOrderTests() => _app.App.HidesCoveredDrawing = false;

    private string Drawn()
    {
        _app.Step();
        var names = new List<string>();
        foreach (var c in _app.LastDrawList.Commands)
            if (c.Kind == DrawKind.Quad && c.Owner is Component owner) names.Add(owner.gameObject.name);
        return string.Join(" ", names);
    }

    private static Canvas Nested(string name, Transform parent, int order)
    {
        var canvas = Node(name, parent, Vector2.zero, new Vector2(10f, 10f)).AddComponent<Canvas>();
        canvas.overrideSorting = true;
        canvas.sortingOrder = order;
        Image(name.ToLowerInvariant(), canvas.transform, Vector2.zero, new Vector2(10f, 10f));
        return canvas;
    }

    [Fact]
    public void NestedCanvasesSortByOrderThenHierarchyAndFollowEveryChange()
    {
        var a = Canvas("A", 0);
        Image("a", a.transform, Vector2.zero, new Vector2(10f, 10f));
        var x = Nested("X", a.transform, 5);
        var y = Node("Y", a.transform, Vector2.zero, new Vector2(10f, 10f));
        var deep = Node("Deep", y.transform, Vector2.zero, new Vector2(10f, 10f));
        var z = Nested("Z", deep.transform, 5);
        var b = Node("B", null, Vector2.zero, new Vector2(10f, 10f));
        Image("b", b.transform, Vector2.zero, new Vector2(10f, 10f));
        Nested("W", b.transform, 5);
        Nested("Top", b.transform, 9);
        Assert.Equal("a b x z w top", Drawn());

        // Switching objects that hold no canvas on and off changes nothing of the order.
        var plain = Image("plain", a.transform, Vector2.zero, new Vector2(10f, 10f));
        plain.gameObject.SetActive(false);
        Assert.Equal("a b x z w top", Drawn());
        plain.gameObject.SetActive(true);
        Assert.Equal("a plain b x z w top", Drawn());

        y.transform.SetSiblingIndex(0);
        Assert.Equal("a plain b z x w top", Drawn());

        var hider = deep.AddComponent<Canvas>();
        hider.enabled = false;
        Assert.Equal("a plain b x w top", Drawn());
        hider.enabled = true;
        Assert.Equal("a plain b z x w top", Drawn());
        Object.Destroy(hider);

        z.transform.SetParent(b.transform, false);
        Assert.Equal("a plain b x w z top", Drawn());

        b.SetActive(false);
        Assert.Equal("a plain x", Drawn());
        b.SetActive(true);
        x.sortingOrder = 10;
        Assert.Equal("a plain b w z top x", Drawn());
        x.overrideSorting = false;
        Assert.Equal("a x plain b w z top", Drawn());
    }
}
