/*
 * Registers small hexagonal buff badges and larger round festival badges with the atlas, each as a
 * callback that paints when invoked. Badge and Festival draw the common frame, then call an icon
 * delegate with a centre and a size, so one icon signature serves both. The icon methods express
 * nearly all their geometry as fractions of that size, and some festival icons combine several
 * pictures. An icon that transforms the canvas must restore it, because the frame or a following
 * icon may still draw.
 */
using AssetBaker.Core;
using SkiaSharp;

namespace AssetBaker.Art;

/// <summary>Battle buff badges (table TableBuff) and festival event badges (table TableActivityGala).</summary>
public static class Events
{
    public static void AddBuffs(AtlasDef a)
    {
        a.Add("buff_attack", 76, 76, "buff badge: double attack", c => Badge(c, Ink.Hex("FF7A6A"), Ink.Hex("B5122A"), Sword));
        a.Add("buff_speed", 76, 76, "buff badge: faster firing", c => Badge(c, Icons.GoldM, Icons.GoldD, Bolt));
        a.Add("buff_freeze", 76, 76, "buff badge: monsters slowed", c => Badge(c, Ink.Hex("8AE8FF"), Ink.Hex("2A8AD8"), Snowflake));
        a.Add("buff_coin", 76, 76, "buff badge: double kill coins", c => Badge(c, Ink.Hex("8BE86A"), Ink.Hex("20903A"), (cv, x, y, s) => Icons.Coin(cv, x, y, s)));
    }

    public static void AddGalas(AtlasDef a)
    {
        // At size 80 the envelope is 64 wide in icon terms and moved 8 left; the firecracker, size
        // 40, comes second and so overlaps its right side.
        a.Add("gala_spring", 128, 128, "festival badge: spring red-packet festival", c => Festival(c, Ink.Hex("FF6A5A"), Ink.Hex("B5122A"), (cv, x, y, s) => { Icons.Envelope(cv, x - s * 0.1f, y, s * 0.8f); Firecracker(cv, x + s * 0.32f, y + s * 0.05f, s * 0.5f); }));
        a.Add("gala_lantern", 128, 128, "festival badge: lantern festival", c => Festival(c, Ink.Hex("C592FF"), Ink.Hex("5A2BB0"), Lantern));
        // The confetti is painted after the cannon so that no piece is hidden behind it.
        a.Add("gala_may", 128, 128, "festival badge: May cannon carnival", c => Festival(c, Ink.Hex("6FC8FF"), Ink.Hex("2A6ED8"), (cv, x, y, s) => { Cannons.MiniCannon(cv, x, y + s * 0.05f, s * 0.8f); Confetti(cv, x, y, s); }));
    }

    /// <summary>
    /// The numbers fit the 76-unit sprite: centre 38 and hexagon radius 34, leaving 4 units for the
    /// outline. A different sprite size would need all of them changed.
    /// </summary>
    private static void Badge(SKCanvas c, SKColor l, SKColor d, Action<SKCanvas, float, float, float> icon)
    {
        using var disc = Ink.RoundedPolygon(38, 38, 6, 34, 8, 30);
        Ink.Ball(c, disc, Ink.Lighten(l, 0.3f), d, 3.5f, 0.2f);
        using var ring = Ink.StrokePaint(SKColors.White.WithAlpha(200), 2.5f);
        using var inner = Ink.RoundedPolygon(38, 38, 6, 27, 6, 30);
        c.DrawPath(inner, ring);
        icon(c, 38, 38, 44);
        // Comes after the icon so that the highlight lies across both icon and disc, like a glass
        // cover.
        Ink.Gloss(c, disc, 0.3f);
    }

    private static void Festival(SKCanvas c, SKColor l, SKColor d, Action<SKCanvas, float, float, float> icon)
    {
        // Centre 64 suits the 128-unit sprite, and 15 degrees is half the 30-degree step between
        // the 12 points. The disc of radius 48 leaves the gold points showing around it.
        using var star = Ink.Star(64, 64, 12, 62, 54, 15);
        Ink.Blob(c, star, Icons.GoldL, Icons.GoldD, 3.5f, 0.3f);
        using var disc = Ink.Circle(64, 64, 48);
        Ink.Ball(c, disc, Ink.Lighten(l, 0.3f), d, 3.5f, 0.2f);
        icon(c, 64, 64, 80);
    }

    private static void Sword(SKCanvas c, float x, float y, float s)
    {
        c.Save();
        // The sword is described upright and turned clockwise about its centre, so the tip points
        // to the upper right. Without the matching Restore, the gloss that Badge adds next would
        // be turned too.
        c.RotateDegrees(45, x, y);
        using var blade = Ink.Poly(x, y - s * 0.48f, x + s * 0.1f, y - s * 0.34f, x + s * 0.1f, y + s * 0.16f, x - s * 0.1f, y + s * 0.16f, x - s * 0.1f, y - s * 0.34f);
        Ink.Blob(c, blade, SKColors.White, Ink.Hex("A8B4C8"), 2.5f, 0.2f);
        // Starts at 0.14 s while the blade ends at 0.16 s, so the guard covers the blade's lower
        // edge.
        using var guard = Ink.RoundRect(x - s * 0.24f, y + s * 0.14f, s * 0.48f, s * 0.1f, s * 0.04f);
        Ink.Blob(c, guard, Icons.GoldL, Icons.GoldD, 2.5f, 0);
        using var grip = Ink.RoundRect(x - s * 0.06f, y + s * 0.24f, s * 0.12f, s * 0.22f, s * 0.04f);
        Ink.Blob(c, grip, Ink.Hex("B07A3A"), Ink.Hex("6A3A14"), 2.5f, 0);
        c.Restore();
    }

    private static void Bolt(SKCanvas c, float x, float y, float s)
    {
        // Six corners in order around the outline; the two inner ones, 0.02 s either side of
        // centre, form the steps of the zigzag. At size 44 the bolt is about 40 units tall.
        using var b = Ink.Poly(x + s * 0.1f, y - s * 0.46f, x - s * 0.26f, y + s * 0.06f, x - s * 0.02f, y + s * 0.06f, x - s * 0.12f, y + s * 0.46f,
            x + s * 0.26f, y - s * 0.08f, x + s * 0.02f, y - s * 0.08f);
        Ink.Blob(c, b, SKColors.White, Ink.Hex("FFF0A0"), 2.5f, 0);
    }

    private static void Snowflake(SKCanvas c, float x, float y, float s)
    {
        using var path = new SKPath();
        for (var i = 0; i < 6; i++)
        {
            // Arms are 60 degrees apart; subtracting 90 degrees makes the first point straight up,
            // as canvas y grows downwards.
            var a = i * MathF.PI / 3 - MathF.PI / 2;
            float ex = x + MathF.Cos(a) * s * 0.42f, ey = y + MathF.Sin(a) * s * 0.42f;
            path.MoveTo(x, y);
            path.LineTo(ex, ey);
            float mx = x + MathF.Cos(a) * s * 0.26f, my = y + MathF.Sin(a) * s * 0.26f;
            // Side twigs leave the arm at 0.26 s, about 46 degrees to either side. Each MoveTo
            // starts a separate stroke, so all six arms share one path and a single InkLine call.
            path.MoveTo(mx, my);
            path.LineTo(mx + MathF.Cos(a + 0.8f) * s * 0.12f, my + MathF.Sin(a + 0.8f) * s * 0.12f);
            path.MoveTo(mx, my);
            path.LineTo(mx + MathF.Cos(a - 0.8f) * s * 0.12f, my + MathF.Sin(a - 0.8f) * s * 0.12f);
        }
        Ink.InkLine(c, path, SKColors.White, s * 0.08f, 2f);
    }

    private static void Firecracker(SKCanvas c, float x, float y, float s)
    {
        using var stick = Ink.RoundRect(x - s * 0.12f, y - s * 0.3f, s * 0.24f, s * 0.62f, s * 0.06f);
        Ink.Blob(c, stick, Ink.Hex("FF5A4A"), Ink.Hex("A8102A"), 2.5f, 0.3f);
        // Slightly wider than the stick, 0.26 s against 0.24 s, so the band appears to wrap around
        // it.
        using var band = Ink.RoundRect(x - s * 0.13f, y - s * 0.05f, s * 0.26f, s * 0.08f, 2);
        Ink.Blob(c, band, Icons.GoldL, Icons.GoldD, 1.5f, 0);
        BattleFx.Sparkle(c, x + s * 0.05f, y - s * 0.42f, s * 0.16f, Ink.Hex("FFF36B"));
    }

    private static void Lantern(SKCanvas c, float x, float y, float s)
    {
        Ink.Glow(c, x, y, s * 0.5f, Ink.Hex("FFB347"), 0.6f);
        using var top = Ink.RoundRect(x - s * 0.16f, y - s * 0.42f, s * 0.32f, s * 0.1f, 2);
        Ink.Blob(c, top, Icons.GoldL, Icons.GoldD, 2.5f, 0);
        using var body = Ink.Oval(x, y, s * 0.36f, s * 0.3f);
        Ink.Ball(c, body, Ink.Hex("FF7A5A"), Ink.Hex("C0102A"), 3, 0.45f);
        using var rib = Ink.StrokePaint(Ink.Hex("A80A20"), 2);
        // An ellipse as tall as the body but under half as wide reads as two curved ribs meeting
        // at top and bottom.
        c.DrawOval(new SKRect(x - s * 0.16f, y - s * 0.3f, x + s * 0.16f, y + s * 0.3f), rib);
        using var bottom = Ink.RoundRect(x - s * 0.14f, y + s * 0.28f, s * 0.28f, s * 0.08f, 2);
        Ink.Blob(c, bottom, Icons.GoldL, Icons.GoldD, 2.5f, 0);
        Ink.Line(c, x, y + s * 0.36f, x, y + s * 0.48f, Icons.GoldD, 3);
    }

    private static void Confetti(SKCanvas c, float x, float y, float s)
    {
        SKColor[] cols = [Ink.Hex("FF5A8A"), Ink.Hex("FFE45A"), Ink.Hex("8BE86A"), Ink.Hex("FFFFFF")];
        // Fixed offsets as fractions of s, so each bake places the pieces identically. All lie
        // above or just below the centre, leaving the lower part of the picture clear.
        var pts = new[] { (-0.4f, -0.38f), (0.38f, -0.4f), (-0.45f, 0.1f), (0.44f, 0.05f), (0.2f, -0.5f), (-0.2f, -0.52f) };
        for (var i = 0; i < pts.Length; i++)
        {
            using var p = Ink.FillPaint(cols[i % cols.Length]);
            c.Save();
            // Each piece turns about its own centre, 37 degrees more than the one before. Save and
            // Restore inside the loop stop the turns from adding up. The 8 by 4 size doesn't scale
            // with s.
            c.RotateDegrees(i * 37, x + pts[i].Item1 * s, y + pts[i].Item2 * s);
            c.DrawRect(x + pts[i].Item1 * s - 4, y + pts[i].Item2 * s - 2, 8, 4, p);
            c.Restore();
        }
    }
}
