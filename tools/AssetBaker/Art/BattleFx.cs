using AssetBaker.Core;
using SkiaSharp;

namespace AssetBaker.Art;

/// <summary>Projectiles (drawn pointing right), hit sparks, muzzle flashes and the battle's animated effects.</summary>
public static class BattleFx
{
    private static readonly SKColor[] FamilyGlow =
    [
        Ink.Hex("FFB23E"), Ink.Hex("FFE45A"), Ink.Hex("FF6A3D"), Ink.Hex("4DF3FF"), Ink.Hex("FFF36B"), Ink.Hex("FF6BF0"),
    ];

    public static void AddAll(AtlasDef atlas)
    {
        atlas.Add("bullet_1", 34, 34, "projectile, attack type 1: cannon ball", c => CannonBall(c));
        atlas.Add("bullet_2", 46, 20, "projectile, attack type 2: twin tracer rounds (points right)", c => Tracers(c));
        atlas.Add("bullet_3", 58, 26, "projectile, attack type 3: rocket (points right)", c => Rocket(c));
        atlas.Add("bullet_4", 72, 20, "projectile, attack type 4: laser bolt (points right)", c => LaserBolt(c));
        atlas.Add("bullet_5", 44, 44, "projectile, attack type 5: thunder orb", c => ThunderOrb(c));
        atlas.Add("bullet_6", 48, 48, "projectile, attack type 6: plasma star", c => PlasmaStar(c));
        for (var t = 1; t <= 6; t++)
        {
            var type = t;
            atlas.Add($"hit_{t}", 72, 72, $"hit spark of attack type {t}", c => Hit(c, type));
            atlas.Add($"muzzle_{t}", 48, 56, $"muzzle flash of attack type {t} (CannonAttEffect), points up, pivot at its base", c => Muzzle(c, type),
                pivot: [0.5f, 0.1f]);
        }
        for (var f = 1; f <= 5; f++)
        {
            var frame = f;
            atlas.Add($"siwang_{f}", 128, 128, $"monster death puff, frame {f} of 5 (SiwangEffect01)", c => DeathPuff(c, frame));
            if (f <= 4)
                atlas.Add($"shouji_{f}", 80, 80, $"monster hit flash, frame {f} of 4 (gwShouJiEffect)", c => HitFlash(c, frame));
        }
        for (var f = 1; f <= 5; f++)
        {
            var frame = f;
            atlas.Add($"merge_{f}", 160, 160, $"merge burst on a slot, frame {f} of 5 (SpriteFrames prefix merge_, count 5)", c => MergeBurst(c, frame));
        }
        atlas.Add("fail_burst", 240, 240, "defense failed: red shock ring (fangshoushibaiEffect01)", FailBurst);
        atlas.Add("fail_shield", 120, 132, "defense failed: broken shield (fangshoushibaiEffect01)", FailShield);
        atlas.Add("crit_burst", 120, 64, "star burst behind a critical damage number (Hurt)", CritBurst);
        atlas.Add("spark_star", 32, 32, "small four-point sparkle for glints and trails", c => Sparkle(c, 16, 16, 15, SKColors.White));
        atlas.Add("glow_soft", 64, 64, "round soft white glow, tint with the image colour", c => Ink.Glow(c, 32, 32, 32, SKColors.White, 1f));
        atlas.Add("lightning_dot", 16, 16, "end cap of a chain-lightning line", c => Ink.Glow(c, 8, 8, 8, Ink.Hex("FFFFC0"), 1f));
    }

    private static void CannonBall(SKCanvas c)
    {
        Ink.Glow(c, 17, 17, 17, FamilyGlow[0], 0.6f);
        using var b = Ink.Circle(17, 17, 10);
        Ink.Ball(c, b, Ink.Hex("8A90A8"), Ink.Hex("23263A"), 2.5f, 0);
        Ink.Shine(c, 13.5f, 13, 3);
    }

    private static void Tracers(SKCanvas c)
    {
        foreach (var y in new[] { 6f, 14f })
        {
            using var trail = new SKPaint { IsAntialias = true, Shader = SKShader.CreateLinearGradient(new SKPoint(2, 0), new SKPoint(34, 0), [Ink.Hex("FFE45A").WithAlpha(0), Ink.Hex("FFE45A")], SKShaderTileMode.Clamp) };
            c.DrawRoundRect(new SKRect(2, y - 2.5f, 34, y + 2.5f), 2.5f, 2.5f, trail);
            using var slug = Ink.RoundRect(28, y - 4, 15, 8, 4);
            Ink.Blob(c, slug, Ink.Hex("FFF6C0"), Ink.Hex("E0A020"), 1.8f, 0.3f);
        }
    }

    private static void Rocket(SKCanvas c)
    {
        Ink.Glow(c, 9, 13, 11, Ink.Hex("FF8A2A"), 0.9f);
        using var flame = Ink.Poly(14, 8, 1, 13, 14, 18);
        using (var fp = new SKPaint { IsAntialias = true, Shader = SKShader.CreateLinearGradient(new SKPoint(14, 0), new SKPoint(1, 0), [Ink.Hex("FFF2A0"), Ink.Hex("FF5A1E")], SKShaderTileMode.Clamp) })
            c.DrawPath(flame, fp);
        using var fin = Ink.Poly(15, 4, 24, 9, 24, 17, 15, 22);
        Ink.Blob(c, fin, Ink.Hex("FF6A55"), Ink.Hex("B0182A"), 2f, 0);
        using var body = Ink.RoundRect(16, 8, 30, 10, 4);
        Ink.Blob(c, body, Ink.Hex("FFFFFF"), Ink.Hex("B8C4D8"), 2.2f, 0.3f);
        using var nose = new SKPath();
        nose.MoveTo(44, 8);
        nose.QuadTo(55, 9, 56, 13);
        nose.QuadTo(55, 17, 44, 18);
        nose.Close();
        Ink.Blob(c, nose, Ink.Hex("FF6A55"), Ink.Hex("C21D2A"), 2.2f, 0.4f);
    }

    private static void LaserBolt(SKCanvas c)
    {
        using var halo = new SKPaint { IsAntialias = true, Shader = SKShader.CreateLinearGradient(new SKPoint(0, 0), new SKPoint(72, 0), [Ink.Hex("4DF3FF").WithAlpha(0), Ink.Hex("4DF3FF").WithAlpha(170), Ink.Hex("4DF3FF").WithAlpha(230)], [0, 0.6f, 1], SKShaderTileMode.Clamp) };
        c.DrawRoundRect(new SKRect(0, 2, 71, 18), 8, 8, halo);
        using var core = new SKPaint { IsAntialias = true, Shader = SKShader.CreateLinearGradient(new SKPoint(8, 0), new SKPoint(70, 0), [SKColors.White.WithAlpha(0), SKColors.White], SKShaderTileMode.Clamp) };
        c.DrawRoundRect(new SKRect(8, 7, 69, 13), 3, 3, core);
    }

    private static void ThunderOrb(SKCanvas c)
    {
        Ink.Glow(c, 22, 22, 22, Ink.Hex("FFF36B"), 0.9f);
        using var orb = Ink.Circle(22, 22, 10);
        Ink.Ball(c, orb, SKColors.White, Ink.Hex("7FB8FF"), 2.2f, 0);
        for (var i = 0; i < 5; i++)
        {
            var a = i * MathF.Tau / 5 + 0.3f;
            using var arc = new SKPath();
            arc.MoveTo(22 + MathF.Cos(a) * 10, 22 + MathF.Sin(a) * 10);
            arc.LineTo(22 + MathF.Cos(a + 0.25f) * 15, 22 + MathF.Sin(a + 0.25f) * 15);
            arc.LineTo(22 + MathF.Cos(a - 0.05f) * 17, 22 + MathF.Sin(a - 0.05f) * 17);
            arc.LineTo(22 + MathF.Cos(a + 0.2f) * 21, 22 + MathF.Sin(a + 0.2f) * 21);
            using var p = Ink.StrokePaint(Ink.Hex("FFF9C0"), 2f);
            c.DrawPath(arc, p);
        }
    }

    private static void PlasmaStar(SKCanvas c)
    {
        Ink.Glow(c, 24, 24, 24, Ink.Hex("FF6BF0"), 1f);
        using var s = Ink.Star(24, 24, 5, 16, 7);
        Ink.Blob(c, s, Ink.Hex("FFFFFF"), Ink.Hex("FF6BE8"), 2.2f, 0);
    }

    public static void Sparkle(SKCanvas c, float cx, float cy, float r, SKColor col)
    {
        using var p = new SKPath();
        p.MoveTo(cx, cy - r);
        p.QuadTo(cx, cy, cx + r, cy);
        p.QuadTo(cx, cy, cx, cy + r);
        p.QuadTo(cx, cy, cx - r, cy);
        p.QuadTo(cx, cy, cx, cy - r);
        p.Close();
        Ink.Glow(c, cx, cy, r * 0.8f, col, 0.6f);
        using var f = Ink.FillPaint(col);
        c.DrawPath(p, f);
    }

    private static void Hit(SKCanvas c, int type)
    {
        var col = FamilyGlow[type - 1];
        Ink.Glow(c, 36, 36, 34, col, 0.8f);
        var points = type == 6 ? 5 : type == 4 ? 6 : 8;
        using var burst = Ink.Star(36, 36, points, 30, 13, type * 11);
        using (var p = new SKPaint { IsAntialias = true, Shader = Ink.Radial(new SKPoint(36, 36), 30, SKColors.White, col) })
            c.DrawPath(burst, p);
        using var o = Ink.StrokePaint(Ink.Darken(col, 0.35f).WithAlpha(200), 2.5f);
        c.DrawPath(burst, o);
        using var core = Ink.FillPaint(SKColors.White);
        c.DrawCircle(36, 36, 8, core);
        if (type == 5)
            for (var i = 0; i < 4; i++)
            {
                var a = i * MathF.Tau / 4 + 0.4f;
                Ink.Line(c, 36 + MathF.Cos(a) * 10, 36 + MathF.Sin(a) * 10, 36 + MathF.Cos(a + 0.3f) * 33, 36 + MathF.Sin(a + 0.3f) * 33, Ink.Hex("FFFBD0"), 2.5f);
            }
    }

    private static void Muzzle(SKCanvas c, int type)
    {
        var col = FamilyGlow[type - 1];
        Ink.Glow(c, 24, 40, 24, col, 0.9f);
        using var flame = new SKPath();
        flame.MoveTo(24, 2);
        flame.QuadTo(34, 24, 40, 30);
        flame.QuadTo(32, 32, 34, 50);
        flame.QuadTo(24, 44, 14, 50);
        flame.QuadTo(16, 32, 8, 30);
        flame.QuadTo(14, 24, 24, 2);
        flame.Close();
        using (var p = new SKPaint { IsAntialias = true, Shader = Ink.Vertical(flame.Bounds, SKColors.White, col) })
            c.DrawPath(flame, p);
        using var inner = Ink.Oval(24, 38, 7, 10);
        using var w = Ink.FillPaint(SKColors.White);
        c.DrawPath(inner, w);
    }

    private static void DeathPuff(SKCanvas c, int frame)
    {
        var t = (frame - 1) / 4f;
        var alpha = (byte)(255 * (1 - t * 0.75f));
        var spread = 18 + 34 * t;
        var r = 20 + 10 * MathF.Sin(t * MathF.PI) - 6 * t;
        for (var i = 0; i < 7; i++)
        {
            var a = i * MathF.Tau / 7 + 0.4f;
            var x = 64 + MathF.Cos(a) * spread;
            var y = 64 + MathF.Sin(a) * spread * 0.85f;
            using var puff = Ink.Circle(x, y, r * (0.8f + 0.25f * (i % 3)));
            using var o = Ink.StrokePaint(Ink.Hex("6A5A80").WithAlpha(alpha), 5);
            c.DrawPath(puff, o);
            using var f = new SKPaint { IsAntialias = true, Shader = Ink.Radial(new SKPoint(x - r * 0.3f, y - r * 0.3f), r * 1.4f, Ink.Hex("FFFFFF").WithAlpha(alpha), Ink.Hex("C8BEDC").WithAlpha(alpha)) };
            c.DrawPath(puff, f);
        }
        if (frame <= 3)
        {
            Ink.Glow(c, 64, 64, 40 - frame * 6, Ink.Hex("FFF2A0"), 1f - t);
            using var flash = Ink.Star(64, 64, 8, 34 - frame * 6, 14 - frame * 2);
            using var fp = Ink.FillPaint(SKColors.White.WithAlpha(alpha));
            c.DrawPath(flash, fp);
        }
        for (var i = 0; i < 4; i++)
        {
            var a = i * MathF.Tau / 4 + t * 1.5f;
            Sparkle(c, 64 + MathF.Cos(a) * (24 + 36 * t), 64 + MathF.Sin(a) * (24 + 36 * t), 8 - 4 * t, Ink.Hex("FFE45A").WithAlpha(alpha));
        }
    }

    private static void HitFlash(SKCanvas c, int frame)
    {
        var t = (frame - 1) / 3f;
        var r = 18 + 20 * t;
        var a = (byte)(255 * (1 - t * 0.8f));
        Ink.Glow(c, 40, 40, r + 6, Ink.Hex("FFF4C0").WithAlpha(a), 0.9f);
        using var ring = Ink.StrokePaint(SKColors.White.WithAlpha(a), 5 - 3 * t);
        c.DrawCircle(40, 40, r, ring);
        using var s = Ink.Star(40, 40, 4, 24 - 10 * t, 6, 45 * t);
        using var f = Ink.FillPaint(SKColors.White.WithAlpha(a));
        c.DrawPath(s, f);
    }

    private static void MergeBurst(SKCanvas c, int frame)
    {
        var t = (frame - 1) / 4f;
        var a = (byte)(255 * (1 - t * 0.85f));
        Ink.Glow(c, 80, 80, 40 + 40 * t, Ink.Hex("FFE45A").WithAlpha(a), 0.9f);
        using var ring = Ink.StrokePaint(Ink.Hex("FFF6C0").WithAlpha(a), 8 - 6 * t);
        c.DrawCircle(80, 80, 24 + 48 * t, ring);
        using var rays = Ink.Star(80, 80, 8, 30 + 42 * t, 10 + 8 * t, 22.5f * t);
        using var rp = Ink.FillPaint(SKColors.White.WithAlpha((byte)(a * 0.8f)));
        c.DrawPath(rays, rp);
        for (var i = 0; i < 6; i++)
        {
            var ang = i * MathF.Tau / 6 + t;
            Sparkle(c, 80 + MathF.Cos(ang) * (30 + 44 * t), 80 + MathF.Sin(ang) * (30 + 44 * t), 10 - 5 * t, Ink.Hex("FFE45A").WithAlpha(a));
        }
    }

    private static void FailBurst(SKCanvas c)
    {
        Ink.Glow(c, 120, 120, 118, Ink.Hex("FF3040"), 0.55f);
        using var ring = Ink.StrokePaint(Ink.Hex("FF5A5A"), 10);
        c.DrawCircle(120, 120, 92, ring);
        using var ring2 = Ink.StrokePaint(SKColors.White.WithAlpha(200), 3);
        c.DrawCircle(120, 120, 92, ring2);
        for (var i = 0; i < 10; i++)
        {
            var a = i * MathF.Tau / 10;
            using var shard = Ink.Poly(120 + MathF.Cos(a - 0.06f) * 100, 120 + MathF.Sin(a - 0.06f) * 100,
                120 + MathF.Cos(a) * 116, 120 + MathF.Sin(a) * 116, 120 + MathF.Cos(a + 0.06f) * 100, 120 + MathF.Sin(a + 0.06f) * 100);
            Ink.Blob(c, shard, Ink.Hex("FFD0D0"), Ink.Hex("E02030"), 2f, 0);
        }
    }

    /// <summary>Heater shield outline centred on (60, 66), scaled about that point.</summary>
    private static SKPath Shield(float k)
    {
        float X(float x) => 60 + (x - 60) * k;
        float Y(float y) => 66 + (y - 66) * k;
        var p = new SKPath();
        p.MoveTo(X(60), Y(8));
        p.QuadTo(X(90), Y(22), X(110), Y(20));
        p.QuadTo(X(112), Y(90), X(60), Y(124));
        p.QuadTo(X(8), Y(90), X(10), Y(20));
        p.QuadTo(X(30), Y(22), X(60), Y(8));
        p.Close();
        return p;
    }

    private static void FailShield(SKCanvas c)
    {
        using var shield = Shield(1f);
        Ink.Blob(c, shield, Ink.Hex("B8C4D8"), Ink.Hex("58627A"), 5f, 0.5f);
        using var inner = Shield(0.72f);
        Ink.Blob(c, inner, Ink.Hex("FF6A6A"), Ink.Hex("A8122A"), 0, 0.4f);
        using var crack = new SKPath();
        crack.MoveTo(58, 6);
        crack.LineTo(70, 38);
        crack.LineTo(52, 58);
        crack.LineTo(68, 82);
        crack.LineTo(58, 124);
        Ink.InkLine(c, crack, Ink.Hex("FFF0F0"), 4f, 3f);
    }

    private static void CritBurst(SKCanvas c)
    {
        c.Save();
        c.Scale(1.8f, 1f, 60, 32);
        using var s = Ink.Star(60, 32, 12, 30, 20, 7);
        Ink.Blob(c, s, Ink.Hex("FFE45A"), Ink.Hex("FF6A1E"), 2.5f, 0.5f);
        c.Restore();
    }
}
