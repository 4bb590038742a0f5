/*
 * Checks the arithmetic of Transform: parenting, conversion between local and world space,
 * rectangle layout by anchors and pivot, and sibling order. The placement tests share MakeParent,
 * whose scale, rotation and offset all differ from the identity, so leaving out one of them or
 * applying them in the wrong order changes the expected numbers. Results that pass through
 * rotation are compared with Near, while layout rectangles are compared exactly. The HeadlessApp
 * field supplies the current app and the canvas in which root objects are laid out.
 */
using Engine.Hosting;

namespace Engine.Tests.Core;

public class TransformTests
{
    private readonly HeadlessApp _app = new();

    /// <summary>
    /// A quarter turn goes through floating-point sine and cosine, so results may miss the round
    /// number slightly; differences below 0.001 are accepted.
    /// </summary>
    private static void Near(float expected, float actual) => Assert.True(MathF.Abs(expected - actual) < 1e-3f, $"expected {expected}, got {actual}");

    /// <summary>
    /// Compares x and y only; z is left out of the check.
    /// </summary>
    private static void Near(Vector2 expected, Vector3 actual)
    {
        Near(expected.x, actual.x);
        Near(expected.y, actual.y);
    }

    /// <summary>
    /// Scale 2, then a turn of 90 degrees, then the offset: a local point (x, y) lands at world
    /// (100 - 2y, 50 + 2x). The numbers expected in the tests follow from this formula.
    /// </summary>
    private static Transform MakeParent()
    {
        var p = new GameObject("P").transform;
        p.localPosition = new Vector3(100f, 50f, 0f);
        p.localScale = new Vector3(2f, 2f, 1f);
        p.localEulerAngles = new Vector3(0f, 0f, 90f);
        return p;
    }

    /// <summary>
    /// For the first case the formula is solved backwards: 100 - 2y = 10 gives y = 45 and 50 + 2x =
    /// 0 gives x = -25, with scale 1 / 2 and rotation 0 - 90. For the second, local (10, 0) goes
    /// forward to (100, 70).
    /// </summary>
    [Theory]
    // keep world placement: world stays (10,0), local becomes parent-relative
    [InlineData(true, 10f, 0f, -25f, 45f, 0.5f, -90f)]
    // keep local placement: local stays (10,0), world moves with the parent
    [InlineData(false, 100f, 70f, 10f, 0f, 1f, 0f)]
    public void SetParentKeepsWorldOrLocalPlacement(bool stays, float wx, float wy, float lx, float ly, float lscale, float lrot)
    {
        var parent = MakeParent();
        var child = new GameObject("C").transform;
        child.localPosition = new Vector3(10f, 0f, 0f);

        child.SetParent(parent, stays);

        Assert.Same(parent, child.parent);
        Near(new Vector2(wx, wy), child.position);
        Near(new Vector2(lx, ly), child.localPosition);
        Near(lscale, child.localScale.x);
        // Both angles are brought into 0 to 360 first, so -90 and 270 count as the same rotation.
        Near(Mathf.Repeat(lrot, 360f), Mathf.Repeat(child.localEulerAngles.z, 360f));
    }

    [Fact]
    public void WorldAndLocalConversionsRoundTripAndFollowParentChanges()
    {
        var parent = MakeParent();
        var child = new GameObject("C").transform;
        child.SetParent(parent, false);
        child.localPosition = new Vector3(5f, 5f, 0f);
        // Local (5, 5) gives (100 - 10, 50 + 10); the child's position and the parent's
        // TransformPoint must agree on it.
        Near(new Vector2(90f, 60f), child.position);
        Near(new Vector2(90f, 60f), parent.TransformPoint(new Vector3(5f, 5f, 0f)));
        Near(new Vector2(5f, 5f), parent.InverseTransformPoint(child.position));

        // Only the parent moves, so the child's world position must follow without a write to the
        // child: (-2 * 5, 2 * 5).
        parent.localPosition = Vector3.zero;
        Near(new Vector2(-10f, 10f), child.position);

        // Writing the world position has to recompute the local one: -2y = 0 and 2x = 20 give (10,
        // 0).
        child.position = new Vector3(0f, 20f, 0f);
        Near(new Vector2(10f, 0f), child.localPosition);
        Assert.Equal(2f, child.lossyScale.x);
    }

    [Fact]
    public void RectLayoutFollowsAnchorsPivotAndParentSize()
    {
        var panel = new GameObject("Panel").transform;
        panel.sizeDelta = new Vector2(400f, 200f);

        var fill = new GameObject("Fill").transform;
        fill.SetParent(panel, false);
        fill.anchorMin = Vector2.zero;
        fill.anchorMax = Vector2.one;
        fill.sizeDelta = Vector2.zero;
        // With stretched anchors the size is the parent's size plus sizeDelta, here 400 x 200 plus
        // nothing. The rect is measured from the pivot, which sits in the middle, hence the start
        // at (-200, -100).
        Assert.Equal(new Rect(-200f, -100f, 400f, 200f), fill.rect);

        // Each offset is measured from its own anchor corner: left -200 + 10, bottom -100 + 20,
        // width 400 - 10 - 30 and height 200 - 20 - 40.
        fill.offsetMin = new Vector2(10f, 20f);
        fill.offsetMax = new Vector2(-30f, -40f);
        Assert.Equal(new Rect(-190f, -80f, 360f, 140f), RectInParent(fill));

        var corner = new GameObject("Corner").transform;
        corner.SetParent(panel, false);
        corner.anchorMin = corner.anchorMax = new Vector2(1f, 1f);
        corner.pivot = new Vector2(1f, 1f);
        corner.sizeDelta = new Vector2(50f, 20f);
        corner.anchoredPosition = new Vector2(-5f, -5f);
        // The panel's upper right corner is (200, 100), and the offset of -5 is applied to it. The
        // pivot is the child's own upper right corner, so its size does not enter.
        Near(new Vector2(195f, 95f), corner.localPosition);

        // Widening the panel by 200 moves its right edge by 100, from 200 to 300, and the
        // stretched child keeps its margins of 10 and 30: 600 - 40 = 560.
        panel.sizeDelta = new Vector2(600f, 200f);
        Near(new Vector2(295f, 95f), corner.localPosition);
        Assert.Equal(560f, fill.rect.width);

        // The anchors still span 600, so a requested width of 100 has to be reached through a
        // negative sizeDelta.
        fill.SetSizeWithCurrentAnchors(Transform.Axis.Horizontal, 100f);
        Assert.Equal(100f, fill.rect.width);
    }

    /// <summary>
    /// Transform.rect is relative to the pivot; adding localPosition shifts it into the parent's
    /// space, where the margins can be read off.
    /// </summary>
    private static Rect RectInParent(Transform t)
    {
        var r = t.rect;
        var p = t.localPosition;
        return new Rect(r.x + p.x, r.y + p.y, r.width, r.height);
    }

    [Fact]
    public void RootsAreLaidOutInTheCanvas()
    {
        var view = new GameObject("View").transform;
        view.anchorMin = Vector2.zero;
        view.anchorMax = Vector2.one;
        view.sizeDelta = Vector2.zero;
        // A stretched root takes the canvas size, 720 x 1280, with the origin in the centre.
        Assert.Equal(new Rect(-360f, -640f, 720f, 1280f), view.rect);

        var top = new GameObject("Top").transform;
        top.SetParent(view, false);
        top.anchorMin = top.anchorMax = new Vector2(0.5f, 1f);
        top.anchoredPosition = new Vector2(0f, -100f);
        // The middle of the top edge is at y = 640, and 100 below it is 540.
        Near(new Vector2(0f, 540f), top.position);
    }

    [Fact]
    public void HierarchyQueriesAndSiblingOrder()
    {
        var root = new GameObject("Root").transform;
        var names = new[] { "A", "B", "C" };
        foreach (var n in names) new GameObject(n).transform.SetParent(root, false);
        var bg = new GameObject("Btn").transform;
        bg.SetParent(root.Find("B"), false);
        // From here on B is inactive; Transform.Find still walks through it, unlike
        // GameObject.Find.
        root.Find("B")!.gameObject.SetActive(false);

        Assert.Same(bg, root.Find("B/Btn"));
        Assert.Null(root.Find("B/Nope"));
        Assert.Equal("Root/B/Btn", bg.GetPath());

        // Moves A behind its siblings, turning A, B, C into B, C, A; the enumeration and
        // GetSiblingIndex must both show the new order.
        root.GetChild(0).SetAsLastSibling();
        var order = new List<string>();
        foreach (Transform child in root) order.Add(child.name);
        Assert.Equal(["B", "C", "A"], order);
        Assert.Equal(2, root.Find("A")!.GetSiblingIndex());
        Assert.Throws<ArgumentOutOfRangeException>(() => root.GetChild(3));

        // Btn is a descendant of Root, so this would close a cycle; the call is ignored without an
        // exception and Root stays a root.
        root.SetParent(bg, true);
        Assert.Null(root.parent);
    }
}
