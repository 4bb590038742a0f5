/*
 * Checks the draw commands that images, canvases, lines, clips, spotlights and text produce. Each
 * test builds its scene first, then calls Frame, which steps the headless app and copies out the
 * commands of one kind; polygon and line points are looked up afterwards in the same last draw
 * list. Canvas positions have y growing upwards from the screen centre, while source rectangles in
 * the texture have y growing downwards, so expected corners and texels run in opposite directions.
 */
using Engine.Hosting;
using Engine.Rendering;
using Engine.UI;
using static Engine.Tests.UI.UiBuilder;
using NVector2 = System.Numerics.Vector2;

namespace Engine.Tests.UI;

/// <summary>
/// Images here are often created without a parent or canvas, and the tests rely on such roots being
/// drawn too.
/// </summary>
public class DrawListTests
{
    private readonly HeadlessApp _app = new();
    /// <summary>
    /// Only the size matters here: the tests read source rectangles and texture coordinates, never
    /// pixels.
    /// </summary>
    private readonly Texture2D _atlas = new("atlas", 256, 256);

    /// <summary>
    /// Each call steps the app once, so a second call in a test reflects the changes made since the
    /// first. A null kind keeps all commands in drawing order.
    /// </summary>
    private List<DrawCommand> Frame(DrawKind? kind = null)
    {
        _app.Step();
        var list = new List<DrawCommand>();
        foreach (var c in _app.LastDrawList.Commands)
        {
            if (kind is null || c.Kind == kind) list.Add(c);
        }
        return list;
    }

    /// <summary>
    /// Allows a distance of 0.001 so that float rounding in the layout does not fail a test.
    /// </summary>
    private static void Near(NVector2 expected, NVector2 actual) =>
        Assert.True(NVector2.Distance(expected, actual) < 1e-3f, $"expected {expected}, got {actual}");

    /// <summary>
    /// Compares the corner and the size as two points, each with the same tolerance.
    /// </summary>
    private static void Near(PixelRect expected, PixelRect actual)
    {
        Near(new NVector2(expected.X, expected.Y), new NVector2(actual.X, actual.Y));
        Near(new NVector2(expected.Width, expected.Height), new NVector2(actual.Width, actual.Height));
    }

    /// <summary>
    /// Shoelace formula: sums the cross products of neighbouring points, with the modulo joining
    /// the last point to the first. The square (0,0), (2,0), (2,2), (0,2) gives 0 + 4 + 4 + 0 = 8,
    /// halved to 4. The absolute value makes the result independent of the winding direction.
    /// </summary>
    private static float PolygonArea(ReadOnlySpan<NVector2> p)
    {
        var sum = 0f;
        for (var i = 0; i < p.Length; i++)
        {
            var a = p[i];
            var b = p[(i + 1) % p.Length];
            sum += a.X * b.Y - b.X * a.Y;
        }
        return MathF.Abs(sum) * 0.5f;
    }

    [Fact]
    public void SlicedImageKeepsBordersAndStretchesTheMiddle()
    {
        // Borders of 10 on a 30-texel sprite leave a middle of 10 by 10 texels.
        var sprite = new Sprite("panel", _atlas, new Rect(10f, 20f, 30f, 30f), new Vector2(0.5f, 0.5f), new Vector4(10f, 10f, 10f, 10f));
        var img = Image("Panel", null, Vector2.zero, new Vector2(100f, 50f));
        img.sprite = sprite;
        img.type = Engine.UI.Image.Type.Sliced;

        var quads = Frame(DrawKind.Quad);

        Assert.Equal(9, quads.Count);
        // Quads run left to right and then bottom to top, so index 0 is the bottom left, 4 the
        // centre and 8 the top right.
        var bottomLeft = quads[0];
        Near(new NVector2(-50f, -25f), bottomLeft.P0);
        Near(new NVector2(-40f, -15f), bottomLeft.P2);
        // The sprite covers texture rows 20 to 50 counted downwards, so its bottom border starts
        // at 50 - 10 = 40.
        Near(new PixelRect(10f, 40f, 10f, 10f), bottomLeft.Source);
        var centre = quads[4];
        Near(new NVector2(-40f, -15f), centre.P0);
        // The middle takes what the borders leave: 100 - 20 = 80 wide and 50 - 20 = 30 high.
        Near(new NVector2(40f, 15f), centre.P2);
        Near(new PixelRect(20f, 30f, 10f, 10f), centre.Source);
        var topRight = quads[8];
        Near(new NVector2(50f, 25f), topRight.P2);
        Near(new PixelRect(30f, 20f, 10f, 10f), topRight.Source);
    }

    [Fact]
    public void TiledImageRepeatsTheSpriteAndCutsTheLastTiles()
    {
        var sprite = new Sprite("brick", _atlas, new Rect(0f, 0f, 40f, 40f), new Vector2(0.5f, 0.5f), default);
        var img = Image("Wall", null, Vector2.zero, new Vector2(100f, 40f));
        img.sprite = sprite;
        img.type = Engine.UI.Image.Type.Tiled;

        var quads = Frame(DrawKind.Quad);
        // Tiles of 40 start at x -50, -10 and 30; only 20 units remain for the third, so both its
        // quad and its source are cut to 20 instead of being squeezed.
        Assert.Equal(3, quads.Count);
        Near(new NVector2(30f, -20f), quads[2].P0);
        Near(new NVector2(50f, 20f), quads[2].P2);
        Near(new PixelRect(0f, 0f, 20f, 40f), quads[2].Source);
    }

    /// <summary>
    /// The amount is a share of the 100-unit side, measured from the origin's end: 0.25 from origin
    /// 1 keeps x 25..50, and 0.1 from origin 1 keeps y 40..50.
    /// </summary>
    [Theory]
    [InlineData(Engine.UI.Image.FillMethod.Horizontal, 0, 0.25f, -50f, -50f, -25f, 50f)]
    [InlineData(Engine.UI.Image.FillMethod.Horizontal, 1, 0.25f, 25f, -50f, 50f, 50f)]
    [InlineData(Engine.UI.Image.FillMethod.Vertical, 0, 0.5f, -50f, -50f, 50f, 0f)]
    [InlineData(Engine.UI.Image.FillMethod.Vertical, 1, 0.1f, -50f, 40f, 50f, 50f)]
    public void LinearFillsCutTheRectangleFromTheirOrigin(Engine.UI.Image.FillMethod method, int origin, float amount,
        float x0, float y0, float x1, float y1)
    {
        // No sprite is set, so these cases also show that a plain coloured image obeys its fill.
        var img = Image("Bar", null, Vector2.zero, new Vector2(100f, 100f));
        img.type = Engine.UI.Image.Type.Filled;
        img.fillMethod = method;
        img.fillOrigin = origin;
        img.fillAmount = amount;

        var q = Assert.Single(Frame(DrawKind.Quad));
        Near(new NVector2(x0, y0), q.P0);
        Near(new NVector2(x1, y1), q.P2);
    }

    /// <summary>
    /// The amounts are multiples of an eighth because 45-degree slices from the middle of a side
    /// cut a square into equal areas; other angles would not give a share equal to the amount.
    /// </summary>
    [Theory]
    [InlineData(0.125f)]
    [InlineData(0.25f)]
    [InlineData(0.5f)]
    [InlineData(0.75f)]
    public void RadialFillCoversItsShareOfASquare(float amount)
    {
        var sprite = new Sprite("disc", _atlas, new Rect(0f, 0f, 100f, 100f), new Vector2(0.5f, 0.5f), default);
        var img = Image("Cd", null, Vector2.zero, new Vector2(100f, 100f));
        img.sprite = sprite;
        img.type = Engine.UI.Image.Type.Filled;
        img.fillMethod = Engine.UI.Image.FillMethod.Radial360;
        img.fillOrigin = (int)Engine.UI.Image.Origin360.Bottom;
        img.fillAmount = amount;

        var poly = Assert.Single(Frame(DrawKind.Polygon));
        var points = _app.LastDrawList.PointsOf(poly);
        Assert.Equal(amount * 100f * 100f, PolygonArea(points), 1);
        // The polygon starts at the centre, followed by the point on the edge where the fill
        // begins.
        Near(new NVector2(0f, 0f), points[0]);
        Near(new NVector2(0f, -50f), points[1]);
        // Clockwise from the bottom (y up) heads to the left first.
        Assert.True(points[2].X < 0f);
        var uv = _app.LastDrawList.TexCoordsOf(poly);
        Near(new NVector2(50f, 50f), uv[0]);
        // The bottom of the image maps to texture y 100, because texture rows count downwards.
        Near(new NVector2(50f, 100f), uv[1]);
    }

    /// <summary>
    /// The share equals the amount only where symmetry allows it. A third of 90 degrees is 30
    /// degrees, and in a 100x100 square that triangle covers tan(30°) / 2 = 0.2887 of the area. A
    /// quarter of 180 degrees on 200x100 is a 45-degree triangle of 5000 out of 20000, so 0.25.
    /// </summary>
    [Theory]
    // method, origin, clockwise, amount, width, height, expected share of the area, x of the first edge point
    [InlineData(Engine.UI.Image.FillMethod.Radial90, 0, true, 0.5f, 100f, 100f, 0.5f, -50f)]
    [InlineData(Engine.UI.Image.FillMethod.Radial90, 2, false, 1f / 3f, 100f, 100f, 0.2887f, -50f)]
    [InlineData(Engine.UI.Image.FillMethod.Radial180, 0, true, 0.5f, 200f, 100f, 0.5f, -100f)]
    [InlineData(Engine.UI.Image.FillMethod.Radial180, 0, false, 0.25f, 200f, 100f, 0.25f, 100f)]
    [InlineData(Engine.UI.Image.FillMethod.Radial360, 1, false, 0.5f, 200f, 100f, 0.5f, 100f)]
    public void PartialRadialFillsTurnAroundACornerOrAnEdge(Engine.UI.Image.FillMethod method, int origin, bool clockwise,
        float amount, float width, float height, float share, float firstX)
    {
        var img = Image("Pie", null, Vector2.zero, new Vector2(width, height));
        img.type = Engine.UI.Image.Type.Filled;
        img.fillMethod = method;
        img.fillOrigin = origin;
        img.fillClockwise = clockwise;
        img.fillAmount = amount;

        var poly = Assert.Single(Frame(DrawKind.Polygon));
        var points = _app.LastDrawList.PointsOf(poly);
        // Compared in whole units because the expected share is rounded: 0.2887 gives 2887, the
        // exact triangle 2886.75.
        Assert.Equal(share * width * height, PolygonArea(points), 0);
        // The first edge point tells the turning direction apart, which the area alone cannot do.
        Assert.Equal(firstX, points[1].X, 2);
    }

    [Fact]
    public void CanvasesDrawInOrderAndGroupsFade()
    {
        // The images lie on top of each other to show the order; none may be left out as hidden.
        _app.App.HidesCoveredDrawing = false;
        // The canvas that must draw later is created first, so creation order cannot produce the
        // expected result by chance.
        var high = Canvas("High", 2000);
        var imgHigh = Image("Top", high.transform, Vector2.zero, new Vector2(10f, 10f));
        var low = Canvas("Low", 1000);
        var imgLow = Image("Under", low.transform, Vector2.zero, new Vector2(10f, 10f));
        imgLow.color = new Color(1f, 0f, 0f, 0.8f);
        low.gameObject.AddComponent<CanvasGroup>().alpha = 0.5f;
        var nested = Node("Popup", low.transform, Vector2.zero, new Vector2(10f, 10f)).AddComponent<Canvas>();
        nested.overrideSorting = true;
        nested.sortingOrder = 3000;
        var imgNested = Image("Nested", nested.transform, Vector2.zero, new Vector2(10f, 10f));

        var quads = Frame(DrawKind.Quad);
        Assert.Equal([imgLow, imgHigh, imgNested], quads.Select(q => q.Owner));
        // The image's own alpha times the group's: 0.8 * 0.5 = 0.4.
        Assert.Equal(0.4f, quads[0].Color.A, 4);

        // A group at zero removes the image on Low, but the nested canvas with its own sorting
        // stays in the list although it is a child of Low.
        low.GetComponent<CanvasGroup>()!.alpha = 0f;
        // 5000 now passes the nested canvas at 3000, so the two change places.
        high.sortingOrder = 5000;
        Assert.Equal([imgNested, imgHigh], Frame(DrawKind.Quad).Select(q => q.Owner));

        // Disabling the nested canvas hides its image; it does not fall back to being drawn with
        // the parent canvas.
        nested.enabled = false;
        Assert.Equal([imgHigh], Frame(DrawKind.Quad).Select(q => q.Owner));
    }

    [Fact]
    public void LineGoesThroughItsPointsInWorldSpace()
    {
        var holder = Node("Path", null, new Vector2(100f, 0f), new Vector2(10f, 10f));
        holder.transform.localScale = new Vector3(2f, 2f, 1f);
        var line = holder.AddComponent<LineRenderer>();
        // Points are local to the holder: (10, 10) scaled by 2 and moved by (100, 0) ends at (120,
        // 20), and the width of 3 scales to 6.
        line.positions = [new Vector3(0f, 0f, 0f), new Vector3(10f, 0f, 0f), new Vector3(10f, 10f, 0f)];
        line.width = 3f;
        line.color = Color.red;

        var cmd = Assert.Single(Frame(DrawKind.Line));
        var points = _app.LastDrawList.PointsOf(cmd);
        Assert.Equal(3, points.Length);
        Near(new NVector2(120f, 20f), points[2]);
        Assert.Equal(6f, cmd.Size, 3);
    }

    [Fact]
    public void ARootCanvasCoversTheScreenAndANestedOneKeepsItsRectangle()
    {
        var root = new GameObject("Canvas");
        root.AddComponent<Canvas>();
        // The root takes the 720x1280 canvas area centred on zero as soon as the component is
        // added, without a step.
        Assert.Equal(new Rect(-360f, -640f, 720f, 1280f), root.transform.rect);

        var popup = Node("Popup", root.transform, new Vector2(0f, 100f), new Vector2(600f, 400f));
        popup.AddComponent<Canvas>().overrideSorting = true;
        Assert.Equal(new Rect(-300f, -200f, 600f, 400f), popup.transform.rect);
        Assert.Equal(100f, popup.transform.position.y);
    }

    [Fact]
    public void RectMaskClipsItsChildren()
    {
        var viewport = Node("Viewport", null, new Vector2(0f, 100f), new Vector2(200f, 300f));
        viewport.AddComponent<RectMask2D>();
        var child = Image("Cell", viewport.transform, Vector2.zero, new Vector2(50f, 50f));

        var commands = Frame();
        Assert.Equal([DrawKind.PushClip, DrawKind.Quad, DrawKind.PopClip], commands.Select(c => c.Kind));
        // The clip is given by its lower left corner and size: the centre (0, 100) minus half of
        // 200x300 gives (-100, -50).
        Assert.Equal(new CanvasRect(-100f, -50f, 200f, 300f), commands[0].Clip);
        Assert.Same(child, commands[1].Owner);
    }

    [Fact]
    public void SpotlightMaterialTurnsTheImageIntoADimmingLayer()
    {
        var canvas = Canvas("Guide", 3000);
        var mask = Image("Mask", canvas.transform, Vector2.zero, new Vector2(720f, 1280f));
        mask.color = new Color(0f, 0f, 0f, 0.6f);
        var mat = Material.CreateSpotlight();
        mat.SetFloat("_MaskMode", 1f);
        mat.SetVector("_Center", new Vector4(10f, 20f, 0f, 0f));
        // The material holds half extents, so 100 by 40 comes out as a full size of 200 by 80,
        // while the radius passes through unchanged.
        mat.SetVector("_RectangleSize", new Vector4(100f, 40f, 0f, 0f));
        mat.SetFloat("_Radius", 77f);
        mask.material = mat;

        var spot = Assert.Single(Frame(DrawKind.Spotlight)).Spotlight;
        Assert.Equal(SpotlightMode.Rectangle, spot.Mode);
        Near(new NVector2(10f, 20f), spot.Center);
        Near(new NVector2(200f, 80f), spot.RectangleSize);
        Assert.Equal(77f, spot.Radius);
        // Building the frame must leave the material's own values readable as they were set.
        Assert.Equal(1f, mask.material.GetFloat("_MaskMode"));
    }

    [Fact]
    public void ChineseTextWrapsInsideItsBoxWithTheShippedFont()
    {
        // Needs its own app because the shared one is created without a fonts directory, and the
        // wrapping is measured with real glyph widths.
        var app = new HeadlessApp(new HeadlessOptions { FontsDirectory = FontsDirectory() });
        var text = Node("Des", null, Vector2.zero, new Vector2(300f, 400f)).AddComponent<Text>();
        text.text = "每天签到可以领取金币和现金红包，连续签到七天奖励更多。";
        text.fontSize = 32;
        text.alignment = TextAnchor.UpperCenter;

        app.Step();
        var lines = app.LastDrawList.Commands.ToArray().Where(c => c.Kind == DrawKind.Text).ToList();
        Assert.True(lines.Count >= 3, $"expected wrapping, got {lines.Count} lines");
        // Joining the lines must give back the whole text, so a break neither drops nor adds a
        // character.
        Assert.Equal(text.text, string.Concat(lines.Select(l => l.Text)));
        var fonts = app.App.Fonts!;
        foreach (var line in lines)
        {
            // Measured at the same size of 32 as the text; the half unit beyond the box edges at
            // -150 and 150 allows for rounding.
            var w = fonts.Measure(line.Text!, 32f);
            Assert.True(line.P0.X >= -150.5f && line.P0.X + w <= 150.5f, $"line '{line.Text}' leaves the box");
        }
        // The box is 400 high and centred, so its top is at 200 and the first line has to start
        // just below it.
        Assert.True(lines[0].P0.Y < 200f && lines[0].P0.Y > 150f);
        // The preferred width ignores the wrapping, so it exceeds the 300 units of the box.
        Assert.True(text.preferredWidth > 300f);
    }
}
