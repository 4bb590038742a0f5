/*
 * Registers cannon sprites with the atlas as drawing callbacks and paints them with layered vector
 * shapes. Draw turns a grade into a family, a tier k and a base radius, paints glow, shadow and
 * base, then hands the same values to one family method for the weapon. Those methods share Barrel
 * and Gem, and all work in a fixed 132-unit square centred on (66, 66). Nothing is kept between
 * calls, so only paint order matters: what is drawn later covers what came before. DrawEmperor
 * uses its own fixed sizes, and MiniCannon reuses Draw under a scaled canvas.
 */
using AssetBaker.Core;
using SkiaSharp;

namespace AssetBaker.Art;

/// <summary>
/// Cannons seen from above with the barrel pointing up (the game turns the sprite so that its up axis faces the
/// target; the muzzle sits 50 units above the pivot). Six families by attack type, each grade a step up in size,
/// colour tier and ornament.
/// </summary>
public static class Cannons
{
    /// <summary>
    /// Cx and Cy are half of Size, and the shapes use absolute offsets from them, so changing Size
    /// alone would leave the art off centre.
    /// </summary>
    public const int Size = 132;
    private const float Cx = 66, Cy = 66;

    // Colour tiers inside a family, light then dark.
    private static readonly (SKColor L, SKColor D)[] Tiers =
    [
        (Ink.Hex("B9C6D6"), Ink.Hex("56627A")),
        (Ink.Hex("8BE86A"), Ink.Hex("2A8A3C")),
        (Ink.Hex("6FD3FF"), Ink.Hex("1F62C8")),
        (Ink.Hex("C592FF"), Ink.Hex("5A2BB0")),
        (Ink.Hex("FFC15A"), Ink.Hex("D4561A")),
        (Ink.Hex("FF7A7A"), Ink.Hex("B01838")),
        (Ink.Hex("FFE871"), Ink.Hex("D8930A")),
        (Ink.Hex("FF9BE6"), Ink.Hex("9B2FC0")),
    ];

    private static readonly SKColor IronL = Ink.Hex("6D7489"), IronD = Ink.Hex("2B2F40");
    private static readonly SKColor GoldL = Ink.Hex("FFF1A0"), GoldD = Ink.Hex("E09A12");

    /// <summary>
    /// Integer division groups grades in eights: 1 to 8 give 1, 9 gives 2, 40 gives 5. Everything
    /// from 41 up is held at 6, where the formula would reach 7 at grade 49.
    /// </summary>
    public static int AttackType(int grade) => grade <= 40 ? (grade - 1) / 8 + 1 : 6;

    public static void AddAll(AtlasDef atlas)
    {
        for (var g = 1; g <= 45; g++)
        {
            // A for loop has one variable shared by all its lambdas, so a callback run after the
            // loop would see 46. The copy gives each callback its own grade.
            var grade = g;
            var family = AttackType(g);
            atlas.Add(new SpriteDef($"pao_{g:00}", Size, Size, $"cannon grade {g} (attack type {family}), barrel up, muzzle 50 above pivot",
                c => Draw(c, grade)) { Aliases = [$"cannon_{g:00}"] });
        }
        // Has its own picture, so it bypasses Draw and the grade arithmetic; pao_43 is still
        // registered above with the normal grade 43 art.
        atlas.Add("ph1", Size, Size, "gun-emperor cannon (hand-book picture of grade 43), barrel up", DrawEmperor);
    }

    /// <summary>
    /// Paints back to front: glow, shadow, base, weapon. It expects a 132-unit canvas space; a
    /// caller wanting another size must transform the canvas first, as MiniCannon does.
    /// </summary>
    public static void Draw(SKCanvas c, int grade)
    {
        var family = AttackType(grade);
        // k is the step within a family and drives both colour and ornament. Grades 9 and 16 give
        // 0 and 7; grades 41 to 45 give 3 to 7, so the last family always has the spiked rim and
        // wings.
        var k = family == 6 ? grade - 41 + 3 : (grade - 1) % 8; // the star family starts at a rich tier
        // Runs from 0 at grade 1 to 1 at grade 45, so the base radius grows steadily from 33 to 44
        // across families, while k starts again in each one.
        var t = (grade - 1) / 44f;
        // Grades 1 to 45 already keep k within 0 to 7. The clamp protects only this lookup: grade
        // 46 would take the last colours, but the drawing methods would still receive k = 8.
        var (light, dark) = Tiers[Math.Clamp(k, 0, 7)];
        var baseR = 33 + 11 * t;

        // The glow goes first so that the base covers its middle and only the outer part shows as
        // a halo.
        if (k >= 7 || family == 6)
            Ink.Glow(c, Cx, Cy, baseR + 12, family == 6 ? Ink.Hex("FF7BE5") : light, 0.7f);
        Ink.GroundShadow(c, Cx + 3, Cy + 6, baseR + 4, baseR + 1);
        DrawBase(c, family, k, baseR, light, dark);

        switch (family)
        {
            case 1: BallCannon(c, k, baseR, light, dark); break;
            case 2: TwinGuns(c, k, baseR, light, dark); break;
            case 3: Rockets(c, k, baseR, light, dark); break;
            case 4: Laser(c, k, baseR, light, dark); break;
            case 5: Thunder(c, k, baseR, light, dark); break;
            default: Plasma(c, k, baseR, light, dark); break;
        }
    }

    /// <summary>
    /// Adds ornament by threshold: studs from k = 1, wings from 2, a spiked rim from 3, gold studs
    /// and a gold ring from 5. Each threshold keeps the earlier ornaments, so a higher k never
    /// loses one.
    /// </summary>
    private static void DrawBase(SKCanvas c, int family, int k, float r, SKColor light, SKColor dark)
    {
        if (k >= 3)
        {
            // spiked rim behind the base
            var spikes = 8 + (k - 3) * 2;
            // Spike count runs from 8 at k = 3 to 16 at k = 7. The turn of 180 / spikes is half
            // the angle between neighbouring spikes, so it stays in proportion as the count
            // changes.
            using var rim = Ink.Star(Cx, Cy, spikes, r + 6, r - 4, 180f / spikes);
            Ink.Blob(c, rim, Ink.Lighten(IronL, 0.2f), IronD, 3f, 0);
        }
        using SKPath shape = family switch
        {
            1 => Ink.Circle(Cx, Cy, r),
            2 => Ink.RoundRect(Cx - r * 0.9f, Cy - r * 0.9f, r * 1.8f, r * 1.8f, r * 0.35f),
            3 => Ink.RoundedPolygon(Cx, Cy, 6, r, 7, 30),
            4 => Ink.RoundedPolygon(Cx, Cy, 8, r, 6, 22.5f),
            5 => Ink.RoundedPolygon(Cx, Cy, 12, r, 4),
            _ => Ink.RoundedPolygon(Cx, Cy, 10, r, 5, 18),
        };
        // Both shades come from the dark colour, which keeps the base dimmer than the weapon
        // bodies painted over it with the light one.
        Ink.Ball(c, shape, Ink.Lighten(dark, 0.35f), Ink.Darken(dark, 0.35f), 4f, 0.25f);
        // inner plate
        using var plate = Ink.Circle(Cx, Cy, r * 0.78f);
        using (var p = new SKPaint { IsAntialias = true, Shader = Ink.Vertical(plate.Bounds, Ink.Darken(dark, 0.45f), Ink.Darken(dark, 0.15f)) })
            c.DrawPath(plate, p);
        if (k >= 1)
        {
            // Five studs at k = 1, eleven at k = 7. The half step in the angle puts the first at
            // 36 degrees when there are five, and the 0.88 radius sets them between the plate edge
            // at 0.78 and the rim of the base.
            var n = 4 + k;
            for (var i = 0; i < n; i++)
            {
                var a = (i + 0.5f) * MathF.Tau / n;
                var x = Cx + MathF.Cos(a) * r * 0.88f;
                var y = Cy + MathF.Sin(a) * r * 0.88f;
                using var dot = Ink.Circle(x, y, 2.6f);
                Ink.Ball(c, dot, k >= 5 ? GoldL : Ink.Lighten(light, 0.5f), k >= 5 ? GoldD : dark, 1.2f, 0);
            }
        }
        if (k >= 5)
        {
            using var ring = Ink.StrokePaint(Ink.Hex("FFD54A"), 2.5f);
            c.DrawCircle(Cx, Cy, r * 0.78f, ring);
        }
        // Painted last in the base, so the wings lie over the plate but under the barrel and body
        // that the family method adds next.
        if (k >= 2)
            Wings(c, r, light, dark, k);
    }

    private static void Wings(SKCanvas c, float r, SKColor light, SKColor dark, int k)
    {
        // Length goes from 13 at k = 2 to 20.5 at k = 7. The side factor of -1 or 1 multiplies
        // only x offsets, which mirrors one wing shape about the centre line.
        var len = 10 + k * 1.5f;
        foreach (var side in new[] { -1f, 1f })
        {
            var x0 = Cx + side * r * 0.55f;
            using var wing = Ink.Poly(x0, Cy - 12, x0 + side * len, Cy - 2, x0 + side * (len + 4), Cy + 14, x0, Cy + 12);
            Ink.Blob(c, wing, light, dark, 3f, 0.3f);
        }
    }

    /// <summary>
    /// x is the centre line, while top and bottom are canvas y values. Callers pass Cy as bottom
    /// and, apart from the rocket and lightning families, which have no barrel, paint a body
    /// afterwards to hide that lower end.
    /// </summary>
    private static void Barrel(SKCanvas c, float x, float w, float top, float bottom, SKColor light, SKColor dark, bool brake)
    {
        using var body = Ink.RoundRect(x - w / 2, top, w, bottom - top, w * 0.25f);
        using (var p = new SKPaint
        {
            IsAntialias = true,
            Shader = SKShader.CreateLinearGradient(new SKPoint(x - w / 2, 0), new SKPoint(x + w / 2, 0),
                [Ink.Darken(dark, 0.2f), Ink.Lighten(light, 0.35f), light, dark], [0, 0.3f, 0.55f, 1], SKShaderTileMode.Clamp),
        })
        {
            // The 7-unit stroke is centred on the edge, so half of it lies inside. Filling
            // afterwards covers that half and leaves 3.5 units of outline outside; the reverse
            // order would eat into the barrel.
            using var o = Ink.StrokePaint(Ink.Outline, 7);
            c.DrawPath(body, o);
            c.DrawPath(body, p);
        }
        // The muzzle must be wider than the tube to read as a lip: 2.5 units each side normally, 4
        // with a brake. It starts 2 units above top, so the visible end is slightly higher than
        // the value passed in.
        var mw = w + (brake ? 8 : 5);
        using var muzzle = Ink.RoundRect(x - mw / 2, top - 2, mw, brake ? 11 : 8, 3);
        Ink.Blob(c, muzzle, Ink.Lighten(light, 0.3f), dark, 3f, 0.4f);
        if (brake)
        {
            // With a brake the muzzle ends at top + 9 and this ring starts at top + 14, leaving a
            // 5-unit slot between them.
            using var ring2 = Ink.RoundRect(x - mw / 2 + 1, top + 14, mw - 2, 6, 2);
            Ink.Blob(c, ring2, Ink.Lighten(light, 0.3f), dark, 2.5f, 0);
        }
    }

    private static void Dome(SKCanvas c, float r, SKColor light, SKColor dark, int k)
    {
        using var dome = Ink.Circle(Cx, Cy, r);
        Ink.Ball(c, dome, Ink.Lighten(light, 0.35f), dark, 4f, 0.55f);
        // The gem appears at k = 4 with radius 5 and reaches 8.6 at k = 7, turning from cyan to
        // pink at 6.
        if (k >= 4)
            Gem(c, Cx, Cy + r * 0.15f, 5 + (k - 4) * 1.2f, k >= 6 ? Ink.Hex("FF3D7F") : Ink.Hex("37E0FF"));
    }

    private static void Gem(SKCanvas c, float x, float y, float r, SKColor col)
    {
        // r is half the height; the width is 0.85 of that, giving a slim diamond. The shine is
        // placed up and left of centre in proportion to r, so it stays inside at small sizes.
        using var g = Ink.Poly(x, y - r, x + r * 0.85f, y, x, y + r, x - r * 0.85f, y);
        Ink.Ball(c, g, Ink.Lighten(col, 0.6f), Ink.Darken(col, 0.3f), 2f, 0);
        Ink.Shine(c, x - r * 0.25f, y - r * 0.35f, r * 0.28f);
    }

    /// <summary>
    /// Reference height for the weapon ends, y = 13. Larger offsets from it move a part down
    /// towards the pivot.
    /// </summary>
    private static float Tip => Cy - 53;

    private static void BallCannon(SKCanvas c, int k, float r, SKColor light, SKColor dark)
    {
        var w = 20 + k * 1.6f;
        Barrel(c, Cx, w, Tip + 2, Cy, IronL, IronD, k >= 6);
        // coloured bands on the barrel
        var bands = 1 + k / 3;
        // Integer division gives one band for k below 3, two up to 5 and three from 6. They are 7
        // units apart, and the dome painted afterwards may cover the lowest.
        for (var i = 0; i < bands; i++)
        {
            using var band = Ink.RoundRect(Cx - w / 2 - 1, Tip + 16 + i * 7, w + 2, 4, 2);
            Ink.Blob(c, band, light, dark, 1.5f, 0);
        }
        Dome(c, r * 0.6f, light, dark, k);
    }

    private static void TwinGuns(SKCanvas c, int k, float r, SKColor light, SKColor dark)
    {
        var w = 12 + k * 0.9f;
        // Leaves a gap of half a barrel width plus 4 between the guns, 10 units at k = 0. The
        // bracket below uses the same off and w to reach 2 units past both outer edges.
        var off = w * 0.75f + 2;
        Barrel(c, Cx - off, w, Tip + 3, Cy, IronL, IronD, k >= 6);
        Barrel(c, Cx + off, w, Tip + 3, Cy, IronL, IronD, k >= 6);
        using var bracket = Ink.RoundRect(Cx - off - w / 2 - 2, Cy - 30, off * 2 + w + 4, 9, 4);
        Ink.Blob(c, bracket, light, dark, 3f, 0.3f);
        using var body = Ink.RoundRect(Cx - r * 0.58f, Cy - r * 0.5f, r * 1.16f, r * 1.1f, r * 0.3f);
        Ink.Ball(c, body, Ink.Lighten(light, 0.35f), dark, 4f, 0.55f);
        if (k >= 4)
            Gem(c, Cx, Cy + 4, 5 + (k - 4), k >= 6 ? Ink.Hex("FF3D7F") : Ink.Hex("37E0FF"));
    }

    private static void Rockets(SKCanvas c, int k, float r, SKColor light, SKColor dark)
    {
        var n = k < 3 ? 2 : k < 6 ? 3 : 4;
        // The pod is painted before the rockets, so they lie on top of it, unlike the other
        // families, whose body covers the barrel.
        using var pod = Ink.RoundRect(Cx - r * 0.72f, Cy - r * 0.55f, r * 1.44f, r * 1.25f, 10);
        Ink.Ball(c, pod, Ink.Lighten(light, 0.3f), dark, 4f, 0.5f);
        var rw = 11 + k * 0.5f;
        // Distance between the first and last rocket centres, used to centre the row. At k = 0 two
        // rockets 11 wide give a span of 14 and centres at 59 and 73.
        var span = (n - 1) * (rw + 3);
        for (var i = 0; i < n; i++)
        {
            var x = Cx - span / 2 + i * (rw + 3);
            // Sets alternate rockets back by 5: the middle one of three, or the first and third of
            // four. Odd and even counts need opposite parity so that a row of three stays
            // symmetric.
            var top = Tip + 6 + (i % 2 == (n % 2 == 1 ? 1 : 0) ? 5 : 0);
            // Since top is subtracted from the height, it cancels out and all shafts end on the
            // same line, whether set back or not.
            using var shaft = Ink.RoundRect(x - rw / 2, top + rw * 0.6f, rw, Cy - 4 - top, 3);
            Ink.Blob(c, shaft, Ink.Hex("FFFFFF"), Ink.Hex("C9D2E0"), 3f, 0);
            using var nose = new SKPath();
            // The nose base reaches 0.9 of the width below top while the shaft starts at 0.6, so
            // the overlap hides the joint.
            nose.MoveTo(x - rw / 2, top + rw * 0.9f);
            nose.QuadTo(x - rw / 2, top - 2, x, top - 5);
            nose.QuadTo(x + rw / 2, top - 2, x + rw / 2, top + rw * 0.9f);
            nose.Close();
            Ink.Blob(c, nose, Ink.Hex("FF6A55"), Ink.Hex("C21D2A"), 3f, 0.5f);
            using var fin = Ink.RoundRect(x - rw / 2 - 2, top + 22, rw + 4, 5, 2);
            Ink.Blob(c, fin, light, dark, 2f, 0);
        }
        if (k >= 4)
            Gem(c, Cx, Cy + r * 0.42f, 4.5f + (k - 4), Ink.Hex("FFE24D"));
    }

    private static void Laser(SKCanvas c, int k, float r, SKColor light, SKColor dark)
    {
        var w = 12 + k * 0.8f;
        // side emitters flanking the barrel
        foreach (var side in new[] { -1f, 1f })
        {
            using var fin = Ink.Poly(Cx + side * (w / 2 + 1), Cy - 20, Cx + side * (w / 2 + 9), Cy - 30, Cx + side * (w / 2 + 9), Cy - 12, Cx + side * (w / 2 + 1), Cy - 6);
            Ink.Blob(c, fin, Ink.Hex("E6ECF5"), Ink.Hex("7A869C"), 2.5f, 0);
        }
        Barrel(c, Cx, w, Tip + 6, Cy, Ink.Hex("E6ECF5"), Ink.Hex("7A869C"), false);
        using (var core = new SKPaint { IsAntialias = true, Shader = Ink.Vertical(new SKRect(0, Tip + 8, 1, Cy - 20), Ink.Hex("E8FFFF"), Ink.Hex("2FD8FF")) })
            c.DrawRoundRect(new SKRect(Cx - 2.2f, Tip + 10, Cx + 2.2f, Cy - 18), 2, 2, core);
        for (var i = 0; i < 2 + k / 3; i++)
        {
            using var ring = Ink.RoundRect(Cx - w / 2 - 3, Tip + 16 + i * 7, w + 6, 4, 2);
            Ink.Blob(c, ring, light, dark, 1.5f, 0);
        }
        // Glow before lens, so the lens stays crisp in front of its own light.
        Ink.Glow(c, Cx, Tip + 5, 12 + k, Ink.Hex("4DF3FF"), 0.95f);
        using var lens = Ink.Circle(Cx, Tip + 5, 5 + k * 0.3f);
        Ink.Ball(c, lens, Ink.Hex("E8FFFF"), Ink.Hex("18B8E0"), 2f, 0);
        // crystal body
        var d = r * 0.66f;
        using var crystal = Ink.RoundedPolygon(Cx, Cy + 2, 4, d, 7);
        Ink.Ball(c, crystal, Ink.Lighten(light, 0.45f), dark, 4f, 0.6f);
        using var facet = Ink.StrokePaint(Ink.Lighten(light, 0.7f).WithAlpha(170), 2f);
        c.DrawLine(Cx - d * 0.7f, Cy + 2, Cx + d * 0.7f, Cy + 2, facet);
        c.DrawLine(Cx, Cy + 2 - d * 0.7f, Cx, Cy + 2 + d * 0.7f, facet);
        Gem(c, Cx, Cy + 2, 6 + k * 0.5f, Ink.Hex("3FE9FF"));
    }

    private static void Thunder(SKCanvas c, int k, float r, SKColor light, SKColor dark)
    {
        using var rod = Ink.RoundRect(Cx - 4, Tip + 6, 8, Cy - Tip - 6, 3);
        Ink.Blob(c, rod, Ink.Hex("E9C27A"), Ink.Hex("8A5A1C"), 3f, 0);
        var coils = 2 + k / 3;
        for (var i = 0; i < coils; i++)
        {
            var y = Cy - 24 - i * 8;
            // All operands are integers, so cw / 2 below drops the half: at k = 0 the two coils
            // get radii 11 and 9, narrowing towards the tip.
            var cw = 22 + k - i * 3;
            using var coil = Ink.Oval(Cx, y, cw / 2, 3.5f);
            Ink.Blob(c, coil, Ink.Hex("FFD36B"), Ink.Hex("C07A14"), 2.5f, 0.3f);
        }
        Ink.Glow(c, Cx, Tip + 6, 16 + k, Ink.Hex("FFF36B"), 0.9f);
        using var orb = Ink.Circle(Cx, Tip + 7, 7 + k * 0.4f);
        Ink.Ball(c, orb, Ink.Hex("FFFFFF"), Ink.Hex("7FB8FF"), 2.5f, 0);
        Bolt(c, Cx - 13, Tip + 2, -1);
        Bolt(c, Cx + 13, Tip + 2, 1);
        // coil plate seen from above: concentric copper rings
        using var plate = Ink.Circle(Cx, Cy, r * 0.62f);
        Ink.Ball(c, plate, Ink.Lighten(light, 0.35f), dark, 4f, 0.5f);
        using var copper = Ink.StrokePaint(Ink.Hex("E8A040"), 2.5f);
        c.DrawCircle(Cx, Cy, r * 0.46f, copper);
        c.DrawCircle(Cx, Cy, r * 0.3f, copper);
        // electric arcs around the plate
        var arcs = 3 + k / 2;
        for (var i = 0; i < arcs; i++)
        {
            // Each arc covers 0.64 radians. Even with six arcs, at k = 6 or 7, the starts are
            // about 1.05 apart, so they don't meet.
            var a0 = i * MathF.Tau / arcs + 0.5f;
            using var zig = new SKPath();
            for (var j = 0; j <= 4; j++)
            {
                var a = a0 + j * 0.16f;
                // Even points sit at 0.7 r and odd ones at 0.8 r, which makes the zigzag and keeps
                // it just outside the plate of 0.62 r.
                var rr = r * (0.7f + (j % 2 == 0 ? 0 : 0.1f));
                var pt = new SKPoint(Cx + MathF.Cos(a) * rr, Cy + MathF.Sin(a) * rr);
                if (j == 0) zig.MoveTo(pt); else zig.LineTo(pt);
            }
            Ink.InkLine(c, zig, Ink.Hex("FFF59A"), 2f, 1.2f);
        }
        Gem(c, Cx, Cy, 6 + k * 0.4f, Ink.Hex("FFE83A"));
    }

    private static void Bolt(SKCanvas c, float x, float y, float side)
    {
        using var p = new SKPath();
        p.MoveTo(x, y);
        p.LineTo(x + side * 5, y + 5);
        p.LineTo(x + side * 1, y + 7);
        p.LineTo(x + side * 6, y + 13);
        Ink.InkLine(c, p, Ink.Hex("FFF59A"), 2.5f, 1.5f);
    }

    private static void Plasma(SKCanvas c, int k, float r, SKColor light, SKColor dark)
    {
        var w = 20 + k;
        Barrel(c, Cx, w, Tip + 8, Cy, Ink.Hex("F4E3FF"), Ink.Hex("8B4FC0"), true);
        Ink.Glow(c, Cx, Tip + 6, 20 + k, Ink.Hex("FF6BF0"), 1f);
        using var orb = Ink.Circle(Cx, Tip + 6, 8 + k * 0.3f);
        Ink.Ball(c, orb, Ink.Hex("FFFFFF"), Ink.Hex("FF4FD8"), 2.5f, 0);
        using var star = Ink.Star(Cx, Cy, 5, r * 0.72f, r * 0.4f);
        using var soft = new SKPath();
        // Ink.Ball takes a path, not a paint, so the corner rounding has to be baked into the
        // geometry. GetFillPath applies the effect and writes the rounded star into soft.
        using (var eff = SKPathEffect.CreateCorner(5))
        using (var pp = new SKPaint { PathEffect = eff })
            pp.GetFillPath(star, soft);
        Ink.Ball(c, soft, Ink.Lighten(light, 0.4f), dark, 4f, 0.55f);
        Gem(c, Cx, Cy + 1, 7 + (k - 3) * 0.8f, Ink.Hex("FFF06A"));
    }

    private static void DrawEmperor(SKCanvas c)
    {
        Ink.Glow(c, Cx, Cy, 64, Ink.Hex("FFD34A"), 0.8f);
        Ink.GroundShadow(c, Cx + 3, Cy + 6, 56, 54);
        // 11.25 is 180 / 16, the same half-spike turn as in DrawBase; change it along with the
        // spike count.
        using var rim = Ink.Star(Cx, Cy, 16, 58, 46, 11.25f);
        Ink.Blob(c, rim, GoldL, GoldD, 3.5f, 0.2f);
        using var b = Ink.Circle(Cx, Cy, 47);
        Ink.Ball(c, b, Ink.Hex("C03434"), Ink.Hex("5E0E1E"), 4f, 0.2f);
        Barrel(c, Cx, 26, Tip + 1, Cy, GoldL, GoldD, true);
        using var dome = Ink.Circle(Cx, Cy + 2, 27);
        Ink.Ball(c, dome, GoldL, GoldD, 4f, 0.6f);
        // crown on the dome
        using var crown = Ink.Poly(Cx - 16, Cy + 12, Cx - 18, Cy - 6, Cx - 9, Cy + 2, Cx, Cy - 12, Cx + 9, Cy + 2, Cx + 18, Cy - 6, Cx + 16, Cy + 12);
        Ink.Blob(c, crown, Ink.Hex("FFFBE0"), Ink.Hex("F2B21B"), 3f, 0.5f);
        Gem(c, Cx, Cy + 5, 5, Ink.Hex("FF2F5F"));
        Gem(c, Cx - 12, Cy + 8, 3, Ink.Hex("37E0FF"));
        Gem(c, Cx + 12, Cy + 8, 3, Ink.Hex("37E0FF"));
    }

    /// <summary>A small cannon drawn at any size and place (icons).</summary>
    public static void MiniCannon(SKCanvas c, float cx, float cy, float s)
    {
        c.Save();
        // The later Scale acts on the drawing first, so the pivot lands at 66 * s / 132 and this
        // shift moves it to (cx, cy). For s = 64 the pivot scales to 32, hence a shift of cx - 32.
        // s is the side of the whole square, not the barrel length.
        c.Translate(cx - Cx * s / Size, cy - Cy * s / Size);
        c.Scale(s / Size);
        // Grade 7 gives family 1 with k = 6: a single barrel with brake, three bands and a pink
        // gem.
        Draw(c, 7);
        c.Restore();
    }
}
