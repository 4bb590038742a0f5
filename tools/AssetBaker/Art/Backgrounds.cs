using AssetBaker.Core;
using SkiaSharp;

namespace AssetBaker.Art;

/// <summary>Full-screen backdrops (720x1280). The battle backdrop is an open meadow: the road is its own sliced
/// sprite ("road_frame") so that it follows wherever the layout puts the monsters' path.</summary>
public static class Backgrounds
{
    private const int W = 720, H = 1280;

    public static void AddBattle(AtlasDef a) =>
        a.Add("battle_bg", W, H, "main view backdrop (720x1280): meadow; lay road_frame over it", Battle);

    public static void AddLoading(AtlasDef a)
    {
        a.Add("loading_bg", W, H, "loading and login backdrop (720x1280): sky, hills and a fortress", LoadingArt.Draw);
        a.Add("logo_emblem", 420, 360, "title emblem for the loading view; the ribbon takes the game's name as text", Emblem);
    }

    private static void Emblem(SKCanvas c)
    {
        Ink.Glow(c, 210, 160, 190, Ink.Hex("FFF2A0"), 0.6f);
        // crossed barrels behind the shield
        foreach (var side in new[] { -1f, 1f })
        {
            c.Save();
            c.RotateDegrees(side * 38, 210, 170);
            using var barrel = new SKPath();
            barrel.AddRoundRect(new SKRect(190, 14, 230, 320), 14, 14);
            using (var p = new SKPaint
            {
                IsAntialias = true,
                Shader = SKShader.CreateLinearGradient(new SKPoint(190, 0), new SKPoint(230, 0),
                    [Ink.Hex("2B2F40"), Ink.Hex("9AA2B6"), Ink.Hex("5A6276"), Ink.Hex("2B2F40")], [0, 0.35f, 0.6f, 1], SKShaderTileMode.Clamp),
            })
            {
                using var o = Ink.StrokePaint(Ink.Outline, 10);
                c.DrawPath(barrel, o);
                c.DrawPath(barrel, p);
            }
            using var muzzle = Ink.RoundRect(180, 6, 60, 26, 8);
            Ink.Blob(c, muzzle, Icons.GoldL, Icons.GoldD, 4.5f, 0.4f);
            c.Restore();
        }
        using var shield = new SKPath();
        shield.MoveTo(210, 52);
        shield.QuadTo(262, 76, 308, 70);
        shield.QuadTo(314, 210, 210, 282);
        shield.QuadTo(106, 210, 112, 70);
        shield.QuadTo(158, 76, 210, 52);
        shield.Close();
        Ink.Blob(c, shield, Icons.GoldL, Icons.GoldD, 6, 0.4f);
        using var inner = new SKPath();
        inner.MoveTo(210, 76);
        inner.QuadTo(250, 94, 286, 90);
        inner.QuadTo(288, 196, 210, 254);
        inner.QuadTo(132, 196, 134, 90);
        inner.QuadTo(170, 94, 210, 76);
        inner.Close();
        Ink.Blob(c, inner, Ink.Hex("FF6A5A"), Ink.Hex("A8102A"), 0, 0.35f);
        Cannons.MiniCannon(c, 210, 160, 120);
        Monsters.Crown(c, 210, 40, 40);
        Kit.RibbonAt(c, 30, 250, 360, 92, Ink.Hex("6FA0FF"), Ink.Hex("2A4EC0"));
    }

    public static void Meadow(SKCanvas c, uint seed)
    {
        using (var p = new SKPaint { Shader = Ink.Vertical(new SKRect(0, 0, W, H), [Ink.Hex("8EDB5E"), Ink.Hex("6FC64A"), Ink.Hex("5CB23E")], [0, 0.5f, 1]) })
            c.DrawRect(0, 0, W, H, p);
        // mowing stripes
        using (var stripe = Ink.FillPaint(SKColors.White.WithAlpha(14)))
            for (var y = 0; y < H; y += 80)
                c.DrawRect(0, y, W, 40, stripe);
        var rnd = new Random((int)seed);
        using var tuft = Ink.StrokePaint(Ink.Hex("4E9A32").WithAlpha(170), 3);
        for (var i = 0; i < 160; i++)
        {
            float x = rnd.Next(W), y = rnd.Next(H);
            c.DrawLine(x, y, x - 4, y - 9, tuft);
            c.DrawLine(x + 3, y, x + 4, y - 11, tuft);
        }
        SKColor[] petals = [Ink.Hex("FFFFFF"), Ink.Hex("FFE45A"), Ink.Hex("FF8AB0")];
        for (var i = 0; i < 50; i++)
        {
            float x = rnd.Next(W), y = rnd.Next(H);
            using var pp = Ink.FillPaint(petals[i % 3]);
            for (var k = 0; k < 5; k++)
            {
                var a = k * MathF.Tau / 5;
                c.DrawCircle(x + MathF.Cos(a) * 3.5f, y + MathF.Sin(a) * 3.5f, 3f, pp);
            }
            using var core = Ink.FillPaint(Ink.Hex("FFB020"));
            c.DrawCircle(x, y, 2.2f, core);
        }
    }

    private static void Battle(SKCanvas c)
    {
        Meadow(c, 7);
        // bushes and trees outside the ring, behind the top and bottom bars
        foreach (var (x, y, s) in new[] { (40f, 200f, 60f), (680f, 210f, 54f), (30f, 1010f, 66f), (690f, 1000f, 58f), (360f, 1060f, 40f), (150f, 1050f, 44f), (570f, 1050f, 44f) })
            Bush(c, x, y, s);
        foreach (var (x, y) in new[] { (60f, 110f), (660f, 120f), (100f, 1160f), (620f, 1170f) })
            Tree(c, x, y);
        foreach (var (x, y, r) in new[] { (250f, 1236f, 9f), (470f, 1222f, 7f), (300f, 44f, 8f), (430f, 70f, 6f) })
        {
            using var rock = Ink.Oval(x, y, r * 1.3f, r);
            using var line = Ink.StrokePaint(Ink.Hex("4E8A3A").WithAlpha(160), 3);
            c.DrawPath(rock, line);
            using var fill = new SKPaint { IsAntialias = true, Shader = Ink.Vertical(rock.Bounds, Ink.Hex("E8ECE0"), Ink.Hex("A8B4A0")) };
            c.DrawPath(rock, fill);
        }
        // soft vignette so that the board and the bars stand out
        using var vignette = new SKPaint
        {
            Shader = SKShader.CreateRadialGradient(new SKPoint(W / 2f, H / 2f), H * 0.62f,
                [SKColors.Transparent, SKColors.Transparent, new SKColor(0x10, 0x30, 0x10, 0x50)], [0, 0.7f, 1], SKShaderTileMode.Clamp),
        };
        c.DrawRect(0, 0, W, H, vignette);
    }

    public static void Bush(SKCanvas c, float x, float y, float s)
    {
        Ink.GroundShadow(c, x, y + s * 0.35f, s * 0.7f, s * 0.18f);
        using var b = new SKPath();
        b.AddCircle(x - s * 0.35f, y, s * 0.38f);
        b.AddCircle(x + s * 0.3f, y + s * 0.02f, s * 0.4f);
        b.AddCircle(x, y - s * 0.22f, s * 0.45f);
        using var simple = b.Simplify();
        Ink.Ball(c, simple, Ink.Hex("8AE060"), Ink.Hex("2E8A30"), 3.5f, 0.3f);
    }

    public static void Tree(SKCanvas c, float x, float y)
    {
        Ink.GroundShadow(c, x, y + 60, 50, 12);
        using var trunk = Ink.RoundRect(x - 10, y + 10, 20, 50, 6);
        Ink.Blob(c, trunk, Ink.Hex("B07A3A"), Ink.Hex("6A3A14"), 3.5f, 0);
        using var crown = Ink.Circle(x, y - 8, 46);
        Ink.Ball(c, crown, Ink.Hex("7ED858"), Ink.Hex("237A2E"), 4, 0.35f);
        using var fruit = Ink.FillPaint(Ink.Hex("FF5A5A"));
        c.DrawCircle(x - 18, y - 2, 5, fruit);
        c.DrawCircle(x + 16, y - 20, 5, fruit);
        c.DrawCircle(x + 8, y + 14, 5, fruit);
    }

    public static void Cloud(SKCanvas c, float x, float y, float s)
    {
        using var p = new SKPath();
        p.AddCircle(x - 50 * s, y, 36 * s);
        p.AddCircle(x + 10 * s, y - 24 * s, 48 * s);
        p.AddCircle(x + 64 * s, y + 4 * s, 34 * s);
        p.AddRoundRect(new SKRect(x - 80 * s, y, x + 96 * s, y + 34 * s), 17 * s, 17 * s);
        using var simple = p.Simplify();
        Ink.Blob(c, simple, SKColors.White, Ink.Hex("DCEFFF"), 0, 0);
    }
}
