/*
 * Draws a monster's head from its entry in Specs, combining a head shape, a look, horns, eyes, a
 * mouth and headgear. HeadAt is the public way in: it scales the canvas and calls Head, which
 * derives a centre and a radius r and passes them to the part methods. These place everything as
 * multiples of r around that centre, so a part moves and grows with the head. Layers go from back
 * to front: glow and horns, head shape, surface details, face, then crown or helmet.
 */
using AssetBaker.Core;
using SkiaSharp;

namespace AssetBaker.Art;

/// <summary>Monster heads: face, eyes, mouth and the look of each monster kind.</summary>
public static partial class Monsters
{
    /// <summary>Draws the head of monster <paramref name="id"/> in a box of <paramref name="size"/> at (x, y).</summary>
    public static void HeadAt(SKCanvas c, int id, float x, float y, float size)
    {
        // The head is drawn at its own design size and scaled by the canvas, so outlines and the
        // fixed pixel widths in the part methods shrink with it. At half the design size a 4 px
        // line becomes 2 px.
        var native = HeadSize(id);
        c.Save();
        // Translate comes before Scale so that x and y, the box's top left corner, stay in the
        // caller's units. In the other order the position would be scaled too.
        c.Translate(x, y);
        c.Scale(size / native);
        Head(c, id, native);
        c.Restore();
    }

    /// <summary>
    /// Ids start at 1, so an id of 0 or one beyond the table throws on the lookup. Ids above 10 are
    /// bosses: their centre is lower and their radius slightly smaller, leaving more room for tall
    /// horns. With size 100, a normal head has its centre at y 58 and r 34, a boss 60 and 33.
    /// </summary>
    private static void Head(SKCanvas c, int id, int size)
    {
        var spec = Specs[id - 1];
        var skin = Ink.Hex(spec.Skin);
        var boss = id > 10;
        var cx = size / 2f;
        var cy = size * (boss ? 0.6f : 0.58f);
        var r = size * (boss ? 0.33f : 0.34f);

        if (spec.Look == Look.Shadow)
            Ink.Glow(c, cx, cy, r * 1.5f, Ink.Hex("9A5AFF"), 0.5f);
        if (spec.Look == Look.Thunder)
            Ink.Glow(c, cx, cy, r * 1.5f, Ink.Hex("FFF36B"), 0.6f);
        // Horns, flames and spikes are drawn before the head because their lower ends lie inside
        // its outline; the head then covers them and they seem to grow from behind it.
        Horns(c, spec.Top, cx, cy, r, skin, boss);
        if (spec.Look == Look.Flame) Flames(c, cx, cy - r * 0.75f, r);
        if (spec.Look == Look.Ice) IceSpikes(c, cx, cy - r * 0.8f, r, boss);
        if (spec.Look == Look.Thunder) ThunderHorns(c, cx, cy, r);

        using SKPath head = spec.Shape switch
        {
            0 => Ink.Oval(cx, cy, r * 1.12f, r * 0.92f),
            1 => Ink.Circle(cx, cy, r),
            2 => Ink.RoundRect(cx - r, cy - r * 0.9f, r * 2, r * 1.85f, r * 0.6f),
            3 => Pear(cx, cy, r),
            _ => Ink.RoundedPolygon(cx, cy, 7, r * 1.08f, r * 0.3f, 10),
        };
        Ink.Ball(c, head, Ink.Lighten(skin, 0.4f), Ink.Darken(skin, spec.Look == Look.Shadow ? 0.5f : 0.3f), boss ? 4.5f : 4f, 0.4f);

        // Surface details must follow the head shape, which would otherwise paint over them. Looks
        // without a case here, such as Flame or Ice, get their character from the earlier layers
        // or from the face.
        switch (spec.Look)
        {
            case Look.Rock: RockDetails(c, cx, cy, r); break;
            case Look.Slime: SlimeDrips(c, cx, cy, r, skin); break;
            case Look.Dragon: Scales(c, cx, cy, r, skin); break;
            case Look.Iron: Visor(c, cx, cy, r); break;
            case Look.Plain:
                using (var spot = Ink.FillPaint(Ink.Darken(skin, 0.18f).WithAlpha(150)))
                {
                    c.DrawCircle(cx - r * 0.7f, cy + r * 0.15f, r * 0.12f, spot);
                    c.DrawCircle(cx + r * 0.75f, cy - r * 0.1f, r * 0.08f, spot);
                }
                break;
        }

        // Skull and Shadow bring their own face, so for them the eye count in the spec has no
        // effect and no regular mouth is drawn.
        if (spec.Look == Look.Skull)
            SkullFace(c, cx, cy, r, boss);
        else if (spec.Look == Look.Shadow)
            ShadowEyes(c, cx, cy - r * 0.1f, r);
        else
        {
            // The pattern covers both looks, so this reads as boss, or Flame, or Iron. These get
            // the slanted brows.
            Eyes(c, spec.Eyes, cx, cy - r * 0.18f, r, boss || spec.Look is Look.Flame or Look.Iron);
            // The mouth kind follows from the id: 1 gives 1, 2 gives 2, 3 gives 0, and then it
            // repeats. Renumbering monsters therefore changes their mouths.
            Mouth(c, id % 3, cx, cy + r * 0.42f, r, boss);
            if (spec.Look is Look.Plain or Look.Ice or Look.Slime)
                using (var blush = Ink.FillPaint(Ink.Hex("FF6F91").WithAlpha(90)))
                {
                    c.DrawOval(new SKRect(cx - r * 0.85f, cy + r * 0.12f, cx - r * 0.5f, cy + r * 0.32f), blush);
                    c.DrawOval(new SKRect(cx + r * 0.5f, cy + r * 0.12f, cx + r * 0.85f, cy + r * 0.32f), blush);
                }
        }
        // Extra is separate from the Top value passed to Horns, so a monster can have both. It is
        // drawn last to lie in front of the forehead; values other than Crown and Helmet draw
        // nothing here.
        if (spec.Extra == Top.Crown)
            Crown(c, cx, cy - r * 1.05f, r * 0.42f);
        else if (spec.Extra == Top.Helmet)
            Helmet(c, cx, cy, r);
    }

    /// <summary>
    /// Five flames, tallest in the middle: the height is 0.9 r at the centre and 0.54 r at the
    /// ends. Head passes a point 0.75 r above its centre, so the middle tip reaches 1.65 r, or y
    /// 1.9 for a normal head of size 100.
    /// </summary>
    private static void Flames(SKCanvas c, float cx, float cy, float r)
    {
        for (var i = -2; i <= 2; i++)
        {
            var x = cx + i * r * 0.32f;
            var h = r * (0.9f - MathF.Abs(i) * 0.18f);
            using var f = new SKPath();
            f.MoveTo(x - r * 0.22f, cy + r * 0.2f);
            // The tips lean outwards by the sign of i. The middle flame has sign 0 and would stand
            // straight, so it is given 1 and leans right.
            f.QuadTo(x - r * 0.2f, cy - h * 0.5f, x + r * 0.05f * (i == 0 ? 1 : Math.Sign(i)), cy - h);
            f.QuadTo(x + r * 0.25f, cy - h * 0.4f, x + r * 0.22f, cy + r * 0.2f);
            f.Close();
            Ink.Blob(c, f, Ink.Hex("FFF27A"), Ink.Hex("FF5A1E"), 3f, 0);
        }
    }

    /// <summary>
    /// Heights fall by 20 percent per step from the middle, to 60 percent at the ends. Head passes
    /// a point 0.8 r above its centre, so a boss's middle spike reaches 1.8 r, which at size 100 is
    /// y 0.6. A larger factor would leave the box.
    /// </summary>
    private static void IceSpikes(SKCanvas c, float cx, float cy, float r, bool big)
    {
        for (var i = -2; i <= 2; i++)
        {
            var x = cx + i * r * 0.34f;
            var h = r * (big ? 1.0f : 0.7f) * (1 - MathF.Abs(i) * 0.2f);
            using var s = Ink.Poly(x - r * 0.14f, cy + r * 0.25f, x, cy - h, x + r * 0.14f, cy + r * 0.25f);
            Ink.Blob(c, s, SKColors.White, Ink.Hex("5EC8F0"), 2.5f, 0.3f);
        }
    }

    private static void ThunderHorns(SKCanvas c, float cx, float cy, float r)
    {
        // The factor s mirrors the horizontal offsets, so one list of points serves both sides.
        // The same device is used for ears, horns and eye sockets.
        foreach (var s in new[] { -1f, 1f })
        {
            using var b = Ink.Poly(cx + s * r * 0.4f, cy - r * 0.6f, cx + s * r * 0.9f, cy - r * 1.2f, cx + s * r * 0.75f, cy - r * 1.22f,
                cx + s * r * 1.25f, cy - r * 1.75f, cx + s * r * 0.62f, cy - r * 1.0f, cx + s * r * 0.78f, cy - r * 0.98f, cx + s * r * 0.55f, cy - r * 0.55f);
            Ink.Blob(c, b, Ink.Hex("FFFBD0"), Ink.Hex("FFB020"), 3f, 0.3f);
        }
    }

    private static void RockDetails(SKCanvas c, float cx, float cy, float r)
    {
        // Holds two separate cracks, one at the upper right and one at the lower left; the second
        // MoveTo lifts the pen between them.
        using var crack = new SKPath();
        crack.MoveTo(cx + r * 0.55f, cy - r * 0.75f);
        crack.LineTo(cx + r * 0.4f, cy - r * 0.5f);
        crack.LineTo(cx + r * 0.58f, cy - r * 0.38f);
        crack.MoveTo(cx - r * 0.7f, cy + r * 0.3f);
        crack.LineTo(cx - r * 0.5f, cy + r * 0.5f);
        using var p = Ink.StrokePaint(Ink.Outline.WithAlpha(170), 2.5f);
        c.DrawPath(crack, p);
        using var moss = Ink.FillPaint(Ink.Hex("6EC84A"));
        c.DrawOval(new SKRect(cx - r * 0.6f, cy - r * 1.02f, cx - r * 0.05f, cy - r * 0.78f), moss);
    }

    private static void SlimeDrips(SKCanvas c, float cx, float cy, float r, SKColor skin)
    {
        var goo = Ink.Hex("9CF05A");
        using var band = new SKPath();
        band.MoveTo(cx - r * 0.95f, cy - r * 0.5f);
        band.QuadTo(cx, cy - r * 1.2f, cx + r * 0.95f, cy - r * 0.5f);
        band.LineTo(cx + r * 0.85f, cy - r * 0.3f);
        // The lower edge is four curves whose control points hang below their ends, which forms
        // the drips. A quadratic curve goes just part of the way to its control point: the longest
        // drip aims at 0.05 r below the centre but stops about 0.18 r above it.
        band.QuadTo(cx + r * 0.7f, cy - r * 0.1f, cx + r * 0.55f, cy - r * 0.35f);
        band.QuadTo(cx + r * 0.2f, cy + r * 0.05f, cx, cy - r * 0.45f);
        band.QuadTo(cx - r * 0.3f, cy - r * 0.15f, cx - r * 0.5f, cy - r * 0.4f);
        band.QuadTo(cx - r * 0.75f, cy - r * 0.2f, cx - r * 0.95f, cy - r * 0.5f);
        band.Close();
        c.Save();
        using var clip = Ink.Circle(cx, cy, r * 1.2f);
        Ink.Blob(c, band, Ink.Lighten(goo, 0.3f), Ink.Darken(goo, 0.3f), 2.5f, 0.5f);
        c.Restore();
    }

    private static void Scales(SKCanvas c, float cx, float cy, float r, SKColor skin)
    {
        using var p = Ink.StrokePaint(Ink.Darken(skin, 0.35f), 2f);
        for (var i = 0; i < 3; i++)
            c.DrawArc(new SKRect(cx - r * 0.9f + i * r * 0.22f, cy + r * 0.05f, cx - r * 0.6f + i * r * 0.22f, cy + r * 0.35f), 0, 180, false, p);
        using var nost = Ink.FillPaint(Ink.Outline);
        c.DrawOval(new SKRect(cx - r * 0.2f, cy + r * 0.18f, cx - r * 0.08f, cy + r * 0.26f), nost);
        c.DrawOval(new SKRect(cx + r * 0.08f, cy + r * 0.18f, cx + r * 0.2f, cy + r * 0.26f), nost);
        // Unlike the horns, these spikes are painted after the head, so their bases at 0.85 r stay
        // visible on the forehead.
        for (var i = -1; i <= 1; i++)
        {
            using var spike = Ink.Poly(cx + i * r * 0.3f - r * 0.1f, cy - r * 0.85f, cx + i * r * 0.3f, cy - r * 1.2f, cx + i * r * 0.3f + r * 0.1f, cy - r * 0.85f);
            Ink.Blob(c, spike, Ink.Hex("FFE27A"), Ink.Hex("D38C12"), 2.5f, 0);
        }
    }

    private static void Visor(SKCanvas c, float cx, float cy, float r)
    {
        // The plate covers 0.9 r to 0.48 r above the centre, just over the top of a pair of eyes.
        // Its middle is at 0.69 r, the height used for the rivets, so move both together.
        using var plate = Ink.RoundRect(cx - r * 0.95f, cy - r * 0.9f, r * 1.9f, r * 0.42f, r * 0.2f);
        Ink.Blob(c, plate, Ink.Hex("E0E6F0"), Ink.Hex("6A7488"), 3f, 0.5f);
        for (var i = -2; i <= 2; i++)
        {
            using var rivet = Ink.Circle(cx + i * r * 0.38f, cy - r * 0.69f, r * 0.06f);
            Ink.Ball(c, rivet, SKColors.White, Ink.Hex("8A94AA"), 1.2f, 0);
        }
    }

    private static void SkullFace(SKCanvas c, float cx, float cy, float r, bool boss)
    {
        using var socket = Ink.FillPaint(Ink.Hex("2A1A30"));
        foreach (var s in new[] { -1f, 1f })
        {
            c.DrawOval(new SKRect(cx + s * r * 0.42f - r * 0.26f, cy - r * 0.42f, cx + s * r * 0.42f + r * 0.26f, cy + r * 0.02f), socket);
            // Painted after the socket so the light appears inside it; red marks a boss, cyan the
            // others.
            Ink.Glow(c, cx + s * r * 0.42f, cy - r * 0.2f, r * 0.18f, boss ? Ink.Hex("FF4A4A") : Ink.Hex("5AF0FF"), 1f);
        }
        using var nose = Ink.Poly(cx - r * 0.1f, cy + r * 0.18f, cx, cy + r * 0.04f, cx + r * 0.1f, cy + r * 0.18f);
        c.DrawPath(nose, socket);
        using var jaw = Ink.RoundRect(cx - r * 0.5f, cy + r * 0.32f, r, r * 0.3f, r * 0.1f);
        Ink.Blob(c, jaw, Ink.Hex("FFFAF0"), Ink.Hex("D8CCB0"), 2.5f, 0);
        // Four lines at steps of 0.2 r split the jaw, which is r wide, into five teeth. They stop
        // 0.02 r short of its upper and lower edges.
        for (var i = 1; i < 5; i++)
            Ink.Line(c, cx - r * 0.5f + i * r * 0.2f, cy + r * 0.34f, cx - r * 0.5f + i * r * 0.2f, cy + r * 0.6f, Ink.Outline, 2);
    }

    private static void ShadowEyes(SKCanvas c, float cx, float cy, float r)
    {
        foreach (var s in new[] { -1f, 1f })
        {
            Ink.Glow(c, cx + s * r * 0.38f, cy, r * 0.35f, Ink.Hex("FFE45A"), 0.9f);
            // The outer corner is higher than the inner one, 0.16 r against 0.04 r above the line,
            // which gives the eyes their slant. The glow is painted first so that it surrounds the
            // eye and does not veil it.
            using var eye = Ink.Poly(cx + s * r * 0.12f, cy - r * 0.04f, cx + s * r * 0.62f, cy - r * 0.16f, cx + s * r * 0.5f, cy + r * 0.1f);
            Ink.Blob(c, eye, Ink.Hex("FFFBD0"), Ink.Hex("FFC928"), 2f, 0);
        }
        using var grin = Ink.StrokePaint(Ink.Hex("FFC928"), 3);
        c.DrawArc(new SKRect(cx - r * 0.4f, cy + r * 0.1f, cx + r * 0.4f, cy + r * 0.6f), 20, 140, false, grin);
    }

    /// <summary>
    /// The caller owns the returned path and must dispose it, so it is not wrapped in a using here.
    /// Two mirrored curves run from the top to the bottom and back. The lower control points lie
    /// further out than the upper ones, which puts the greatest half width, about 0.74 r, a little
    /// below the centre.
    /// </summary>
    private static SKPath Pear(float cx, float cy, float r)
    {
        var p = new SKPath();
        p.MoveTo(cx, cy - r * 1.05f);
        p.CubicTo(cx + r * 0.8f, cy - r * 1.05f, cx + r * 1.15f, cy + r * 0.95f, cx, cy + r * 0.92f);
        p.CubicTo(cx - r * 1.15f, cy + r * 0.95f, cx - r * 0.8f, cy - r * 1.05f, cx, cy - r * 1.05f);
        p.Close();
        return p;
    }

    /// <summary>
    /// Ears and antennae take the monster's skin colour, the horn kinds a fixed ivory. A kind
    /// without a case, such as Crown or Helmet, draws nothing and raises no error.
    /// </summary>
    private static void Horns(SKCanvas c, Top kind, float cx, float cy, float r, SKColor skin, bool boss)
    {
        var hornL = Ink.Hex("FFF3D6");
        var hornD = Ink.Hex("C89A5A");
        switch (kind)
        {
            case Top.Ears:
                foreach (var s in new[] { -1f, 1f })
                {
                    using var ear = Ink.Poly(cx + s * r * 0.55f, cy - r * 0.6f, cx + s * r * 1.25f, cy - r * 1.05f, cx + s * r * 0.95f, cy - r * 0.1f);
                    Ink.Blob(c, ear, Ink.Lighten(skin, 0.3f), Ink.Darken(skin, 0.25f), 3.5f, 0);
                }
                break;
            case Top.Antennae:
                foreach (var s in new[] { -1f, 1f })
                {
                    using var stalk = new SKPath();
                    stalk.MoveTo(cx + s * r * 0.3f, cy - r * 0.8f);
                    stalk.QuadTo(cx + s * r * 0.4f, cy - r * 1.35f, cx + s * r * 0.75f, cy - r * 1.4f);
                    Ink.InkLine(c, stalk, Ink.Darken(skin, 0.2f), 3.5f, 2.5f);
                    using var bob = Ink.Circle(cx + s * r * 0.78f, cy - r * 1.42f, r * 0.14f);
                    Ink.Ball(c, bob, Ink.Hex("FFF6A0"), Ink.Hex("F0A020"), 2.5f, 0);
                }
                break;
            case Top.Unicorn:
                {
                    // The sides start 0.82 r above the centre, inside most head shapes, and the
                    // tip is longer for a boss: 1.75 r instead of 1.5 r.
                    using var h = Ink.Poly(cx - r * 0.22f, cy - r * 0.82f, cx, cy - r * (boss ? 1.75f : 1.5f), cx + r * 0.22f, cy - r * 0.82f);
                    Ink.Blob(c, h, hornL, hornD, 3.5f, 0.3f);
                }
                break;
            case Top.Ram:
            case Top.Horns:
                foreach (var s in new[] { -1f, 1f })
                {
                    using var h = new SKPath();
                    // The condition groups as (Ram or boss), so a boss gets the large horns for
                    // both kinds and they look the same. The factor moves the tip from 1.35 r to
                    // about 1.69 r, while the base points are not scaled and keep their place on
                    // the head.
                    var big = kind == Top.Ram || boss ? 1.25f : 1f;
                    h.MoveTo(cx + s * r * 0.35f, cy - r * 0.7f);
                    h.QuadTo(cx + s * r * 0.8f * big, cy - r * 1.2f * big, cx + s * r * 1.05f * big, cy - r * 1.35f * big);
                    h.QuadTo(cx + s * r * 0.75f, cy - r * 0.7f, cx + s * r * 0.75f, cy - r * 0.45f);
                    h.Close();
                    Ink.Blob(c, h, hornL, hornD, 3.5f, 0.3f);
                }
                break;
        }
    }

    /// <summary>
    /// Counts 1 and 3 have their own layout; any other value gives a pair. More eyes mean smaller
    /// ones, from 0.36 r for a single eye to 0.2 r for three.
    /// </summary>
    private static void Eyes(SKCanvas c, int count, float cx, float cy, float r, bool angry)
    {
        var xs = count switch { 1 => new[] { 0f }, 3 => new[] { -0.48f, 0f, 0.48f }, _ => new[] { -0.38f, 0.38f } };
        var er = count == 1 ? r * 0.36f : count == 3 ? r * 0.2f : r * 0.25f;
        foreach (var ox in xs)
        {
            var ex = cx + ox * r;
            // Raises the middle one of three eyes. Comparing a float with 0 is exact here because
            // ox comes straight from the literals above.
            var ey = cy - (count == 3 && ox == 0 ? r * 0.22f : 0);
            using var white = Ink.Oval(ex, ey, er, er * 1.1f);
            Ink.Blob(c, white, SKColors.White, Ink.Hex("DDE3F0"), 2.5f, 0);
            using var pupil = Ink.FillPaint(Ink.Outline);
            c.DrawCircle(ex + er * 0.12f, ey + er * 0.12f, er * 0.55f, pupil);
            Ink.Shine(c, ex - er * 0.12f, ey - er * 0.2f, er * 0.2f, 255);
            if (angry)
            {
                using var brow = new SKPath();
                // Tilts the brow towards the nose: for a left eye it falls from 1.8 to 1.1 eye
                // radii above the centre, for a right eye it is mirrored, and a central eye gets a
                // level brow.
                var dir = ox < 0 ? 1 : ox > 0 ? -1 : 0;
                brow.MoveTo(ex - er * 1.1f, ey - er * (1.45f + 0.35f * dir));
                brow.LineTo(ex + er * 1.1f, ey - er * (1.45f - 0.35f * dir));
                Ink.InkLine(c, brow, Ink.Outline, 3.5f, 0);
            }
        }
    }

    /// <summary>
    /// Two curves between the same corners form the opening. The lower lip sinks to about 0.19 r,
    /// but just to 0.06 r for kind 1, which is above the tongue's top edge at 0.07 r, so that kind
    /// is drawn without a tongue.
    /// </summary>
    private static void Mouth(SKCanvas c, int kind, float cx, float cy, float r, bool boss)
    {
        var w = r * (boss ? 0.7f : 0.55f);
        using var m = new SKPath();
        m.MoveTo(cx - w, cy - r * 0.08f);
        m.QuadTo(cx, cy + r * (kind == 1 ? 0.2f : 0.45f), cx + w, cy - r * 0.08f);
        m.QuadTo(cx, cy + r * 0.05f, cx - w, cy - r * 0.08f);
        m.Close();
        Ink.Blob(c, m, Ink.Hex("8A1F3A"), Ink.Hex("4A0A1E"), 2.5f, 0);
        if (kind != 1)
        {
            // tongue
            using var tongue = Ink.Oval(cx, cy + r * 0.16f, w * 0.4f, r * 0.09f);
            using var tp = Ink.FillPaint(Ink.Hex("FF7A8A"));
            c.DrawPath(tongue, tp);
        }
        // fangs
        var fangs = boss ? 4 : kind == 2 ? 2 : 1;
        for (var i = 0; i < fangs; i++)
        {
            // A single fang is placed off centre by its own rule, because the spacing formula
            // divides by fangs - 1 and would yield NaN. Four fangs land at -0.6, -0.2, 0.2 and 0.6
            // of w.
            var fx = fangs == 1 ? cx + w * 0.35f : cx - w * 0.6f + i * (w * 1.2f / (fangs - 1));
            // Fangs further from the middle start higher, following the upper lip as it rises to
            // the corners.
            var fy = cy - r * 0.05f + (fangs > 1 ? MathF.Abs(fx - cx) * -0.15f : 0);
            using var fang = Ink.Poly(fx - r * 0.08f, fy, fx + r * 0.08f, fy, fx, fy + r * 0.17f);
            Ink.Blob(c, fang, SKColors.White, Ink.Hex("E0E4EE"), 1.5f, 0);
        }
    }

    private static void Helmet(SKCanvas c, float cx, float cy, float r)
    {
        using var cap = new SKPath();
        // Adds the upper half of the oval, from its left end over the top to its right end; the
        // lines below close it into a dome.
        cap.AddArc(new SKRect(cx - r * 1.02f, cy - r * 1.1f, cx + r * 1.02f, cy + r * 0.5f), 180, 180);
        cap.LineTo(cx + r * 1.02f, cy - r * 0.28f);
        cap.LineTo(cx - r * 1.02f, cy - r * 0.28f);
        cap.Close();
        c.Save();
        // The clip cuts the dome off 0.45 r above the centre, and the gold band, from 0.62 r to
        // 0.42 r, hides that cut. Its width of cx * 2 is the full head box, as cx is half the
        // size. The band comes after Restore, or its lower edge would be cut as well.
        c.ClipRect(new SKRect(0, 0, cx * 2, cy - r * 0.45f));
        Ink.Blob(c, cap, Ink.Hex("D6DEEA"), Ink.Hex("67738C"), 3.5f, 0.5f);
        c.Restore();
        using var band = Ink.RoundRect(cx - r * 1.05f, cy - r * 0.62f, r * 2.1f, r * 0.2f, r * 0.1f);
        Ink.Blob(c, band, Ink.Hex("FFE27A"), Ink.Hex("D38C12"), 3f, 0);
        // The spike's base, at 1.02 r, lies below the dome's top at 1.1 r, so it is drawn over the
        // dome with no gap between them.
        using var spike = Ink.Poly(cx - r * 0.15f, cy - r * 1.02f, cx, cy - r * 1.5f, cx + r * 0.15f, cy - r * 1.02f);
        Ink.Blob(c, spike, Ink.Hex("FFE27A"), Ink.Hex("D38C12"), 3f, 0);
    }
}
