/*
 * Draws small vector pictures onto an SKCanvas by stacking shapes from back to front, so the order
 * of calls in a method decides what covers what. Lengths are mostly fractions of the size
 * argument, while many line widths have a Math.Max floor so that they don't vanish at small sizes.
 * Coin is reused by Envelope and CoinStack, and Book and Crown borrow drawings from Cannons and
 * Monsters. Methods with exactly the (canvas, cx, cy, s) parameters fit the icon callback of
 * Kit.IconButton and Kit.RoundButton directly; those with more parameters, even optional ones,
 * need a lambda.
 */
using AssetBaker.Core;
using SkiaSharp;

namespace AssetBaker.Art;

/// <summary>Icon drawings shared by several atlases; each is drawn centred on (cx, cy) within a box of size s.</summary>
public static class Icons
{
    /// <summary>
    /// Shared light, middle and dark golds. A change here recolours the coin, the gift ribbon, the
    /// trophy, the lock and the coin stack together, and also the castle flags in LoadingArt, which
    /// read GoldL and GoldD.
    /// </summary>
    public static readonly SKColor GoldL = Ink.Hex("FFF08A"), GoldM = Ink.Hex("FFC928"), GoldD = Ink.Hex("D98A0A");
    /// <summary>
    /// Used by the envelope, the calendar header and the clock hub, so these change together.
    /// </summary>
    public static readonly SKColor RedL = Ink.Hex("FF6A5A"), RedD = Ink.Hex("B5122A");

    /// <summary>
    /// Layers a darker disc, a face, a rim line, a star and a shine spot. Envelope and CoinStack
    /// call it at 0.3 and 0.5 of their own size, so its width floors matter even when the outer
    /// icon is large.
    /// </summary>
    public static void Coin(SKCanvas c, float cx, float cy, float s)
    {
        var r = s * 0.44f;
        // The edge sits lower than the face, which gives the coin its thickness. With s = 100, r
        // is 44: the edge reaches 47.1 below cy and the face only 41.2, so about 6 units of dark
        // gold show at the bottom, while at the top the face (43.2 up) covers the edge (39.1 up).
        using var edge = Ink.Oval(cx, cy + s * 0.04f, r, r * 0.98f);
        Ink.Blob(c, edge, GoldD, Ink.Darken(GoldD, 0.25f), Math.Max(2, s * 0.05f), 0);
        using var face = Ink.Circle(cx, cy - s * 0.01f, r * 0.96f);
        Ink.Ball(c, face, GoldL, GoldM, 0, 0.5f);
        // The floor of 1.5 takes over once s drops below about 33, as 1.5 / 0.045 = 33.3.
        using var rim = Ink.StrokePaint(Ink.Darken(GoldM, 0.12f), Math.Max(1.5f, s * 0.045f));
        c.DrawCircle(cx, cy - s * 0.01f, r * 0.72f, rim);
        using var star = Ink.Star(cx, cy - s * 0.01f, 5, r * 0.45f, r * 0.2f);
        Ink.Blob(c, star, Ink.Hex("FFFBE0"), GoldD, 0, 0);
        Ink.Shine(c, cx - r * 0.45f, cy - r * 0.5f, r * 0.16f);
    }

    /// <summary>Red envelope with gold trim and a gold clasp.</summary>
    public static void Envelope(SKCanvas c, float cx, float cy, float s, bool open = false)
    {
        var w = s * 0.72f;
        var h = s * 0.9f;
        var x = cx - w / 2;
        var y = cy - h / 2;
        using var body = Ink.RoundRect(x, y, w, h, s * 0.09f);
        Ink.Blob(c, body, RedL, RedD, Math.Max(2.5f, s * 0.045f), 0.35f);
        using var flap = new SKPath();
        if (open)
        {
            // Open flap: the curve's control point lies 0.32h above the body, but a quadratic
            // curve only goes halfway to it, so the peak is at 0.5 * 0.12h - 0.5 * 0.32h = 0.1h
            // above the body's top edge.
            flap.MoveTo(x + 2, y + h * 0.12f);
            flap.QuadTo(cx, y - h * 0.32f, x + w - 2, y + h * 0.12f);
            flap.Close();
        }
        else
        {
            // Closed flap: the lower edge sags from 0.3h at the sides to 0.5 * 0.3h + 0.5 * 0.52h
            // = 0.41h in the middle. The 2-unit insets are fixed and don't scale with s.
            flap.MoveTo(x + 2, y + 2);
            flap.LineTo(x + w - 2, y + 2);
            flap.LineTo(x + w - 2, y + h * 0.3f);
            flap.QuadTo(cx, y + h * 0.52f, x + 2, y + h * 0.3f);
            flap.Close();
        }
        Ink.Blob(c, flap, Ink.Lighten(RedL, 0.15f), Ink.Darken(RedL, 0.15f), Math.Max(2, s * 0.03f), 0.2f);
        using var trim = Ink.StrokePaint(GoldM, Math.Max(1.5f, s * 0.025f));
        c.DrawRoundRect(new SKRect(x + s * 0.05f, y + s * 0.05f, x + w - s * 0.05f, y + h - s * 0.05f), s * 0.06f, s * 0.06f, trim);
        // The clasp follows the flap: at 0.4h it sits on the tip of the closed flap (0.41h), and
        // when open it moves up to 0.15h, near the flap's base line. Change the flap curves and
        // this value together.
        var clasp = open ? y + h * 0.15f : y + h * 0.4f;
        Coin(c, cx, clasp, s * 0.3f);
    }

    /// <summary>
    /// The caller picks the box colours l and d; ribbon, bow and knot stay gold. The box runs from
    /// cy - 0.1s to cy + 0.4s, and the parts above are placed against those edges.
    /// </summary>
    public static void GiftBox(SKCanvas c, float cx, float cy, float s, SKColor l, SKColor d)
    {
        var w = s * 0.78f;
        using var box = Ink.RoundRect(cx - w / 2, cy - s * 0.1f, w, s * 0.5f, s * 0.06f);
        Ink.Blob(c, box, l, d, Math.Max(2.5f, s * 0.045f), 0.3f);
        // The lid is 0.05s wider than the box on both sides and ends at cy - 0.06s, overlapping
        // the box top by 0.04s so that no gap opens between them.
        using var lid = Ink.RoundRect(cx - w / 2 - s * 0.05f, cy - s * 0.24f, w + s * 0.1f, s * 0.18f, s * 0.05f);
        Ink.Blob(c, lid, Ink.Lighten(l, 0.2f), d, Math.Max(2.5f, s * 0.045f), 0.4f);
        // Starts at the lid's top and is 0.64s high, so it ends at cy + 0.4s, level with the
        // bottom of the box. It must come after box and lid to cross both.
        using var ribbonV = Ink.RoundRect(cx - s * 0.07f, cy - s * 0.24f, s * 0.14f, s * 0.64f, 2);
        Ink.Blob(c, ribbonV, GoldL, GoldD, Math.Max(1.5f, s * 0.025f), 0);
        // The sign mirrors one loop into two. Both start at (cx, cy - 0.24s) on the lid's top
        // edge, where the knot drawn afterwards hides the joint.
        foreach (var side in new[] { -1f, 1f })
        {
            using var bow = new SKPath();
            bow.MoveTo(cx, cy - s * 0.24f);
            bow.CubicTo(cx + side * s * 0.08f, cy - s * 0.48f, cx + side * s * 0.32f, cy - s * 0.44f, cx + side * s * 0.05f, cy - s * 0.24f);
            bow.Close();
            Ink.Blob(c, bow, GoldL, GoldD, Math.Max(2, s * 0.035f), 0.2f);
        }
        using var knot = Ink.Circle(cx, cy - s * 0.25f, s * 0.06f);
        Ink.Ball(c, knot, GoldL, GoldD, Math.Max(1.5f, s * 0.025f), 0);
    }

    /// <summary>
    /// The page is shifted down by 0.04s to make room for the binder rings: with the rings the
    /// picture runs from cy - 0.4s to cy + 0.4s and stays centred.
    /// </summary>
    public static void Calendar(SKCanvas c, float cx, float cy, float s)
    {
        var w = s * 0.76f;
        var h = s * 0.72f;
        using var page = Ink.RoundRect(cx - w / 2, cy - h / 2 + s * 0.04f, w, h, s * 0.08f);
        Ink.Blob(c, page, SKColors.White, Ink.Hex("D8DEEA"), Math.Max(2.5f, s * 0.045f), 0);
        // Has the same origin, width and corner radius as the page, so the red header covers its
        // top corners exactly. Keep the two rectangles in step.
        using var top = Ink.RoundRect(cx - w / 2, cy - h / 2 + s * 0.04f, w, h * 0.3f, s * 0.08f);
        Ink.Blob(c, top, RedL, RedD, Math.Max(2.5f, s * 0.045f), 0.3f);
        foreach (var dx in new[] { -0.2f, 0.2f })
        {
            // The rings run from cy - 0.4s to cy - 0.24s and so straddle the page's top edge at cy
            // - 0.32s; they are drawn after the header to lie over it.
            using var ring = Ink.RoundRect(cx + dx * s - s * 0.04f, cy - h / 2 - s * 0.04f, s * 0.08f, s * 0.16f, s * 0.04f);
            Ink.Blob(c, ring, Ink.Hex("E0E6F0"), Ink.Hex("8A94AA"), Math.Max(1.5f, s * 0.025f), 0);
        }
        using var check = new SKPath();
        // The mark stays between cy + 0.02s and cy + 0.24s, below the header, which ends at about
        // cy - 0.1s.
        check.MoveTo(cx - s * 0.16f, cy + s * 0.12f);
        check.LineTo(cx - s * 0.04f, cy + s * 0.24f);
        check.LineTo(cx + s * 0.18f, cy + s * 0.02f);
        Ink.InkLine(c, check, Ink.Hex("3CC84A"), s * 0.07f, 0);
    }

    /// <summary>
    /// Only the outer ring takes its colour from face, lightened and darkened for the shading; the
    /// dial stays white so that the outline-coloured hands keep their contrast.
    /// </summary>
    public static void Clock(SKCanvas c, float cx, float cy, float s, SKColor face)
    {
        var r = s * 0.4f;
        using var bell = Ink.Circle(cx, cy, r);
        Ink.Ball(c, bell, Ink.Lighten(face, 0.4f), Ink.Darken(face, 0.2f), Math.Max(2.5f, s * 0.05f), 0.4f);
        using var dial = Ink.Circle(cx, cy, r * 0.76f);
        Ink.Blob(c, dial, SKColors.White, Ink.Hex("E4E8F0"), Math.Max(1.5f, s * 0.025f), 0);
        Ink.Line(c, cx, cy, cx, cy - r * 0.55f, Ink.Outline, Math.Max(2, s * 0.05f));
        Ink.Line(c, cx, cy, cx + r * 0.4f, cy + r * 0.1f, Ink.Outline, Math.Max(2, s * 0.05f));
        // Drawn last so that the hub covers the point where both hands start.
        using var hub = Ink.FillPaint(RedD);
        c.DrawCircle(cx, cy, s * 0.04f, hub);
    }

    /// <summary>
    /// The handles go first and the cup over them, so their inner halves disappear behind it. Stem
    /// and foot each overlap the part above by 0.02s, which closes the seams.
    /// </summary>
    public static void Trophy(SKCanvas c, float cx, float cy, float s)
    {
        using var cup = new SKPath();
        cup.MoveTo(cx - s * 0.3f, cy - s * 0.36f);
        cup.LineTo(cx + s * 0.3f, cy - s * 0.36f);
        cup.QuadTo(cx + s * 0.3f, cy + s * 0.1f, cx, cy + s * 0.12f);
        cup.QuadTo(cx - s * 0.3f, cy + s * 0.1f, cx - s * 0.3f, cy - s * 0.36f);
        cup.Close();
        foreach (var side in new[] { -1f, 1f })
        {
            // Two strokes on the same oval make an outlined tube: 0.12s dark under 0.06s gold
            // leaves a 0.03s dark border on either side of the gold.
            using var handle = Ink.StrokePaint(Ink.Outline, s * 0.12f);
            using var hp = Ink.StrokePaint(GoldM, s * 0.06f);
            // The oval is centred on x = cx ± 0.3s, which is where the cup's rim ends, so half of
            // it shows outside the cup.
            var rect = new SKRect(cx + side * s * 0.3f - s * 0.12f, cy - s * 0.3f, cx + side * s * 0.3f + s * 0.12f, cy - s * 0.04f);
            c.DrawOval(rect, handle);
            c.DrawOval(rect, hp);
        }
        Ink.Blob(c, cup, GoldL, GoldD, Math.Max(2.5f, s * 0.045f), 0.5f);
        using var stem = Ink.RoundRect(cx - s * 0.06f, cy + s * 0.1f, s * 0.12f, s * 0.16f, 2);
        Ink.Blob(c, stem, GoldM, GoldD, Math.Max(2, s * 0.035f), 0);
        using var foot = Ink.RoundRect(cx - s * 0.22f, cy + s * 0.24f, s * 0.44f, s * 0.13f, s * 0.04f);
        Ink.Blob(c, foot, Ink.Hex("B05A2A"), Ink.Hex("6A2A10"), Math.Max(2, s * 0.035f), 0.3f);
        using var star = Ink.Star(cx, cy - s * 0.15f, 5, s * 0.12f, s * 0.05f);
        Ink.Blob(c, star, SKColors.White, Ink.Hex("FFE9A0"), 0, 0);
    }

    /// <summary>
    /// Takes a radius, not a box size, so the wheel is 2r across. With segments at 0 both loops are
    /// skipped and just the rim and the inner ring are drawn.
    /// </summary>
    public static void Wheel(SKCanvas c, float cx, float cy, float r, int segments = 8, bool bulbs = true)
    {
        // Colours repeat after eight segments. With nine, segment 8 gets the colour of segment 0,
        // its neighbour across the seam.
        SKColor[] cols = [Ink.Hex("FF5A5A"), Ink.Hex("FFD23A"), Ink.Hex("4FC3FF"), Ink.Hex("7EE06A"), Ink.Hex("FF8AD0"), Ink.Hex("FF9E3A"), Ink.Hex("A07BFF"), Ink.Hex("3ED8C0")];
        using var rim = Ink.Circle(cx, cy, r);
        Ink.Blob(c, rim, Ink.Hex("FF6A4A"), Ink.Hex("A8122A"), Math.Max(3, r * 0.05f), 0.3f);
        var inner = r * 0.86f;
        for (var i = 0; i < segments; i++)
        {
            // Skia measures angles in degrees clockwise from the right, so -90 is straight up.
            // Going back half a segment centres segment 0 there: with 8 segments it runs from
            // -112.5 to -67.5.
            var start = -90 - 180f / segments + i * 360f / segments;
            using var seg = new SKPath();
            seg.MoveTo(cx, cy);
            // With forceMoveTo false the arc is joined to the centre by a straight line; true
            // would start a new contour and lose the wedge shape.
            seg.ArcTo(new SKRect(cx - inner, cy - inner, cx + inner, cy + inner), start, 360f / segments, false);
            seg.Close();
            var col = cols[i % cols.Length];
            using var p = new SKPaint { IsAntialias = true, Shader = Ink.Radial(new SKPoint(cx, cy), inner, Ink.Lighten(col, 0.55f), col) };
            c.DrawPath(seg, p);
            using var o = Ink.StrokePaint(Ink.Lighten(col, 0.75f), Math.Max(1.5f, r * 0.012f));
            c.DrawPath(seg, o);
        }
        // Drawn after the wedges, as it covers their outer ends along the inner radius.
        using var ring = Ink.StrokePaint(Ink.Outline, Math.Max(2, r * 0.03f));
        c.DrawCircle(cx, cy, inner, ring);
        if (bulbs)
            for (var i = 0; i < segments * 2; i++)
            {
                // Twice as many bulbs as segments, at 0.93r, midway between the wedges' edge
                // (0.86r) and the rim (r). The count is always even, so the two alternating
                // colours also alternate where the circle closes. With 8 segments the spacing is
                // 22.5 degrees, and even bulbs fall on segment centres while odd ones fall on the
                // borders.
                var a = i * MathF.Tau / (segments * 2);
                var bx = cx + MathF.Cos(a) * r * 0.93f;
                var by = cy + MathF.Sin(a) * r * 0.93f;
                using var bulb = Ink.Circle(bx, by, Math.Max(2, r * 0.035f));
                Ink.Ball(c, bulb, SKColors.White, i % 2 == 0 ? Ink.Hex("FFE45A") : Ink.Hex("FFF6D0"), Math.Max(1, r * 0.01f), 0);
            }
    }

    /// <summary>
    /// The cap is centred on the body's top edge and drawn first, so the body hides its lower half
    /// and the two look joined.
    /// </summary>
    public static void Battery(SKCanvas c, float cx, float cy, float s)
    {
        var w = s * 0.5f;
        var h = s * 0.8f;
        using var cap = Ink.RoundRect(cx - w * 0.25f, cy - h / 2 - s * 0.06f, w * 0.5f, s * 0.12f, s * 0.03f);
        Ink.Blob(c, cap, Ink.Hex("E0E6F0"), Ink.Hex("8A94AA"), Math.Max(2, s * 0.04f), 0);
        using var body = Ink.RoundRect(cx - w / 2, cy - h / 2, w, h, s * 0.1f);
        Ink.Blob(c, body, Ink.Hex("5A6480"), Ink.Hex("2E3448"), Math.Max(2.5f, s * 0.05f), 0);
        // Inset by 0.06s on the four sides, so the dark body remains visible as a frame around the
        // green charge.
        using var charge = Ink.RoundRect(cx - w / 2 + s * 0.06f, cy - h / 2 + s * 0.06f, w - s * 0.12f, h - s * 0.12f, s * 0.06f);
        Ink.Blob(c, charge, Ink.Hex("9DFF6A"), Ink.Hex("22B040"), 0, 0.5f);
        // The last three points mirror the first three through (cx, cy), for example (+0.06s,
        // -0.34h) and (-0.06s, +0.34h). Move points in such pairs to keep the bolt balanced.
        using var bolt = Ink.Poly(cx + s * 0.06f, cy - h * 0.34f, cx - s * 0.12f, cy + s * 0.04f, cx, cy + s * 0.04f, cx - s * 0.06f, cy + h * 0.34f,
            cx + s * 0.12f, cy - s * 0.04f, cx, cy - s * 0.04f);
        Ink.Blob(c, bolt, SKColors.White, Ink.Hex("FFF6A0"), Math.Max(1.5f, s * 0.03f), 0);
    }

    /// <summary>
    /// The spine comes after the pages and hides their left end: the pages start at cx - 0.26s and
    /// the spine reaches cx - 0.22s.
    /// </summary>
    public static void Book(SKCanvas c, float cx, float cy, float s)
    {
        using var cover = Ink.RoundRect(cx - s * 0.34f, cy - s * 0.38f, s * 0.68f, s * 0.76f, s * 0.06f);
        Ink.Blob(c, cover, Ink.Hex("6FA0FF"), Ink.Hex("2A4EC0"), Math.Max(2.5f, s * 0.045f), 0.35f);
        using var pages = Ink.RoundRect(cx - s * 0.26f, cy + s * 0.26f, s * 0.58f, s * 0.1f, 2);
        Ink.Blob(c, pages, SKColors.White, Ink.Hex("D8DEEA"), Math.Max(1.5f, s * 0.03f), 0);
        using var spine = Ink.RoundRect(cx - s * 0.34f, cy - s * 0.38f, s * 0.12f, s * 0.76f, s * 0.04f);
        Ink.Blob(c, spine, Ink.Hex("3A62D8"), Ink.Hex("1A2E80"), Math.Max(1.5f, s * 0.03f), 0);
        // Moved right by 0.05s because the spine takes up the left of the cover; the free part
        // runs from cx - 0.22s to cx + 0.34s, with its middle at cx + 0.06s.
        Cannons.MiniCannon(c, cx + s * 0.05f, cy - s * 0.05f, s * 0.42f);
    }

    /// <summary>
    /// The clip goes on last because it overlaps the top of both board and paper.
    /// </summary>
    public static void Clipboard(SKCanvas c, float cx, float cy, float s)
    {
        using var board = Ink.RoundRect(cx - s * 0.32f, cy - s * 0.36f, s * 0.64f, s * 0.78f, s * 0.07f);
        Ink.Blob(c, board, Ink.Hex("D89A5A"), Ink.Hex("8A5020"), Math.Max(2.5f, s * 0.045f), 0.2f);
        using var paper = Ink.RoundRect(cx - s * 0.25f, cy - s * 0.26f, s * 0.5f, s * 0.62f, s * 0.04f);
        Ink.Blob(c, paper, SKColors.White, Ink.Hex("E4E8F0"), 0, 0);
        using var clip = Ink.RoundRect(cx - s * 0.14f, cy - s * 0.42f, s * 0.28f, s * 0.13f, s * 0.04f);
        Ink.Blob(c, clip, Ink.Hex("E0E6F0"), Ink.Hex("8A94AA"), Math.Max(2, s * 0.035f), 0);
        for (var i = 0; i < 3; i++)
        {
            // The rows sit at cy - 0.12s, + 0.03s and + 0.18s, inside the paper, which ends at cy
            // + 0.36s. A fourth row would be at + 0.33s and almost touch that edge.
            var y = cy - s * 0.12f + i * s * 0.15f;
            using var tick = new SKPath();
            tick.MoveTo(cx - s * 0.19f, y);
            tick.LineTo(cx - s * 0.14f, y + s * 0.05f);
            tick.LineTo(cx - s * 0.06f, y - s * 0.04f);
            using var tp = Ink.StrokePaint(Ink.Hex("3CC84A"), s * 0.04f);
            c.DrawPath(tick, tp);
            Ink.Line(c, cx - s * 0.01f, y, cx + s * 0.18f, y, Ink.Hex("9AA4B8"), s * 0.035f);
        }
    }

    /// <summary>
    /// Converts the icon size to the scale passed to Monsters.Crown and gives the drawing the
    /// four-parameter form that the Kit button callbacks accept.
    /// </summary>
    public static void Crown(SKCanvas c, float cx, float cy, float s) => Monsters.Crown(c, cx, cy, s * 0.42f);

    public static void Video(SKCanvas c, float cx, float cy, float s)
    {
        using var screen = Ink.RoundRect(cx - s * 0.42f, cy - s * 0.3f, s * 0.84f, s * 0.6f, s * 0.12f);
        Ink.Blob(c, screen, Ink.Hex("FF8A5A"), Ink.Hex("E0302A"), Math.Max(2.5f, s * 0.05f), 0.4f);
        // The triangle reaches further right than left so that it looks centred: its centroid is
        // at (-0.1 - 0.1 + 0.17) / 3 = -0.01s from cx.
        using var play = Ink.Poly(cx - s * 0.1f, cy - s * 0.15f, cx + s * 0.17f, cy, cx - s * 0.1f, cy + s * 0.15f);
        Ink.Blob(c, play, SKColors.White, Ink.Hex("FFE0D0"), 0, 0);
    }

    /// <summary>
    /// The shackle is drawn before the body, which hides the lower ends of its legs.
    /// </summary>
    public static void Lock(SKCanvas c, float cx, float cy, float s)
    {
        using var shackle = Ink.StrokePaint(Ink.Outline, s * 0.2f);
        using var sh2 = Ink.StrokePaint(Ink.Hex("C8D0DE"), s * 0.1f);
        var r = new SKRect(cx - s * 0.2f, cy - s * 0.42f, cx + s * 0.2f, cy + s * 0.05f);
        // Starting at 180 and sweeping 180 follows the upper half from left to right. A 0.2s dark
        // stroke under a 0.1s grey one leaves 0.05s of outline on either side.
        c.DrawArc(r, 180, 180, false, shackle);
        c.DrawArc(r, 180, 180, false, sh2);
        // The arc ends at the oval's middle, cy - 0.185s. These legs carry on from there to cy -
        // 0.05s, which is inside the body (top at cy - 0.1s).
        Ink.Line(c, cx - s * 0.2f, cy - s * 0.18f, cx - s * 0.2f, cy - s * 0.05f, Ink.Hex("C8D0DE"), s * 0.1f);
        Ink.Line(c, cx + s * 0.2f, cy - s * 0.18f, cx + s * 0.2f, cy - s * 0.05f, Ink.Hex("C8D0DE"), s * 0.1f);
        using var body = Ink.RoundRect(cx - s * 0.32f, cy - s * 0.1f, s * 0.64f, s * 0.5f, s * 0.1f);
        Ink.Blob(c, body, GoldL, GoldD, Math.Max(2.5f, s * 0.05f), 0.4f);
        using var hole = Ink.FillPaint(Ink.Outline);
        c.DrawCircle(cx, cy + s * 0.1f, s * 0.06f, hole);
        // Starts at the centre of the round hole, so the two shapes merge into one keyhole.
        c.DrawRect(cx - s * 0.025f, cy + s * 0.1f, s * 0.05f, s * 0.14f, hole);
    }

    public static void Check(SKCanvas c, float cx, float cy, float s)
    {
        using var disc = Ink.Circle(cx, cy, s * 0.42f);
        Ink.Ball(c, disc, Ink.Hex("9DFF6A"), Ink.Hex("1E9A3A"), Math.Max(2.5f, s * 0.05f), 0.45f);
        using var tick = new SKPath();
        tick.MoveTo(cx - s * 0.2f, cy);
        tick.LineTo(cx - s * 0.05f, cy + s * 0.16f);
        tick.LineTo(cx + s * 0.22f, cy - s * 0.14f);
        Ink.InkLine(c, tick, SKColors.White, s * 0.09f, Math.Max(1.5f, s * 0.03f));
    }

    public static void Hand(SKCanvas c, float cx, float cy, float s)
    {
        // the back of a pointing hand: index finger up, the other three curled along the top of the fist, thumb at the left
        var skin = Ink.Hex("FFE0C4");
        var skinD = Ink.Hex("E8A57A");
        var line = Math.Max(2.5f, s * 0.035f);
        // The wrist is drawn first and the fist last, overlapping the cuff, the thumb and the
        // roots of the fingers, so that only the parts sticking out show.
        using var cuff = Ink.RoundRect(cx - s * 0.2f, cy + s * 0.3f, s * 0.44f, s * 0.15f, s * 0.05f);
        Ink.Blob(c, cuff, Ink.Hex("6FA0FF"), Ink.Hex("2A4EC0"), line, 0.3f);
        using var thumb = Ink.RoundRect(cx - s * 0.3f, cy - s * 0.02f, s * 0.16f, s * 0.3f, s * 0.08f);
        Ink.Blob(c, thumb, skin, skinD, line, 0.2f);
        using var finger = Ink.RoundRect(cx - s * 0.15f, cy - s * 0.48f, s * 0.17f, s * 0.52f, s * 0.085f);
        Ink.Blob(c, finger, skin, skinD, line, 0.3f);
        for (var i = 0; i < 3; i++)
        {
            // The step of 0.075s is less than the width of 0.1s, so neighbouring fingers overlap
            // by 0.025s and the later one lies on top.
            using var curl = Ink.RoundRect(cx + s * 0.02f + i * s * 0.075f, cy - s * 0.12f, s * 0.1f, s * 0.2f, s * 0.05f);
            Ink.Blob(c, curl, skin, skinD, line, 0.2f);
        }
        using var fist = Ink.RoundRect(cx - s * 0.2f, cy - s * 0.04f, s * 0.46f, s * 0.38f, s * 0.14f);
        Ink.Blob(c, fist, skin, skinD, line, 0.3f);
        using var nail = Ink.FillPaint(Ink.Hex("FFF4EA"));
        // Centred on cx - 0.065s, the axis of the index finger; shift both together.
        c.DrawRoundRect(new SKRect(cx - s * 0.11f, cy - s * 0.45f, cx - s * 0.02f, cy - s * 0.36f), s * 0.04f, s * 0.04f, nail);
        using var crease = Ink.StrokePaint(skinD, Math.Max(1.5f, s * 0.02f));
        c.DrawArc(new SKRect(cx - s * 0.05f, cy + s * 0.05f, cx + s * 0.2f, cy + s * 0.2f), 200, 120, false, crease);
    }

    public static void People(SKCanvas c, float cx, float cy, float s)
    {
        // The left figure comes first and is scaled to 0.85, so it appears to stand behind the
        // right one. The bodies overlap: the left ends at cx + 0.02s and the right begins at cx -
        // 0.05s. Line widths don't use sc and stay equal.
        foreach (var (dx, col, sc) in new[] { (-0.15f, Ink.Hex("6FA0FF"), 0.85f), (0.15f, Ink.Hex("FF8A5A"), 1f) })
        {
            var x = cx + dx * s;
            using var body = Ink.RoundRect(x - s * 0.2f * sc, cy + s * 0.02f, s * 0.4f * sc, s * 0.34f * sc, s * 0.16f * sc);
            Ink.Blob(c, body, Ink.Lighten(col, 0.3f), Ink.Darken(col, 0.3f), Math.Max(2.5f, s * 0.04f), 0.3f);
            using var head = Ink.Circle(x, cy - s * 0.14f * sc, s * 0.15f * sc);
            Ink.Ball(c, head, Ink.Hex("FFE8D2"), Ink.Hex("F0B890"), Math.Max(2.5f, s * 0.04f), 0.3f);
        }
    }

    /// <summary>
    /// Two curves run from the bottom tip to the notch and back. The control points of the second
    /// are those of the first mirrored about cx in reverse order, so edit both to keep the halves
    /// alike.
    /// </summary>
    public static void Heart(SKCanvas c, float cx, float cy, float s)
    {
        using var h = new SKPath();
        h.MoveTo(cx, cy + s * 0.34f);
        h.CubicTo(cx - s * 0.5f, cy, cx - s * 0.3f, cy - s * 0.42f, cx, cy - s * 0.16f);
        h.CubicTo(cx + s * 0.3f, cy - s * 0.42f, cx + s * 0.5f, cy, cx, cy + s * 0.34f);
        h.Close();
        Ink.Blob(c, h, Ink.Hex("FF8AA8"), Ink.Hex("D8204A"), Math.Max(2.5f, s * 0.045f), 0.5f);
    }

    public static void ArrowUp(SKCanvas c, float cx, float cy, float s, SKColor l, SKColor d)
    {
        using var a = Ink.Poly(cx, cy - s * 0.42f, cx + s * 0.36f, cy - s * 0.02f, cx + s * 0.14f, cy - s * 0.02f, cx + s * 0.14f, cy + s * 0.4f,
            cx - s * 0.14f, cy + s * 0.4f, cx - s * 0.14f, cy - s * 0.02f, cx - s * 0.36f, cy - s * 0.02f);
        using var round = new SKPath();
        // GetFillPath writes the rounded outline into a path of its own, so Ink.Blob gets plain
        // geometry with the corners already rounded and needs no path effect. The source polygon
        // keeps its sharp corners.
        using (var eff = SKPathEffect.CreateCorner(s * 0.05f))
        using (var p = new SKPaint { PathEffect = eff })
            p.GetFillPath(a, round);
        Ink.Blob(c, round, l, d, Math.Max(2.5f, s * 0.045f), 0.45f);
    }

    public static void Lamp(SKCanvas c, float cx, float cy, float s)
    {
        // The glow must come first, or it would wash over the bulb and socket.
        Ink.Glow(c, cx, cy - s * 0.05f, s * 0.45f, Ink.Hex("FFE45A"), 0.6f);
        using var bulb = Ink.Circle(cx, cy - s * 0.08f, s * 0.28f);
        Ink.Ball(c, bulb, Ink.Hex("FFFBD0"), Ink.Hex("FFC928"), Math.Max(2.5f, s * 0.045f), 0.55f);
        using var socket = Ink.RoundRect(cx - s * 0.14f, cy + s * 0.16f, s * 0.28f, s * 0.2f, s * 0.05f);
        Ink.Blob(c, socket, Ink.Hex("C8D0DE"), Ink.Hex("6A7488"), Math.Max(2, s * 0.04f), 0);
    }

    public static void Recycle(SKCanvas c, float cx, float cy, float s)
    {
        for (var i = 0; i < 3; i++)
        {
            // The arcs start at -75, 45 and 165 degrees and sweep 80, which leaves 40 degrees
            // before the next one. At radius 0.3s that gap is about 0.21s long, enough for the
            // 0.14s arrowhead.
            var a0 = -90 + i * 120 + 15;
            using var arc = new SKPath();
            arc.AddArc(new SKRect(cx - s * 0.3f, cy - s * 0.3f, cx + s * 0.3f, cy + s * 0.3f), a0, 80);
            Ink.InkLine(c, arc, Ink.Hex("5EE07A"), s * 0.1f, Math.Max(2, s * 0.035f));
            var end = (a0 + 80) * MathF.PI / 180f;
            var ex = cx + MathF.Cos(end) * s * 0.3f;
            var ey = cy + MathF.Sin(end) * s * 0.3f;
            // A quarter turn past the end angle is the clockwise direction of travel, as y points
            // down. For the first arc, ending at 5 degrees, it is 95, so the tip points almost
            // straight down. The base spans 0.12s to both sides along the radius.
            var tang = end + MathF.PI / 2;
            using var head = Ink.Poly(ex + MathF.Cos(tang) * s * 0.14f, ey + MathF.Sin(tang) * s * 0.14f,
                ex + MathF.Cos(end) * s * 0.12f, ey + MathF.Sin(end) * s * 0.12f, ex - MathF.Cos(end) * s * 0.12f, ey - MathF.Sin(end) * s * 0.12f);
            Ink.Blob(c, head, Ink.Hex("5EE07A"), Ink.Hex("1E9A3A"), Math.Max(1.5f, s * 0.025f), 0);
        }
    }

    public static void CoinStack(SKCanvas c, float cx, float cy, float s)
    {
        // Stacked from the bottom up in steps of 0.1s, from cy + 0.28s to cy - 0.02s, so that an
        // upper coin covers the back of the one beneath.
        for (var i = 0; i < 4; i++)
        {
            using var disc = Ink.Oval(cx - s * 0.12f, cy + s * 0.28f - i * s * 0.1f, s * 0.26f, s * 0.09f);
            Ink.Blob(c, disc, GoldM, GoldD, Math.Max(2, s * 0.035f), 0);
        }
        // Lies 0.02s above the fourth disc and is lighter, so it reads as the top face of the
        // pile.
        using var top = Ink.Oval(cx - s * 0.12f, cy - s * 0.04f, s * 0.26f, s * 0.09f);
        Ink.Blob(c, top, GoldL, GoldM, Math.Max(2, s * 0.035f), 0.4f);
        Coin(c, cx + s * 0.2f, cy + s * 0.12f, s * 0.5f);
    }
}
