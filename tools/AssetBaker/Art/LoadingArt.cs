/*
 * Composes a 720 by 1280 loading picture from back to front: sky, sun, clouds, mountains, hills,
 * castle, road, then plants, monsters and sparkles. Draw is the entry point, and its order of
 * calls is what creates the depth. The landscape is drawn under a translation of Drop, so
 * coordinates in Mountains, Hill, Castle, Tower and Road are Drop units higher than where they end
 * up. Foreground items are placed after the Restore in plain canvas coordinates.
 */
using AssetBaker.Core;
using SkiaSharp;

namespace AssetBaker.Art;

/// <summary>The loading backdrop: a sunny sky, a fortress on a hill, the road leading to it and two curious monsters.</summary>
public static class LoadingArt
{
    private const int W = 720, H = 1280;
    /// <summary>
    /// Moves the landscape down and is also added by hand for the trees and sparkles, while Road
    /// subtracts it. Bushes and monster heads have fixed positions, so they need adjusting
    /// separately when this changes.
    /// </summary>
    private const float Drop = 110;
    private static readonly SKColor Stone = Ink.Hex("E6E9F2"), StoneD = Ink.Hex("8E98AE");
    private static readonly SKColor Roof = Ink.Hex("FF6A5A"), RoofD = Ink.Hex("B01A2A");

    public static void Draw(SKCanvas c)
    {
        using (var sky = new SKPaint { Shader = Ink.Vertical(new SKRect(0, 0, W, H), [Ink.Hex("4FB8FF"), Ink.Hex("9EE0FF"), Ink.Hex("FFF0C8")], [0, 0.5f, 0.72f]) })
            c.DrawRect(0, 0, W, H, sky);
        c.Save();
        // Rays draws around the middle of its 640-unit square, so this puts the centre of the rays
        // at (700, 360).
        c.Translate(380, 40);
        Kit.Rays(c, 640, Ink.Hex("FFFBE0").WithAlpha(120), 14);
        c.Restore();
        Ink.Glow(c, 620, 330, 120, Ink.Hex("FFF6B0"), 0.9f);
        foreach (var (x, y, s) in new[] { (130f, 210f, 1.1f), (560f, 150f, 0.7f), (420f, 420f, 0.8f), (80f, 520f, 0.6f) })
            Backgrounds.Cloud(c, x, y, s);

        // everything from the hills down sits low, leaving the upper third of the sky for a title
        c.Save();
        c.Translate(0, Drop);
        Mountains(c);
        Hill(c, 800, 700, 760, 800, Ink.Hex("B8E6A0"), Ink.Hex("8ACB7A"));
        Hill(c, 880, 760, 820, 900, Ink.Hex("9EE08A"), Ink.Hex("5EB45A"));
        // Sits between the second and third hill, so the castle stands in front of the far slopes
        // and the nearest hill can cover whatever reaches below its crest.
        Castle(c);
        Hill(c, 1010, 930, 990, 1050, Ink.Hex("8EDB5E"), Ink.Hex("4E9A32"));
        Road(c);
        c.Restore();
        foreach (var (x, y, s) in new[] { (40f, 1110f, 80f), (690f, 1100f, 70f), (170f, 1240f, 60f), (590f, 1245f, 64f) })
            Backgrounds.Bush(c, x, y, s);
        // The translation has ended here, so Drop is added to keep the trees on the lowered
        // ground.
        Backgrounds.Tree(c, 70, 900 + Drop);
        Backgrounds.Tree(c, 650, 890 + Drop);
        Monsters.HeadAt(c, 1, 40, 1090, 110);
        Monsters.HeadAt(c, 5, 580, 1100, 110);
        for (var i = 0; i < 6; i++)
            BattleFx.Sparkle(c, 90 + i * 110, 620 + Drop + (i % 3) * 40, 8, SKColors.White);
    }

    private static void Hill(SKCanvas c, float leftY, float midY, float rightY, float baseY, SKColor top, SKColor bottom)
    {
        using var p = new SKPath();
        p.MoveTo(0, leftY);
        // The control point is raised above midY to round the crest. For the first hill, 700 -
        // (800 - 700) * 0.6 = 640, which lifts the curve to about 684 before it comes down to 700.
        p.QuadTo(W * 0.3f, midY - (leftY - midY) * 0.6f, W * 0.55f, midY);
        p.QuadTo(W * 0.8f, midY + 20, W, rightY);
        // Goes to H although Drop is added later; the surplus falls below the canvas and no strip
        // stays open at the bottom.
        p.LineTo(W, H);
        p.LineTo(0, H);
        p.Close();
        // baseY affects only where the gradient ends, not the outline of the hill.
        using var f = new SKPaint { IsAntialias = true, Shader = Ink.Vertical(new SKRect(0, midY - 60, W, baseY + 200), top, bottom) };
        c.DrawPath(p, f);
        using var rim = Ink.StrokePaint(Ink.Lighten(top, 0.35f), 4);
        c.DrawPath(p, rim);
    }

    private static void Mountains(SKCanvas c)
    {
        foreach (var (x, h, w) in new[] { (90f, 230f, 200f), (640f, 260f, 220f) })
        {
            using var m = Ink.Poly(x - w, 780, x, 780 - h, x + w, 780);
            using (var f = new SKPaint { IsAntialias = true, Shader = Ink.Vertical(new SKRect(0, 780 - h, 1, 780), Ink.Hex("B8C8F4"), Ink.Hex("8AA0DA")) })
                c.DrawPath(m, f);
            // The outer points lie on the slopes: at 0.72 of the height the mountain is 0.28w wide
            // on either side. Change the two numbers together so that they add up to 1. The last
            // two points make the ragged lower edge.
            using var snow = Ink.Poly(x - w * 0.28f, 780 - h * 0.72f, x, 780 - h, x + w * 0.28f, 780 - h * 0.72f, x + w * 0.1f, 780 - h * 0.66f, x - w * 0.08f, 780 - h * 0.74f);
            using var sp = Ink.FillPaint(SKColors.White.WithAlpha(230));
            c.DrawPath(snow, sp);
        }
    }

    /// <summary>
    /// x is the centre line and top the upper edge of the stonework; the roof rises another 1.15w
    /// and the flagpole 50 more. For a top of 600 and w of 92 the roof ends at 494.2 and the pole
    /// at 444.2.
    /// </summary>
    private static void Tower(SKCanvas c, float x, float top, float w, float bottom, bool flag)
    {
        using var body = Ink.RoundRect(x - w / 2, top, w, bottom - top, 6);
        Ink.Blob(c, body, Stone, StoneD, 5, 0.2f);
        Bricks(c, new SKRect(x - w / 2 + 4, top + 8, x + w / 2 - 4, bottom - 4));
        using var window = Ink.RoundRect(x - w * 0.14f, top + 40, w * 0.28f, 44, w * 0.14f);
        Ink.Blob(c, window, Ink.Hex("5A4A80"), Ink.Hex("2A1A40"), 3.5f, 0);
        // top + 62 is the middle of the window, which starts at top + 40 and is 44 high.
        Ink.Glow(c, x, top + 62, 16, Ink.Hex("FFE45A"), 0.5f);
        using var ledge = Ink.RoundRect(x - w / 2 - 8, top - 10, w + 16, 22, 6);
        Ink.Blob(c, ledge, Ink.Lighten(Stone, 0.2f), StoneD, 4.5f, 0.3f);
        using var roof = new SKPath();
        // The roof's base at top - 6 lies within the ledge (top - 10 to top + 12), so no gap shows
        // between them.
        roof.MoveTo(x - w / 2 - 12, top - 6);
        roof.QuadTo(x - w * 0.2f, top - w * 0.6f, x, top - w * 1.15f);
        roof.QuadTo(x + w * 0.2f, top - w * 0.6f, x + w / 2 + 12, top - 6);
        roof.Close();
        Ink.Blob(c, roof, Roof, RoofD, 5, 0.45f);
        if (flag)
        {
            Ink.Line(c, x, top - w * 1.15f, x, top - w * 1.15f - 50, Ink.Outline, 5);
            using var f = Ink.Poly(x + 2, top - w * 1.15f - 50, x + 46, top - w * 1.15f - 38, x + 2, top - w * 1.15f - 24);
            Ink.Blob(c, f, Icons.GoldL, Icons.GoldD, 3.5f, 0.3f);
        }
    }

    private static void Bricks(SKCanvas c, SKRect r)
    {
        using var p = Ink.StrokePaint(StoneD.WithAlpha(90), 2);
        c.Save();
        // Uprights are drawn a full row deep, so the clip is what cuts off the last row at the
        // wall's edge.
        c.ClipRect(r);
        for (var y = r.Top + 18; y < r.Bottom; y += 22)
        {
            c.DrawLine(r.Left, y, r.Right, y, p);
            // Shifts alternate rows by 20, half a brick. The rows begin 18, 40 and 62 below the
            // top, which gives 0, 1 and 2 after the division and so offsets of 0, 20 and 0.
            var off = ((int)((y - r.Top) / 22) % 2) * 20;
            for (var x = r.Left + off; x < r.Right; x += 40)
                c.DrawLine(x, y, x, y + 22, p);
        }
        c.Restore();
    }

    private static void Castle(SKCanvas c)
    {
        Tower(c, 196, 600, 92, 860, true);
        Tower(c, 524, 600, 92, 860, true);
        using var wall = Ink.RoundRect(210, 690, 300, 190, 8);
        Ink.Blob(c, wall, Stone, StoneD, 5, 0.2f);
        Bricks(c, new SKRect(214, 704, 506, 876));
        for (var i = 0; i < 6; i++)
        {
            // Six merlons at 50-unit steps cover 214 to 498 within the wall's 210 to 510, and they
            // reach 8 units below its top edge to look attached.
            using var cren = Ink.RoundRect(214 + i * 50, 668, 34, 30, 4);
            Ink.Blob(c, cren, Ink.Lighten(Stone, 0.2f), StoneD, 4, 0.2f);
        }
        // Comes after the wall so that the keep stands in front of it; the side towers were drawn
        // earlier and are partly covered by the wall.
        Tower(c, 360, 520, 120, 720, true);
        // gate with portcullis
        using var gate = new SKPath();
        gate.MoveTo(310, 880);
        gate.LineTo(310, 790);
        gate.QuadTo(360, 730, 410, 790);
        gate.LineTo(410, 880);
        gate.Close();
        Ink.Blob(c, gate, Ink.Hex("4A3050"), Ink.Hex("2A1A30"), 5, 0);
        using var bars = Ink.StrokePaint(Ink.Hex("9AA4B8"), 4);
        c.Save();
        // The bars are simple lines running past the gate; the clip trims them to its arch, which
        // peaks at y = 760.
        c.ClipPath(gate, SKClipOperation.Intersect, true);
        for (var x = 322f; x < 410; x += 18)
            c.DrawLine(x, 740, x, 880, bars);
        for (var y = 790f; y < 880; y += 22)
            c.DrawLine(300, y, 420, y, bars);
        c.Restore();
        // banners with the cannon emblem
        foreach (var x in new[] { 262f, 458f })
        {
            using var banner = Ink.Poly(x - 22, 720, x + 22, 720, x + 22, 800, x, 786, x - 22, 800);
            Ink.Blob(c, banner, Ink.Hex("6FA0FF"), Ink.Hex("2A4EC0"), 3.5f, 0.3f);
            MainUi.LvStar(c, 26, x, 748);
        }
    }

    private static void Road(SKCanvas c)
    {
        using var road = new SKPath();
        road.MoveTo(318, 884);
        // Ends at H - Drop because the translation adds Drop again, which brings the road exactly
        // to the bottom edge. Its upper end, 318 to 402 at y = 884, fits just below the gate,
        // which spans 310 to 410 and ends at 880.
        road.CubicTo(300, 980, 420, 1040, 330, H - Drop);
        road.LineTo(560, H - Drop);
        road.CubicTo(560, 1060, 420, 980, 402, 884);
        road.Close();
        using (var f = new SKPaint { IsAntialias = true, Shader = Ink.Vertical(new SKRect(0, 884, 1, 1280), Ink.Hex("F2D6A2"), Ink.Hex("E0B070")) })
            c.DrawPath(road, f);
        using var edge = Ink.StrokePaint(Ink.Hex("A0743A"), 4);
        c.DrawPath(road, edge);
    }
}
