/*
 * Draws small scenes twice, once with covered-drawing removal off and once with it on, and
 * compares the two draw lists. The constructor paints one texture with an opaque half and a
 * half-transparent half, and cuts three sprites from it that differ only in which texels they hold
 * or touch. Frame sets the switch, steps the app and hands the list to Shape, which reduces
 * commands to values that compare equal across frames. The last tests check the texel opacity
 * lookup directly and a texture that carries no pixel data.
 */
using Engine.Hosting;
using Engine.Rendering;
using Engine.UI;
using static Engine.Tests.UI.UiBuilder;

namespace Engine.Tests.UI;

/// <summary>
/// What an opaque quad hides is left out of the draw list, and nothing else changes: the list with hiding is the
/// list without it minus the hidden commands, in the same order.
/// </summary>
public class CoveredDrawingTests
{
    /// <summary>
    /// The fonts directory is passed because one scene holds a text label whose command must appear
    /// in both lists.
    /// </summary>
    private readonly HeadlessApp _app = new(new HeadlessOptions { FontsDirectory = FontsDirectory() });

    // 16x8 texels: columns 0-7 opaque, 8-15 half transparent.
    private readonly Texture2D _texture;
    /// <summary>
    /// Columns 0-5, so a filtered sample at the right edge reads column 6, still opaque. The border
    /// of 2 on each side makes a sliced image split into nine quads.
    /// </summary>
    private readonly Sprite _solid;
    private readonly Sprite _touchesGlass;
    /// <summary>
    /// Columns 9-14, all at alpha 128, so this sprite can never cover anything.
    /// </summary>
    private readonly Sprite _glass;

    public CoveredDrawingTests()
    {
        var rgba = new byte[16 * 8 * 4];
        for (var y = 0; y < 8; y++)
        {
            for (var x = 0; x < 16; x++)
            {
                // Rows follow each other with four bytes per texel: x = 8, y = 1 gives (16 + 8) *
                // 4 = 96, and its alpha sits at byte 99.
                var i = (y * 16 + x) * 4;
                rgba[i] = 200;
                rgba[i + 3] = x < 8 ? (byte)255 : (byte)128;
            }
        }
        _texture = _app.Backend.CreateTexture(16, 8, rgba, "test");
        _solid = new Sprite("solid", _texture, new Rect(0f, 0f, 6f, 8f), new Vector2(0.5f, 0.5f), new Vector4(2f, 2f, 2f, 2f));
        // Opaque itself, but a filtered sample at its right edge reads the first half-transparent column.
        _touchesGlass = new Sprite("edge", _texture, new Rect(0f, 0f, 8f, 8f), new Vector2(0.5f, 0.5f), default);
        _glass = new Sprite("glass", _texture, new Rect(9f, 0f, 6f, 8f), new Vector2(0.5f, 0.5f), default);
    }

    /// <summary>
    /// Tuples compare by value, so lists from two separate steps can be checked with a plain
    /// sequence comparison. The first corner is included so that a moved quad fails the test as
    /// well.
    /// </summary>
    private static (DrawKind kind, object? owner, float x, float y)[] Shape(DrawList list)
    {
        var shape = new List<(DrawKind, object?, float, float)>();
        foreach (ref readonly var c in list.Commands) shape.Add((c.Kind, c.Owner, c.P0.X, c.P0.Y));
        return shape.ToArray();
    }

    /// <summary>
    /// The switch has to be set before the step, because the step is what builds the list being
    /// read.
    /// </summary>
    private (DrawKind kind, object? owner, float x, float y)[] Frame(bool hide)
    {
        _app.App.HidesCoveredDrawing = hide;
        _app.Step();
        return Shape(_app.LastDrawList);
    }

    [Fact]
    public void ListWithHidingIsTheFullListMinusWhatAnOpaqueQuadHides()
    {
        var back = Canvas("Back", 0);
        var dim = Image("Dim", back.transform, Vector2.zero, new Vector2(400f, 400f));
        dim.color = new Color(0f, 0f, 0f, 0.6f);
        var glass = Image("Glass", back.transform, new Vector2(100f, 100f), new Vector2(50f, 50f));
        glass.sprite = _glass;
        // Spans x 270 to 310 and so sticks out past the background's right edge at 300.
        var outside = Image("Outside", back.transform, new Vector2(290f, 0f), new Vector2(40f, 40f));
        var label = Node("Label", back.transform, Vector2.zero, new Vector2(200f, 60f)).AddComponent<Text>();
        label.text = "ab";
        var viewport = Node("Viewport", back.transform, new Vector2(0f, -200f), new Vector2(100f, 100f));
        viewport.AddComponent<RectMask2D>();
        // Centred on the viewport at y -200, the unclipped rectangle is -150..150 by -350..-50,
        // which still lies inside the background's middle quad.
        var inClip = Image("InClip", viewport.transform, Vector2.zero, new Vector2(300f, 300f));

        // The higher sorting order draws this canvas after Back, and only a later quad can hide an
        // earlier one.
        var front = Canvas("Front", 1000);
        var bg = Image("Bg", front.transform, Vector2.zero, new Vector2(600f, 1000f));
        bg.sprite = _solid;
        bg.type = Engine.UI.Image.Type.Sliced;
        var top = Image("Top", front.transform, new Vector2(0f, 100f), new Vector2(80f, 80f));
        top.color = new Color(1f, 1f, 1f, 0.5f);

        var full = Frame(hide: false);
        var hidden = Frame(hide: true);

        // Each of the sliced background's nine quads hides what lies wholly inside it: the middle one spans
        // -298..298 by -498..498 and holds the dimming layer, the glass and the clipped quad's whole rectangle.
        object[] gone = [dim, glass, inClip];
        var expected = full.Where(c => !gone.Contains(c.owner)).ToArray();
        Assert.Equal(expected, hidden);
        Assert.Equal(3, _app.App.HiddenDrawCommands);
        // What stays: the quad reaching past the background, the text, the clip pair, the background, the top.
        Assert.Contains(hidden, c => ReferenceEquals(c.owner, outside));
        Assert.Contains(hidden, c => c.kind == DrawKind.Text && ReferenceEquals(c.owner, label));
        // The clip pair stays although the quad between its two commands is gone, so pushes and
        // pops remain balanced.
        Assert.Equal(1, hidden.Count(c => c.kind == DrawKind.PushClip));
        Assert.Equal(1, hidden.Count(c => c.kind == DrawKind.PopClip));
        Assert.Equal(9, hidden.Count(c => ReferenceEquals(c.owner, bg)));
        Assert.Same(top, hidden[^1].owner);
    }

    /// <summary>
    /// Each value makes one change to a 200x200 cover over a 100x100 image; PlainColour changes
    /// nothing and leaves the cover without a sprite.
    /// </summary>
    public enum CoverCase
    {
        PlainColour,
        OpaqueSprite,
        Mirrored,
        TintedAlpha,
        GroupAlpha,
        TranslucentSprite,
        EdgeReadsTranslucentTexel,
        Turned,
        ClippedSmallerThanTheQuad,
        DrawnBefore,
    }

    [Theory]
    [InlineData(CoverCase.PlainColour, true)]
    [InlineData(CoverCase.OpaqueSprite, true)]
    [InlineData(CoverCase.Mirrored, true)]
    [InlineData(CoverCase.TintedAlpha, false)]
    [InlineData(CoverCase.GroupAlpha, false)]
    [InlineData(CoverCase.TranslucentSprite, false)]
    [InlineData(CoverCase.EdgeReadsTranslucentTexel, false)]
    [InlineData(CoverCase.Turned, false)]
    [InlineData(CoverCase.ClippedSmallerThanTheQuad, false)]
    [InlineData(CoverCase.DrawnBefore, false)]
    public void OnlyAnOpaqueFullAlphaAxisAlignedQuadDrawnLaterHides(CoverCase kind, bool hides)
    {
        var root = Canvas("Root", 0);
        var under = Image("Under", root.transform, Vector2.zero, new Vector2(100f, 100f));
        // The lower image is translucent, which shows that only the alpha of the covering quad
        // matters for hiding.
        under.color = new Color(1f, 0f, 0f, 0.5f);
        var parent = root.transform;
        if (kind == CoverCase.ClippedSmallerThanTheQuad)
        {
            // The clip lets the cover paint only -30..30, while the image below reaches -50..50
            // and stays visible around it.
            var viewport = Node("Viewport", root.transform, Vector2.zero, new Vector2(60f, 60f));
            viewport.AddComponent<RectMask2D>();
            parent = viewport.transform;
        }
        var cover = Image("Cover", parent, Vector2.zero, new Vector2(200f, 200f));
        switch (kind)
        {
            case CoverCase.OpaqueSprite: cover.sprite = _solid; break;
            case CoverCase.Mirrored:
                cover.sprite = _solid;
                // A negative scale swaps the left and right corners but keeps the edges parallel
                // to the axes, so the quad still hides.
                cover.transform.localScale = new Vector3(-1f, 1f, 1f);
                break;
            // Alpha has to be full: even 0.99 lets a little of the lower image through.
            case CoverCase.TintedAlpha: cover.color = new Color(1f, 1f, 1f, 0.99f); break;
            case CoverCase.GroupAlpha: cover.gameObject.AddComponent<CanvasGroup>().alpha = 0.5f; break;
            case CoverCase.TranslucentSprite: cover.sprite = _glass; break;
            case CoverCase.EdgeReadsTranslucentTexel: cover.sprite = _touchesGlass; break;
            // The turned square would still contain the lower image (its corner at 50 + 50 = 100
            // is within the diamond's reach of about 141), yet it must not hide it, because only
            // axis-aligned quads count.
            case CoverCase.Turned: cover.transform.localEulerAngles = new Vector3(0f, 0f, 45f); break;
            case CoverCase.DrawnBefore: cover.transform.SetAsFirstSibling(); break;
        }

        var full = Frame(hide: false);
        var shown = Frame(hide: true);

        // Without this check the test could pass for an image that was never drawn in the first
        // place.
        Assert.Contains(full, c => ReferenceEquals(c.owner, under));
        Assert.Equal(!hides, shown.Any(c => ReferenceEquals(c.owner, under)));
        // When nothing hides, the filter keeps every command, so both lists must match completely.
        Assert.Equal(full.Where(c => !hides || !ReferenceEquals(c.owner, under)), shown);
    }

    /// <summary>
    /// The rows span the full height of 8, so widening by a texel steps off the texture there; the
    /// true cases show that this does not count as translucent.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 6f, 8f, true)] // expands to columns 0-6: all opaque
    [InlineData(0f, 0f, 7f, 8f, true)] // expands to column 7, the last opaque one
    [InlineData(0f, 0f, 8f, 8f, false)] // expands into column 8
    [InlineData(2.5f, 1f, 3f, 3f, true)] // fractional rectangles take their whole texels
    [InlineData(6.5f, 0f, 1f, 8f, false)] // reaches column 8 once rounded out
    [InlineData(9f, 0f, 4f, 4f, false)]
    [InlineData(0f, 0f, 0f, 0f, true)] // empty: its neighbourhood is still opaque
    public void OpacityAnswersForTheTexelsAFilteredSampleCanRead(float x, float y, float w, float h, bool opaque)
    {
        Assert.NotNull(_texture.Opacity);
        Assert.Equal(opaque, _texture.Opacity!.Covers(new PixelRect(x, y, w, h)));
    }

    [Fact]
    public void TexturesWhosePixelsWereNotSeenNeverHide()
    {
        var root = Canvas("Root", 0);
        var under = Image("Under", root.transform, Vector2.zero, new Vector2(100f, 100f));
        var cover = Image("Cover", root.transform, Vector2.zero, new Vector2(200f, 200f));
        // This texture is made from a name and a size alone, so nothing proves it opaque; the
        // larger cover drawn on top must leave the lower image in the list.
        cover.sprite = new Sprite("unknown", new Texture2D("header-only", 16, 16), new Rect(0f, 0f, 16f, 16f), new Vector2(0.5f, 0.5f), default);

        Assert.Contains(Frame(hide: true), c => ReferenceEquals(c.owner, under));
    }
}
