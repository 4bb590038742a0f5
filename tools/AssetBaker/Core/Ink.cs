/*
 * Holds the shared drawing helpers in three layers: colour arithmetic, factories for paints,
 * shaders and paths, and routines that draw. Blob and Ball combine them in a fixed order of
 * outline, fill and gloss, where each layer covers part of the one before. No state is kept
 * between calls, and routines that clip or scale restore the canvas before returning. Paints,
 * shaders and paths handed back belong to the caller, who should dispose them.
 */
using SkiaSharp;

namespace AssetBaker.Core;

/// <summary>
/// The house style: every shape gets a thick dark outline, a soft vertical gradient and a glossy highlight.
/// All helpers draw in the canvas's current coordinates.
/// </summary>
public static class Ink
{
    public static readonly SKColor Outline = new(0x2A, 0x17, 0x30);
    public static readonly SKColor Shadow = new(0x1A, 0x0C, 0x20, 0x55);

    /// <summary>
    /// Reads RRGGBB, or RRGGBBAA with alpha last, with or without the leading #: #FF000080 is red
    /// 255 at alpha 128. Six digits give an opaque colour; text that is not hexadecimal throws.
    /// </summary>
    public static SKColor Hex(string hex)
    {
        var h = hex.TrimStart('#');
        var v = Convert.ToUInt32(h, 16);
        return h.Length == 8
            ? new SKColor((byte)(v >> 24), (byte)(v >> 16), (byte)(v >> 8), (byte)v)
            : new SKColor((byte)(v >> 16), (byte)(v >> 8), (byte)v);
    }

    /// <summary>
    /// Moves each channel the fraction t of its way to 255 and keeps alpha: 100 at 0.5 becomes 177,
    /// as the cast drops the remaining half. Keep t within 0 to 1, or the result leaves the byte
    /// range.
    /// </summary>
    public static SKColor Lighten(SKColor c, float t) =>
        new((byte)(c.Red + (255 - c.Red) * t), (byte)(c.Green + (255 - c.Green) * t), (byte)(c.Blue + (255 - c.Blue) * t), c.Alpha);

    /// <summary>
    /// Scales the channels towards black by 1 - t, so 100 at 0.25 becomes 75. Alpha stays, and t
    /// has the same range as in Lighten.
    /// </summary>
    public static SKColor Darken(SKColor c, float t) =>
        new((byte)(c.Red * (1 - t)), (byte)(c.Green * (1 - t)), (byte)(c.Blue * (1 - t)), c.Alpha);

    public static SKPaint FillPaint(SKColor c) => new() { IsAntialias = true, Style = SKPaintStyle.Fill, Color = c };

    public static SKPaint StrokePaint(SKColor c, float width) => new()
    {
        IsAntialias = true, Style = SKPaintStyle.Stroke, Color = c, StrokeWidth = width,
        StrokeJoin = SKStrokeJoin.Round, StrokeCap = SKStrokeCap.Round,
    };

    public static SKShader Vertical(SKRect r, SKColor top, SKColor bottom) =>
        SKShader.CreateLinearGradient(new SKPoint(r.MidX, r.Top), new SKPoint(r.MidX, r.Bottom), [top, bottom], SKShaderTileMode.Clamp);

    /// <summary>
    /// Without stops the colours are spread evenly; otherwise stops needs one rising position from
    /// 0 to 1 per colour.
    /// </summary>
    public static SKShader Vertical(SKRect r, SKColor[] colors, float[]? stops = null) =>
        SKShader.CreateLinearGradient(new SKPoint(r.MidX, r.Top), new SKPoint(r.MidX, r.Bottom), colors, stops, SKShaderTileMode.Clamp);

    public static SKShader Radial(SKPoint centre, float radius, SKColor inner, SKColor outer) =>
        SKShader.CreateRadialGradient(centre, radius, [inner, outer], SKShaderTileMode.Clamp);

    /// <summary>Outline, gradient fill and gloss in one go: the basic stroke of every sprite.</summary>
    public static void Blob(SKCanvas c, SKPath path, SKColor top, SKColor bottom, float outline = 4f, float gloss = 0.45f)
    {
        var b = path.Bounds;
        if (outline > 0)
        {
            // The stroke is centred on the edge, and the fill drawn next hides its inner half.
            // Doubling the width leaves the full outline visible outside the path, so a sprite
            // needs that much room around it.
            using var o = StrokePaint(Outline, outline * 2);
            c.DrawPath(path, o);
        }
        using (var f = new SKPaint { IsAntialias = true, Shader = Vertical(b, top, bottom) })
            c.DrawPath(path, f);
        if (gloss > 0)
            Gloss(c, path, gloss);
    }

    /// <summary>Like <see cref="Blob"/> with a radial fill lit from the upper left.</summary>
    public static void Ball(SKCanvas c, SKPath path, SKColor light, SKColor dark, float outline = 4f, float gloss = 0.5f)
    {
        var b = path.Bounds;
        if (outline > 0)
        {
            using var o = StrokePaint(Outline, outline * 2);
            c.DrawPath(path, o);
        }
        // The off-centre light point gives the ball its lit side; beyond the radius of 0.8 of the
        // longer side the colour stays at dark.
        var centre = new SKPoint(b.Left + b.Width * 0.38f, b.Top + b.Height * 0.32f);
        using (var f = new SKPaint { IsAntialias = true, Shader = Radial(centre, Math.Max(b.Width, b.Height) * 0.8f, light, dark) })
            c.DrawPath(path, f);
        if (gloss > 0)
            Gloss(c, path, gloss);
    }

    /// <summary>A white highlight over the upper part of a shape, clipped to it.</summary>
    public static void Gloss(SKCanvas c, SKPath path, float strength)
    {
        var b = path.Bounds;
        c.Save();
        // The clip keeps the highlight inside the shape, and Restore lifts it again for whatever
        // is drawn next.
        c.ClipPath(path, SKClipOperation.Intersect, true);
        // For a 100x100 shape this is the band from (10, 4) to (90, 50). The gradient reaches
        // alpha 0 at its lower end, so no hard edge shows there.
        var g = new SKRect(b.Left + b.Width * 0.1f, b.Top + b.Height * 0.04f, b.Right - b.Width * 0.1f, b.Top + b.Height * 0.5f);
        using var p = new SKPaint
        {
            IsAntialias = true,
            Shader = Vertical(g, SKColors.White.WithAlpha((byte)(255 * strength)), SKColors.White.WithAlpha(0)),
        };
        var inset = Math.Min(b.Width, b.Height) * 0.08f;
        c.DrawRoundRect(new SKRect(g.Left, g.Top + inset * 0.3f, g.Right, g.Bottom), g.Height * 0.5f, g.Height * 0.5f, p);
        c.Restore();
    }

    /// <summary>A small white shine spot (the sparkle of glossy things).</summary>
    public static void Shine(SKCanvas c, float x, float y, float r, byte alpha = 230)
    {
        using var p = FillPaint(SKColors.White.WithAlpha(alpha));
        c.DrawOval(new SKRect(x - r, y - r * 0.7f, x + r, y + r * 0.7f), p);
    }

    /// <summary>Soft drop shadow ellipse under an object.</summary>
    public static void GroundShadow(SKCanvas c, float cx, float cy, float rx, float ry)
    {
        using var p = new SKPaint { IsAntialias = true, Shader = Radial(new SKPoint(cx, cy), rx, Shadow, Shadow.WithAlpha(0)) };
        c.Save();
        // Squashes the circle about (cx, cy) into an ellipse, gradient included: rx 40 and ry 10
        // scale y by 0.25. The division needs a non-zero rx.
        c.Scale(1, ry / rx, cx, cy);
        c.DrawCircle(cx, cy, rx, p);
        c.Restore();
    }

    /// <summary>Soft glow of a colour fading out (for auras, lights, sparks).</summary>
    public static void Glow(SKCanvas c, float cx, float cy, float r, SKColor col, float innerAlpha = 0.85f)
    {
        // The middle stop brings alpha down to 110 of 255 at 45% of the radius, so the light falls
        // off faster near the core than at the rim.
        using var p = new SKPaint
        {
            IsAntialias = true,
            Shader = SKShader.CreateRadialGradient(new SKPoint(cx, cy), r,
                [col.WithAlpha((byte)(255 * innerAlpha)), col.WithAlpha((byte)(110 * innerAlpha)), col.WithAlpha(0)],
                [0f, 0.45f, 1f], SKShaderTileMode.Clamp),
        };
        c.DrawCircle(cx, cy, r, p);
    }

    public static SKPath RoundRect(float x, float y, float w, float h, float r)
    {
        var p = new SKPath();
        p.AddRoundRect(new SKRect(x, y, x + w, y + h), r, r);
        return p;
    }

    public static SKPath Circle(float cx, float cy, float r)
    {
        var p = new SKPath();
        p.AddCircle(cx, cy, r);
        return p;
    }

    public static SKPath Oval(float cx, float cy, float rx, float ry)
    {
        var p = new SKPath();
        p.AddOval(new SKRect(cx - rx, cy - ry, cx + rx, cy + ry));
        return p;
    }

    /// <summary>Regular polygon or star (inner radius &gt; 0) centred on (cx, cy), first point straight up.</summary>
    public static SKPath Star(float cx, float cy, int points, float outer, float inner, float rotationDeg = 0)
    {
        var p = new SKPath();
        var n = inner > 0 ? points * 2 : points;
        for (var i = 0; i < n; i++)
        {
            // An inner radius makes each odd vertex an inner one: 5 points give 10 vertices, 36
            // degrees apart.
            var r = inner > 0 && i % 2 == 1 ? inner : outer;
            // With y pointing down, -90 degrees is straight up, so vertex 0 lies at (cx, cy -
            // outer) when unrotated.
            var a = (rotationDeg - 90 + 360f * i / n) * MathF.PI / 180f;
            var pt = new SKPoint(cx + r * MathF.Cos(a), cy + r * MathF.Sin(a));
            if (i == 0) p.MoveTo(pt); else p.LineTo(pt);
        }
        p.Close();
        return p;
    }

    /// <summary>A polygon with rounded corners (gear-like bases, badges).</summary>
    public static SKPath RoundedPolygon(float cx, float cy, int sides, float r, float corner, float rotationDeg = 0)
    {
        using var poly = Star(cx, cy, sides, r, 0, rotationDeg);
        using var effect = SKPathEffect.CreateCorner(corner);
        using var paint = new SKPaint { PathEffect = effect, Style = SKPaintStyle.Fill };
        var dst = new SKPath();
        // GetFillPath bakes the corner effect into real geometry, so the result can be clipped,
        // filled and outlined like any other path.
        paint.GetFillPath(poly, dst);
        return dst;
    }

    /// <summary>
    /// Takes x, y pairs and closes the figure. At least one pair and an even count are needed, or
    /// the indexing throws.
    /// </summary>
    public static SKPath Poly(params float[] xy)
    {
        var p = new SKPath();
        p.MoveTo(xy[0], xy[1]);
        for (var i = 2; i < xy.Length; i += 2)
            p.LineTo(xy[i], xy[i + 1]);
        p.Close();
        return p;
    }

    public static void Line(SKCanvas c, float x0, float y0, float x1, float y1, SKColor col, float width)
    {
        using var p = StrokePaint(col, width);
        c.DrawLine(x0, y0, x1, y1, p);
    }

    /// <summary>Outlined line: dark stroke under a coloured one (cartoon cords, cracks, bolts).</summary>
    public static void InkLine(SKCanvas c, SKPath path, SKColor col, float width, float outline = 3f)
    {
        // Width 6 with outline 3 gives a dark stroke of 12, which leaves 3 showing on each side of
        // the coloured one.
        using (var o = StrokePaint(Outline, width + outline * 2))
            c.DrawPath(path, o);
        using var p = StrokePaint(col, width);
        c.DrawPath(path, p);
    }
}
