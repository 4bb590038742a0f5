/*
 * Paints the interface pieces: button faces, panels, boxes, bars, ribbons, badges and light rays.
 * Most draw at once from (0, 0) to the given width and height, so a caller that wants them
 * elsewhere translates the canvas first, as RibbonAt does. IconButton and RoundButton instead
 * return an action that paints when it is invoked, combining a background with an icon callback
 * such as those in Icons. Outlines are often stroked at double width before the fill, which then
 * covers the inner half.
 */
using AssetBaker.Core;
using SkiaSharp;

namespace AssetBaker.Art;

/// <summary>Panels, buttons and bars in the house style, shared by the main view and the pop-ups.</summary>
public static class Kit
{
    /// <summary>
    /// The top and bottom colours of the vertical gradient inside Panel.
    /// </summary>
    public static readonly SKColor Cream = Ink.Hex("FFF6E4"), CreamD = Ink.Hex("F2DDB8");

    /// <summary>Glossy rounded button face filling the whole canvas (leaves room for the outline).</summary>
    public static void ButtonFace(SKCanvas c, float w, float h, SKColor l, SKColor d, float radius)
    {
        // The margin is half the stroke width of o * 2, so the outline ends exactly at the canvas
        // edge instead of being cut off.
        var o = 3.5f;
        // The shadow's bottom is at h - 3.5 and the face's at h - 9.5, so a 6-unit lip shows below
        // the face and gives the button its depth.
        using var shadow = Ink.RoundRect(o, o + 5, w - o * 2, h - o * 2 - 5, radius);
        using (var sp = Ink.FillPaint(Ink.Darken(d, 0.45f)))
        {
            using var op = Ink.StrokePaint(Ink.Outline, o * 2);
            c.DrawPath(shadow, op);
            c.DrawPath(shadow, sp);
        }
        using var face = Ink.RoundRect(o, o, w - o * 2, h - o * 2 - 6, radius);
        using (var op = Ink.StrokePaint(Ink.Outline, o * 2))
            c.DrawPath(face, op);
        using (var fp = new SKPaint { IsAntialias = true, Shader = Ink.Vertical(face.Bounds, [Ink.Lighten(l, 0.25f), l, d], [0, 0.45f, 1]) })
            c.DrawPath(face, fp);
        using var rim = Ink.StrokePaint(Ink.Lighten(l, 0.5f).WithAlpha(170), 2f);
        // Bounds is a struct, so shrinking this copy leaves the face path alone. The radius
        // shrinks by the same 3 units to keep the rim parallel to the edge.
        var inner = face.Bounds;
        inner.Inflate(-3, -3);
        c.DrawRoundRect(inner, radius - 3, radius - 3, rim);
        // gloss band on the upper half
        c.Save();
        // The clip keeps the gloss inside the rounded face; the Restore below has to follow, or
        // later drawing on this canvas would be clipped too.
        c.ClipPath(face, SKClipOperation.Intersect, true);
        var g = new SKRect(inner.Left + 4, inner.Top + 2, inner.Right - 4, inner.Top + inner.Height * 0.46f);
        using var gp = new SKPaint { IsAntialias = true, Shader = Ink.Vertical(g, SKColors.White.WithAlpha(150), SKColors.White.WithAlpha(25)) };
        // The band is lower than the button, so its corner radius is capped at half its height. On
        // a 100-unit icon tile the radius is 26, but the band is about 35 high, which caps it at
        // about 17.6.
        c.DrawRoundRect(g, Math.Min(radius, g.Height / 2), Math.Min(radius, g.Height / 2), gp);
        c.Restore();
    }

    /// <summary>Round-cornered icon tile with an icon drawn by <paramref name="icon"/> on it.</summary>
    public static Action<SKCanvas> IconButton(int size, SKColor l, SKColor d, Action<SKCanvas, float, float, float> icon) => c =>
    {
        ButtonFace(c, size, size, l, d, size * 0.26f);
        // Raised by 4 because the lip pushes the face up: at size 100 the face runs from 3.5 to
        // 90.5 with its middle at 47, and the icon is centred at 46.
        icon(c, size / 2f, size / 2f - 4, size * 0.66f);
    };

    /// <summary>Round icon button (main-view side columns).</summary>
    public static Action<SKCanvas> RoundButton(int size, SKColor l, SKColor d, Action<SKCanvas, float, float, float> icon) => c =>
    {
        var r = size / 2f - 4;
        // Radius and 2-unit shift put the disc between 6 from the top and 2 from the bottom. The
        // ring and the gloss repeat this centre, while the icon uses the true middle.
        using var back = Ink.Circle(size / 2f, size / 2f + 2, r);
        Ink.Ball(c, back, Ink.Lighten(l, 0.3f), d, 3.5f, 0.1f);
        using var ring = Ink.StrokePaint(SKColors.White.WithAlpha(200), 3f);
        c.DrawCircle(size / 2f, size / 2f + 2, r - 4, ring);
        icon(c, size / 2f, size / 2f, size * 0.62f);
        using var clip = Ink.Circle(size / 2f, size / 2f + 2, r);
        // Comes after the icon so that the shine lies over it as well.
        Ink.Gloss(c, clip, 0.35f);
    };

    /// <summary>Big pop-up panel: coloured frame, cream inside. Nine-slice with large corners.</summary>
    public static void Panel(SKCanvas c, int w, int h, SKColor frameL, SKColor frameD)
    {
        using var outer = Ink.RoundRect(4, 4, w - 8, h - 8, 34);
        Ink.Blob(c, outer, frameL, frameD, 4, 0.15f);
        // The frame is 18 - 4 = 14 units wide. The inner corner ends 18 + 22 = 40 units from the
        // edge, so nine-slice borders must be at least 40 or the curves will be stretched.
        using var inner = Ink.RoundRect(18, 18, w - 36, h - 36, 22);
        using (var o = Ink.StrokePaint(Ink.Darken(frameD, 0.35f), 4))
            c.DrawPath(inner, o);
        using (var f = new SKPaint { IsAntialias = true, Shader = Ink.Vertical(inner.Bounds, Cream, CreamD) })
            c.DrawPath(inner, f);
        using var hi = Ink.StrokePaint(SKColors.White.WithAlpha(120), 2);
        c.DrawRoundRect(new SKRect(9, 9, w - 9, h - 9), 30, 30, hi);
    }

    /// <summary>Flat rounded box (inner cells, list rows, slots).</summary>
    public static void Box(SKCanvas c, int w, int h, SKColor top, SKColor bottom, float radius, float outline = 3, SKColor? line = null)
    {
        // The stroke is twice outline wide and its inner half gets covered. With outline 3 the
        // path lies at 4, the stroke covers 1 to 7 and the fill starts at 4, which leaves a 3-unit
        // line and a 1-unit empty margin.
        using var p = Ink.RoundRect(outline + 1, outline + 1, w - outline * 2 - 2, h - outline * 2 - 2, radius);
        // Ink.Outline is no compile-time constant and can't be a default argument, so null stands
        // for it.
        using (var o = Ink.StrokePaint(line ?? Ink.Outline, outline * 2))
            c.DrawPath(p, o);
        using var f = new SKPaint { IsAntialias = true, Shader = Ink.Vertical(p.Bounds, top, bottom) };
        c.DrawPath(p, f);
    }

    /// <summary>A bar track (dark inset) and a matching glossy fill.</summary>
    public static void BarTrack(SKCanvas c, int w, int h)
    {
        // A radius of half the height turns the ends into semicircles.
        using var p = Ink.RoundRect(2, 2, w - 4, h - 4, (h - 4) / 2f);
        Ink.Blob(c, p, Ink.Hex("3A2A48"), Ink.Hex("5A4870"), 2f, 0);
    }

    /// <summary>
    /// Fills the full w by h without a margin, unlike BarTrack, which is inset by 2.
    /// </summary>
    public static void BarFill(SKCanvas c, int w, int h, SKColor l, SKColor d)
    {
        using var p = Ink.RoundRect(0, 0, w, h, h / 2f);
        using var f = new SKPaint { IsAntialias = true, Shader = Ink.Vertical(p.Bounds, [Ink.Lighten(l, 0.35f), l, d], [0, 0.4f, 1]) };
        c.DrawPath(p, f);
        using var gloss = Ink.FillPaint(SKColors.White.WithAlpha(90));
        // The highlight keeps 0.3h away from both ends, so w must be more than 0.6h for it to have
        // any width.
        c.DrawRoundRect(new SKRect(h * 0.3f, 1.5f, w - h * 0.3f, h * 0.42f), h * 0.2f, h * 0.2f, gloss);
    }

    /// <summary>Ribbon banner with folded ends; the middle stretches.</summary>
    public static void Ribbon(SKCanvas c, int w, int h, SKColor l, SKColor d)
    {
        var fold = h * 0.32f;
        foreach (var side in new[] { -1, 1 })
        {
            // Subtracting side * fold leads inwards from either edge, so one formula serves both
            // tails.
            var x = side < 0 ? 0f : w;
            using var tail = Ink.Poly(x, h * 0.3f, x - side * fold * 1.6f, h * 0.3f, x - side * fold * 1.6f, h * 0.95f, x, h * 0.95f, x - side * fold * 0.6f, h * 0.62f);
            Ink.Blob(c, tail, Ink.Darken(l, 0.1f), Ink.Darken(d, 0.3f), 3, 0);
        }
        // Starts 0.9 folds in, while the tails reach 1.6 folds in, so the band hides their inner
        // ends. The part that must not stretch is therefore about 1.6 * 0.32h = 0.51h at either
        // end.
        using var band = Ink.RoundRect(fold * 0.9f, 4, w - fold * 1.8f, h * 0.72f, 10);
        Ink.Blob(c, band, l, d, 3.5f, 0.45f);
    }

    public static void RibbonAt(SKCanvas c, float x, float y, int w, int h, SKColor l, SKColor d)
    {
        c.Save();
        c.Translate(x, y);
        Ribbon(c, w, h, l, d);
        c.Restore();
    }

    /// <summary>Pill (rounded capsule) background, translucent dark for counters on the scene.</summary>
    public static void Pill(SKCanvas c, int w, int h, SKColor top, SKColor bottom, SKColor line, float outline = 3)
    {
        // Inset by exactly outline, so the stroke touches the canvas edge, without the extra unit
        // that Box leaves.
        using var p = Ink.RoundRect(outline, outline, w - outline * 2, h - outline * 2, (h - outline * 2) / 2f);
        using (var o = Ink.StrokePaint(line, outline * 2))
            c.DrawPath(p, o);
        using var f = new SKPaint { IsAntialias = true, Shader = Ink.Vertical(p.Bounds, top, bottom) };
        c.DrawPath(p, f);
    }

    public static void CloseButton(SKCanvas c, int s)
    {
        using var disc = Ink.Circle(s / 2f, s / 2f, s / 2f - 5);
        Ink.Ball(c, disc, Ink.Hex("FF7A6A"), Ink.Hex("C01A2A"), 4, 0.5f);
        using var ring = Ink.StrokePaint(SKColors.White, 3);
        c.DrawCircle(s / 2f, s / 2f, s / 2f - 10, ring);
        var a = s * 0.2f;
        // Both strokes of the cross are subpaths of one path, so a single InkLine call draws them
        // together.
        using var x = new SKPath();
        x.MoveTo(s / 2f - a, s / 2f - a);
        x.LineTo(s / 2f + a, s / 2f + a);
        x.MoveTo(s / 2f + a, s / 2f - a);
        x.LineTo(s / 2f - a, s / 2f + a);
        Ink.InkLine(c, x, SKColors.White, s * 0.11f, 2.5f);
    }

    public static void RedDot(SKCanvas c, int s)
    {
        using var d = Ink.Circle(s / 2f, s / 2f, s / 2f - 3);
        Ink.Ball(c, d, Ink.Hex("FF8A7A"), Ink.Hex("E0101E"), 2.5f, 0.5f);
        using var w = Ink.FillPaint(SKColors.White);
        c.DrawCircle(s / 2f, s / 2f, s * 0.12f, w);
    }

    /// <summary>Rays of light behind rewards (spin it slowly).</summary>
    public static void Rays(SKCanvas c, int s, SKColor col, int count = 16)
    {
        var cx = s / 2f;
        for (var i = 0; i < count; i++)
        {
            var a0 = i * MathF.Tau / count;
            // A ray fills half of its step: with 16 rays the step is 22.5 degrees and the ray
            // 11.25, leaving gaps of the same width.
            var a1 = a0 + MathF.Tau / count * 0.5f;
            using var ray = new SKPath();
            ray.MoveTo(cx, cx);
            ray.LineTo(cx + MathF.Cos(a0) * cx, cx + MathF.Sin(a0) * cx);
            ray.LineTo(cx + MathF.Cos(a1) * cx, cx + MathF.Sin(a1) * cx);
            ray.Close();
            // WithAlpha replaces the alpha that came with col, so the rays run from 200 to 0
            // whatever the caller passed; only the Glow below receives col unchanged.
            using var p = new SKPaint { IsAntialias = true, Shader = Ink.Radial(new SKPoint(cx, cx), cx, col.WithAlpha(200), col.WithAlpha(0)) };
            c.DrawPath(ray, p);
        }
        Ink.Glow(c, cx, cx, cx * 0.55f, col, 0.8f);
    }
}
