/*
 * Paints the main view's own shapes, layer by layer, onto the canvas a sprite is given; AddAll
 * passes these methods to the atlas as callbacks. Coordinates are mostly literal pixels that
 * assume the size registered there, while the reusable shapes take a size or centre and work in
 * fractions of it. Order matters inside a method, since later layers cover earlier ones, and clips
 * are bracketed by Save and Restore so they do not leak into later drawing. Paths and paints wrap
 * native Skia objects and are released by using declarations; nothing is kept between calls.
 */
using AssetBaker.Core;
using SkiaSharp;

namespace AssetBaker.Art;

/// <summary>Drawings of the main view's board, counters, banners and buttons.</summary>
public static partial class MainUi
{
    /// <summary>
    /// Two discs make the button look thick. The dark one spans y 17 to 169 and the bright one 12
    /// to 160, so 9 px of the dark disc stay visible below the face and none above it. The white
    /// ring, at radius 66, lies well inside the face's radius of 74.
    /// </summary>
    private static void RoundBuyButton(SKCanvas c)
    {
        Ink.Glow(c, 88, 88, 88, Ink.Hex("B8FF8A"), 0.35f);
        using var back = Ink.Circle(88, 93, 76);
        Ink.Ball(c, back, Ink.Hex("2A7A30"), Ink.Hex("124A1A"), 4, 0);
        using var face = Ink.Circle(88, 86, 74);
        Ink.Ball(c, face, Ink.Hex("B8FF8A"), Ink.Hex("20903A"), 4, 0.55f);
        using var ring = Ink.StrokePaint(SKColors.White.WithAlpha(180), 3);
        c.DrawCircle(88, 86, 66, ring);
    }

    /// <summary>
    /// The wide orange stroke has to go first, although its paint is declared second. At radius 76
    /// it covers 69 to 83, just within the 84 px half size, and the yellow one covers 71 to 81,
    /// which leaves a 2 px orange rim on both sides. The pale line, 76.5 to 79.5, sits towards the
    /// outside of the yellow.
    /// </summary>
    private static void CdRing(SKCanvas c)
    {
        using var p = Ink.StrokePaint(Ink.Hex("FFE45A"), 10);
        p.StrokeCap = SKStrokeCap.Butt;
        using var o = Ink.StrokePaint(Ink.Hex("E07A10"), 14);
        o.StrokeCap = SKStrokeCap.Butt;
        c.DrawCircle(84, 84, 76, o);
        c.DrawCircle(84, 84, 76, p);
        using var hi = Ink.StrokePaint(Ink.Hex("FFFBD0"), 3);
        hi.StrokeCap = SKStrokeCap.Butt;
        c.DrawCircle(84, 84, 78, hi);
    }

    private static void BottomBar(SKCanvas c)
    {
        // The shape ends at y 194, 14 px below the 180 px sprite, so its bottom outline falls
        // outside and the bar has no closing line at the lower edge. The highlight below ends at
        // 200 for the same effect.
        using var p = Ink.RoundRect(4, 4, 232, 190, 40);
        // Stroked before the fill, which then covers the inner half of the 6 px line and leaves
        // about 3 px of outline outside the shape. Filling first would leave the full line width
        // on top.
        using (var o = Ink.StrokePaint(Ink.Outline.WithAlpha(220), 6))
            c.DrawPath(p, o);
        using var f = new SKPaint { IsAntialias = true, Shader = Ink.Vertical(p.Bounds, Ink.Hex("5A3AA0").WithAlpha(240), Ink.Hex("2E1A5A").WithAlpha(250)) };
        c.DrawPath(p, f);
        using var hi = Ink.StrokePaint(Ink.Hex("A890FF").WithAlpha(160), 2.5f);
        c.DrawRoundRect(new SKRect(10, 10, 230, 200), 34, 34, hi);
    }

    /// <summary>
    /// The 100 px size is given twice, to the atlas and to the button face, and the two must agree.
    /// The suffix is appended to the usage text so the entry says which button shape it has.
    /// </summary>
    private static void Round(AtlasDef a, string name, string use, (SKColor L, SKColor D) col, Action<SKCanvas, float, float, float> icon) =>
        a.Add(name, 100, 100, use + ", round button", Kit.RoundButton(100, col.L, col.D, icon));

    private static void Tile(AtlasDef a, string name, string use, (SKColor L, SKColor D) col, Action<SKCanvas, float, float, float> icon) =>
        a.Add(name, 100, 100, use + ", tile button", Kit.IconButton(100, col.L, col.D, icon));

    /// <summary>
    /// Built from a wooden rim and a green inner field that starts 12 px further in. Rivets are
    /// centred 14 px from the edges with radius 5, so they stay inside the 56 px sliced border and
    /// keep their shape when the plate is stretched.
    /// </summary>
    private static void BoardPlate(SKCanvas c)
    {
        using var outer = Ink.RoundRect(4, 4, 152, 152, 40);
        Ink.Blob(c, outer, Ink.Hex("C88A4A"), Ink.Hex("7A4A20"), 4, 0.15f);
        using var inner = Ink.RoundRect(16, 16, 128, 128, 30);
        using (var f = new SKPaint { IsAntialias = true, Shader = Ink.Vertical(inner.Bounds, Ink.Hex("8ACB5A"), Ink.Hex("5EA83E")) })
            c.DrawPath(inner, f);
        using var o = Ink.StrokePaint(Ink.Hex("5A3414"), 3);
        c.DrawPath(inner, o);
        // rivets in the corners
        foreach (var (x, y) in new[] { (14f, 14f), (146f, 14f), (14f, 146f), (146f, 146f) })
        {
            using var r = Ink.Circle(x, y, 5);
            Ink.Ball(c, r, Ink.Hex("FFF3C0"), Ink.Hex("C8901A"), 2, 0);
        }
    }

    private static void Slot(SKCanvas c)
    {
        using var p = Ink.RoundRect(5, 5, 112, 112, 22);
        using (var o = Ink.StrokePaint(Ink.Hex("3E6A22").WithAlpha(220), 6))
            c.DrawPath(p, o);
        // The gradient runs from dark at the top to light at the bottom, the reverse of the
        // board's field, so the slot reads as sunken instead of raised.
        using (var f = new SKPaint { IsAntialias = true, Shader = Ink.Vertical(p.Bounds, Ink.Hex("4E8A30"), Ink.Hex("79BE4E")) })
            c.DrawPath(p, f);
        using var hi = Ink.StrokePaint(Ink.Hex("B8F08A").WithAlpha(160), 2.5f);
        // The highlight's centre is 2 px lower than the tile's (y 63 against 61), so the gap is 6
        // px at the top and 2 px at the bottom.
        c.DrawRoundRect(new SKRect(9, 11, 113, 115), 19, 19, hi);
        using var plate = Ink.Circle(61, 62, 36);
        using var pp = Ink.FillPaint(Ink.Hex("2E5A1A").WithAlpha(70));
        c.DrawPath(plate, pp);
    }

    private static void Aperture(SKCanvas c)
    {
        Ink.Glow(c, 68, 68, 68, Ink.Hex("FFF36B"), 0.5f);
        using var ring = Ink.RoundRect(8, 8, 120, 120, 26);
        // The 9 px orange stroke goes under the 4 px pale one on the same path, which leaves 2.5
        // px of orange on both sides of a bright core. Drawn the other way round, the pale line
        // would disappear.
        using var o = Ink.StrokePaint(Ink.Hex("FFB020"), 9);
        c.DrawPath(ring, o);
        using var w = Ink.StrokePaint(Ink.Hex("FFFBD0"), 4);
        c.DrawPath(ring, w);
        foreach (var (x, y) in new[] { (14f, 14f), (122f, 14f), (14f, 122f), (122f, 122f) })
            BattleFx.Sparkle(c, x, y, 9, SKColors.White);
    }

    private static void LvBadge(SKCanvas c)
    {
        // A radius of 12 is half the 24 px height, which gives fully round ends.
        using var p = Ink.RoundRect(3, 3, 38, 24, 12);
        Ink.Blob(c, p, Ink.Hex("FFD54A"), Ink.Hex("E07A10"), 2.5f, 0.4f);
    }

    private static void DragFrame(SKCanvas c)
    {
        Ink.Glow(c, 70, 70, 70, Ink.Hex("8AF0FF"), 0.45f);
        using var ring = Ink.StrokePaint(SKColors.White.WithAlpha(220), 4);
        // Dashes of 14 px with gaps of 8 px, measured along the circle.
        ring.PathEffect = SKPathEffect.CreateDash([14, 8], 0);
        c.DrawCircle(70, 70, 58, ring);
    }

    /// <summary>
    /// Draws a rounded body with a tail at the bottom centre, scaled to w and h. The last 13 px of
    /// the height are kept for the tail. For 96 x 40 the body ends at y 27 and the tail runs from
    /// 25 to 37; there the body is 24 px high, so Skia reduces the corner radius of 16 to 12 to
    /// make it fit.
    /// </summary>
    public static void Bubble(SKCanvas c, int w, int h, SKColor top, SKColor bottom)
    {
        using var p = new SKPath();
        p.AddRoundRect(new SKRect(3, 3, w - 3, h - 13), 16, 16);
        using var tail = Ink.Poly(w / 2f - 9, h - 15, w / 2f, h - 3, w / 2f + 9, h - 15);
        // The tail starts 2 px inside the body so that the union gives one contour. Drawing the
        // two separately would put an outline across the tail's root.
        using var all = p.Op(tail, SKPathOp.Union);
        Ink.Blob(c, all, top, bottom, 2.5f, 0.3f);
    }

    private static void DragTip(SKCanvas c) => Bubble(c, 120, 56, Ink.Hex("FFFFFF"), Ink.Hex("DDE6F4"));

    private static void RoadFrame(SKCanvas c)
    {
        // outer edge at 24 px, road band 24..96; everything inside 96 stays transparent
        using var outer = Ink.RoundRect(22, 22, 196, 196, 60);
        using var inner = Ink.RoundRect(94, 94, 52, 52, 4);
        // Cutting the inner shape out leaves the centre transparent, so the board can show through
        // it. The inner shape spans 94 to 146.
        using var ring = outer.Op(inner, SKPathOp.Difference);
        using (var grass = Ink.StrokePaint(Ink.Hex("3E7A28").WithAlpha(150), 10))
            c.DrawPath(ring, grass);
        using (var f = new SKPaint { IsAntialias = true, Color = Ink.Hex("E8C48A") })
            c.DrawPath(ring, f);
        using var mid = Ink.RoundRect(36, 36, 168, 168, 48);
        using var midPaint = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 40, Color = Ink.Hex("F2D6A2") };
        c.DrawPath(mid, midPaint);
        using var mid2 = Ink.RoundRect(58, 58, 124, 124, 30);
        c.DrawPath(mid2, midPaint);
        // Edge lines come last so the wide sand strokes cannot cover them. At 4 px wide they cover
        // 20 to 24 px from the rim outside and 92 to 96 px inside, which is where the 96 px limit
        // comes from.
        using var edge = Ink.StrokePaint(Ink.Hex("A0743A"), 4);
        c.DrawPath(outer, edge);
        c.DrawPath(inner, edge);
    }

    /// <summary>
    /// The piece fills its full length and keeps a 6 px margin across it. The long sides get edge
    /// lines but the ends do not, because a line there would show at each joint when pieces are
    /// tiled.
    /// </summary>
    private static void RoadPiece(SKCanvas c, int w, int h, bool horizontal)
    {
        var r = horizontal ? new SKRect(0, 6, w, h - 6) : new SKRect(6, 0, w - 6, h);
        using var f = Ink.FillPaint(Ink.Hex("E8C48A"));
        c.DrawRect(r, f);
        using var m = Ink.FillPaint(Ink.Hex("F2D6A2"));
        var inner = r;
        // A negative Inflate shrinks the rectangle on both sides. For the 72 px piece the road
        // spans 6 to 66 and the lighter middle 20 to 52. SKRect is a struct, so r keeps its size
        // for the edge lines below.
        if (horizontal) inner.Inflate(0, -14); else inner.Inflate(-14, 0);
        c.DrawRect(inner, m);
        using var e = Ink.StrokePaint(Ink.Hex("A0743A"), 4);
        if (horizontal)
        {
            c.DrawLine(0, r.Top, w, r.Top, e);
            c.DrawLine(0, r.Bottom, w, r.Bottom, e);
        }
        else
        {
            c.DrawLine(r.Left, 0, r.Left, h, e);
            c.DrawLine(r.Right, 0, r.Right, h, e);
        }
    }

    /// <summary>
    /// Rock and opening are both mirrored around x 75 and end at y 116, so a change to one side
    /// needs its counterpart. The order is rock, opening, eyes in the opening, and then moss over
    /// the rock's outline.
    /// </summary>
    private static void Portal(SKCanvas c)
    {
        using var rock = new SKPath();
        rock.MoveTo(8, 116);
        rock.QuadTo(4, 30, 75, 10);
        rock.QuadTo(146, 30, 142, 116);
        rock.Close();
        Ink.Blob(c, rock, Ink.Hex("A8A0B8"), Ink.Hex("5A526A"), 4, 0.3f);
        using var hole = new SKPath();
        hole.MoveTo(34, 116);
        hole.QuadTo(34, 46, 75, 40);
        hole.QuadTo(116, 46, 116, 116);
        hole.Close();
        using (var hp = new SKPaint { IsAntialias = true, Shader = Ink.Radial(new SKPoint(75, 96), 60, Ink.Hex("C860FF"), Ink.Hex("2A0A40")) })
            c.DrawPath(hole, hp);
        using var o = Ink.StrokePaint(Ink.Outline, 4);
        c.DrawPath(hole, o);
        foreach (var (x, y) in new[] { (60f, 80f), (90f, 72f) })
        {
            using var eye = Ink.FillPaint(Ink.Hex("FFF36B"));
            c.DrawOval(new SKRect(x - 5, y - 3, x + 5, y + 3), eye);
        }
        using var moss = Ink.FillPaint(Ink.Hex("6EC84A"));
        c.DrawOval(new SKRect(20, 24, 60, 40), moss);
        c.DrawOval(new SKRect(96, 30, 130, 44), moss);
    }

    private static void HomeGate(SKCanvas c)
    {
        // The loop value is the tower's left edge. The roof overhangs by 4 px on both sides, so
        // the two roofs reach x 0 and x 150, the full sprite width.
        foreach (var x in new[] { 4f, 110f })
        {
            using var tower = Ink.RoundRect(x, 20, 36, 106, 6);
            Ink.Blob(c, tower, Ink.Hex("E0E4EE"), Ink.Hex("8A94AA"), 4, 0.3f);
            using var roof = Ink.Poly(x - 4, 24, x + 18, -2 + 6, x + 40, 24);
            Ink.Blob(c, roof, Ink.Hex("FF7A6A"), Ink.Hex("B01A2A"), 3.5f, 0.4f);
        }
        // Spans x 36 to 114 and so overlaps both towers by 4 px; being drawn after them, it hides
        // the inner tower edges and leaves no gap.
        using var wall = Ink.RoundRect(36, 44, 78, 82, 4);
        Ink.Blob(c, wall, Ink.Hex("D6DCE8"), Ink.Hex("7A849A"), 4, 0.3f);
        using var door = new SKPath();
        door.MoveTo(52, 126);
        door.LineTo(52, 84);
        door.QuadTo(75, 60, 98, 84);
        door.LineTo(98, 126);
        door.Close();
        Ink.Blob(c, door, Ink.Hex("B07A3A"), Ink.Hex("6A3A14"), 3.5f, 0.2f);
        for (var i = 0; i < 4; i++)
        {
            // Blocks start at x 38, 58, 78 and 98. They reach down to y 48, 4 px past the wall's
            // top, so they join the wall.
            using var cren = Ink.RoundRect(38 + i * 20, 34, 14, 14, 2);
            Ink.Blob(c, cren, Ink.Hex("E0E4EE"), Ink.Hex("8A94AA"), 3, 0);
        }
        using var flag = Ink.Poly(75, 4, 75, 30, 78, 30, 78, 16, 98, 10, 78, 4);
        Ink.Blob(c, flag, Ink.Hex("FFD54A"), Ink.Hex("E07A10"), 2.5f, 0);
    }

    private static void TopBar(SKCanvas c)
    {
        // Corners end at 4 + 30 = 34 px, inside the 40 px sliced border, so they are not distorted
        // when the bar is stretched.
        using var p = Ink.RoundRect(4, 4, 112, 102, 30);
        using (var o = Ink.StrokePaint(Ink.Outline.WithAlpha(200), 6))
            c.DrawPath(p, o);
        using var f = new SKPaint { IsAntialias = true, Shader = Ink.Vertical(p.Bounds, Ink.Hex("5A3AA0").WithAlpha(235), Ink.Hex("3A2470").WithAlpha(235)) };
        c.DrawPath(p, f);
        using var hi = Ink.StrokePaint(Ink.Hex("A890FF").WithAlpha(150), 2);
        c.DrawRoundRect(new SKRect(9, 9, 111, 101), 26, 26, hi);
    }

    private static void HeadFrame(SKCanvas c)
    {
        using var ring = Ink.Circle(54, 54, 50);
        using var hole = Ink.Circle(54, 54, 42);
        // The ring is cut out as a real hole, so the head picture can be seen through the frame.
        // The band runs from radius 42 to 50.
        using var donut = ring.Op(hole, SKPathOp.Difference);
        Ink.Blob(c, donut, Icons.GoldL, Icons.GoldD, 3.5f, 0.5f);
        foreach (var a in new[] { 0.8f, 2.35f, 3.9f, 5.5f })
        {
            // The angles are radians, near the four diagonals, with y pointing down: 0.8 gives
            // about (86, 87), the lower right. Radius 46 is the middle of the band, and a gem
            // radius of 4 fills its 8 px width.
            using var gem = Ink.Circle(54 + MathF.Cos(a) * 46, 54 + MathF.Sin(a) * 46, 4);
            Ink.Ball(c, gem, Ink.Hex("FFB0C8"), Ink.Hex("D0104A"), 1.5f, 0);
        }
    }

    private static void DefaultHead(SKCanvas c)
    {
        using var bg = Ink.Circle(46, 46, 44);
        using (var p = new SKPaint { IsAntialias = true, Shader = Ink.Vertical(bg.Bounds, Ink.Hex("8AD8FF"), Ink.Hex("3A8AE0")) })
            c.DrawPath(bg, p);
        c.Save();
        // The body oval reaches to y 118, far beyond the 92 px sprite. The clip keeps the part
        // inside the disc, which shows as shoulders; the Restore at the end lifts it again.
        c.ClipPath(bg, SKClipOperation.Intersect, true);
        using var body = Ink.Oval(46, 92, 32, 26);
        Ink.Blob(c, body, Ink.Hex("FFB35A"), Ink.Hex("E0651A"), 3, 0.3f);
        using var head = Ink.Circle(46, 42, 20);
        Ink.Ball(c, head, Ink.Hex("FFEAD8"), Ink.Hex("F2B890"), 3, 0.3f);
        using var eye = Ink.FillPaint(Ink.Outline);
        c.DrawCircle(39, 42, 2.8f, eye);
        c.DrawCircle(53, 42, 2.8f, eye);
        using var smile = Ink.StrokePaint(Ink.Outline, 2.2f);
        // Skia measures angles clockwise from the right, so 20 plus a sweep of 140 covers the
        // lower part of the oval and gives a smile.
        c.DrawArc(new SKRect(40, 44, 52, 53), 20, 140, false, smile);
        c.Restore();
    }

    public static void LvStar(SKCanvas c, float s) => LvStar(c, s, s / 2, s / 2);

    /// <summary>
    /// Here s is the side of the box around the star, not a radius: s = 60 gives tips at 28.8 and
    /// notches at 15.6. Below s = 50 the outline stops shrinking at 2.5 px.
    /// </summary>
    public static void LvStar(SKCanvas c, float s, float cx, float cy)
    {
        using var star = Ink.Star(cx, cy, 5, s * 0.48f, s * 0.26f);
        using var soft = new SKPath();
        using (var eff = SKPathEffect.CreateCorner(s * 0.06f))
        using (var p = new SKPaint { PathEffect = eff })
            p.GetFillPath(star, soft);
        Ink.Blob(c, soft, Icons.GoldL, Icons.GoldD, Math.Max(2.5f, s * 0.05f), 0.5f);
    }

    private static void MoneyBg(SKCanvas c) => Kit.Pill(c, 200, 58, Ink.Hex("2A1A40").WithAlpha(215), Ink.Hex("1A0E2A").WithAlpha(215), Ink.Hex("FFE9B0").WithAlpha(230), 2.5f);

    private static void PlusButton(SKCanvas c)
    {
        using var d = Ink.Circle(22, 22, 18);
        Ink.Ball(c, d, Ink.Hex("9DFF6A"), Ink.Hex("1E9A3A"), 3, 0.5f);
        // Two MoveTo calls put both bars into one path, so they are stroked in a single pass.
        using var plus = new SKPath();
        plus.MoveTo(22, 13);
        plus.LineTo(22, 31);
        plus.MoveTo(13, 22);
        plus.LineTo(31, 22);
        Ink.InkLine(c, plus, SKColors.White, 5, 0);
    }

    /// <summary>
    /// Points downwards. The centre is not the middle of its height: the flat top is 0.3 s above cy
    /// and the tip 0.5 s below, so place it by the tip. The outline keeps at least 2 px, which
    /// applies below s = 25.
    /// </summary>
    public static void Pointer(SKCanvas c, float cx, float cy, float s)
    {
        using var p = Ink.Poly(cx - s * 0.4f, cy - s * 0.3f, cx + s * 0.4f, cy - s * 0.3f, cx, cy + s * 0.5f);
        Ink.Blob(c, p, Icons.GoldL, Icons.GoldD, Math.Max(2, s * 0.08f), 0.4f);
    }

    private static void BossBanner(SKCanvas c)
    {
        Kit.Ribbon(c, 560, 150, Ink.Hex("FF4A4A"), Ink.Hex("9A0A1E"));
        // hazard stripes along the band
        c.Save();
        c.ClipRect(new SKRect(60, 14, 500, 30));
        // Slanted stripes, 12 px wide with 12 px gaps. The loop starts before x 60 and its last
        // stripe, at 496, runs past 500, so the clip cuts both ends of the band straight.
        for (var x = 40; x < 520; x += 24)
        {
            using var s = Ink.Poly(x, 30, x + 12, 14, x + 24, 14, x + 12, 30);
            using var p = Ink.FillPaint(Ink.Hex("FFD54A"));
            c.DrawPath(s, p);
        }
        c.Restore();
        // Must follow the Restore: the skulls begin near y 37, below the 14 to 30 strip of the
        // clip, and would not appear inside it.
        Skull(c, 90, 62, 56);
        Skull(c, 470, 62, 56);
    }

    /// <summary>
    /// Parts are fractions of s. The jaw starts at 0.12 s while the head reaches down to 0.28 s, so
    /// the jaw overlaps the head and has to be drawn after it.
    /// </summary>
    private static void Skull(SKCanvas c, float cx, float cy, float s)
    {
        using var head = Ink.Circle(cx, cy - s * 0.08f, s * 0.36f);
        Ink.Ball(c, head, SKColors.White, Ink.Hex("C8CCD8"), 3, 0.3f);
        using var jaw = Ink.RoundRect(cx - s * 0.2f, cy + s * 0.12f, s * 0.4f, s * 0.2f, s * 0.05f);
        Ink.Blob(c, jaw, SKColors.White, Ink.Hex("C8CCD8"), 3, 0);
        using var eye = Ink.FillPaint(Ink.Outline);
        c.DrawCircle(cx - s * 0.13f, cy - s * 0.06f, s * 0.09f, eye);
        c.DrawCircle(cx + s * 0.13f, cy - s * 0.06f, s * 0.09f, eye);
    }

    private static void LostBanner(SKCanvas c)
    {
        Kit.Ribbon(c, 560, 120, Ink.Hex("8A94AA"), Ink.Hex("3A4258"));
        // An open zigzag, stroked over the finished ribbon just left of its centre at x 280.
        using var crack = new SKPath();
        crack.MoveTo(250, 8);
        crack.LineTo(270, 40);
        crack.LineTo(256, 60);
        crack.LineTo(276, 86);
        Ink.InkLine(c, crack, Ink.Hex("FF7A7A"), 3, 2);
    }
}
