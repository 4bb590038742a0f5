/*
 * Paints the personal-center buttons and switches, the task icons, the treasure chest and its
 * hammer, and registers them in an atlas. AddAll pairs a sprite name and canvas size with a
 * callback; most painters below use fixed coordinates for exactly that canvas, so a new size in
 * AddAll means new numbers in the painter. On/off and open/closed pairs go through one method with
 * a flag, which keeps the shared parts of both states in the same place. Doc is the exception that
 * scales, and Privacy reuses it under a shield.
 */
using AssetBaker.Core;
using SkiaSharp;

namespace AssetBaker.Art;

/// <summary>Personal-center toggles and icons, the treasure chest of the box red packet, and task icons.</summary>
public static class PopupIcons
{
    /// <summary>
    /// The sound entries pass Speaker directly as the glyph painter, and the music entries pass
    /// Note through a lambda. Both receive the canvas, a centre and a size, so a new round button
    /// needs only another method of that shape.
    /// </summary>
    public static void AddAll(AtlasDef a)
    {
        a.Add("icon_music_on", 72, 72, "music on (personal center MusicBtn)", c => Round(c, Ink.Hex("8BE86A"), Ink.Hex("20903A"), (cv, x, y, s) => Note(cv, x, y, s), false));
        a.Add("icon_music_off", 72, 72, "music off", c => Round(c, Ink.Hex("C8CED8"), Ink.Hex("7A8496"), (cv, x, y, s) => Note(cv, x, y, s), true));
        a.Add("icon_sound_on", 72, 72, "sound effects on (SoundBtn)", c => Round(c, Ink.Hex("6FC8FF"), Ink.Hex("2A6ED8"), Speaker, false));
        a.Add("icon_sound_off", 72, 72, "sound effects off", c => Round(c, Ink.Hex("C8CED8"), Ink.Hex("7A8496"), Speaker, true));
        a.Add("toggle_on", 100, 52, "switch, on", c => Toggle(c, true));
        a.Add("toggle_off", 100, 52, "switch, off", c => Toggle(c, false));
        a.Add("checkbox_on", 48, 48, "ticked check box (privacy consent)", c => CheckBox(c, true));
        a.Add("checkbox_off", 48, 48, "empty check box", c => CheckBox(c, false));
        a.Add("btn_back", 72, 72, "back / return button, arrow pointing left (ReturnButton)", Back);
        a.Add("icon_doc", 64, 64, "user agreement (XYBtn)", c => Doc(c, 32, 32, 60, Ink.Hex("6FA0FF")));
        a.Add("icon_privacy", 64, 64, "privacy policy (YSBtn)", Privacy);
        a.Add("icon_merge", 64, 64, "merge task", Merge);
        a.Add("icon_coins", 64, 64, "coin pile (coin tasks, dividends)", c => Icons.CoinStack(c, 32, 32, 62));
        a.Add("chest_closed", 220, 190, "treasure chest of the box red packet, closed (clickBtn)", c => Chest(c, false));
        a.Add("chest_open", 220, 190, "treasure chest, open with coins", c => Chest(c, true));
        a.Add("hammer", 110, 110, "hammer that smashes the chest", Hammer);
    }

    /// <summary>
    /// Draws the disc, then the glyph, then the red bar when off is set; the bar has to come last
    /// to cross the glyph. It runs from (18, 18) to (54, 54), about 25 px either way from the
    /// centre, and so stays inside the disc of radius 31.
    /// </summary>
    private static void Round(SKCanvas c, SKColor l, SKColor d, Action<SKCanvas, float, float, float> icon, bool off)
    {
        using var disc = Ink.Circle(36, 36, 31);
        Ink.Ball(c, disc, Ink.Lighten(l, 0.3f), d, 3.5f, 0.45f);
        icon(c, 36, 36, 40);
        if (off)
        {
            using var bar = new SKPath();
            bar.MoveTo(18, 18);
            bar.LineTo(54, 54);
            Ink.InkLine(c, bar, Ink.Hex("FF5A4A"), 5, 2);
        }
    }

    /// <summary>
    /// Offsets are fractions of s around (x, y). The right stem and head sit 0.1s higher than the
    /// left ones to follow the slanted beam.
    /// </summary>
    private static void Note(SKCanvas c, float x, float y, float s)
    {
        using var beam = Ink.Poly(x - s * 0.18f, y - s * 0.3f, x + s * 0.32f, y - s * 0.42f, x + s * 0.32f, y - s * 0.26f, x - s * 0.18f, y - s * 0.14f);
        Ink.Blob(c, beam, SKColors.White, Ink.Hex("E0E6F0"), 2, 0);
        Ink.Line(c, x - s * 0.16f, y - s * 0.25f, x - s * 0.16f, y + s * 0.22f, SKColors.White, s * 0.08f);
        Ink.Line(c, x + s * 0.3f, y - s * 0.35f, x + s * 0.3f, y + s * 0.12f, SKColors.White, s * 0.08f);
        // The head's right edge meets the stem's right edge, both at x - 0.12s: -0.26 + 0.14 for
        // the head, -0.16 + 0.04 for half the stem width. Changing one of these numbers opens a
        // step between them.
        using var h1 = Ink.Oval(x - s * 0.26f, y + s * 0.26f, s * 0.14f, s * 0.11f);
        Ink.Blob(c, h1, SKColors.White, Ink.Hex("E0E6F0"), 2, 0);
        using var h2 = Ink.Oval(x + s * 0.2f, y + s * 0.16f, s * 0.14f, s * 0.11f);
        Ink.Blob(c, h2, SKColors.White, Ink.Hex("E0E6F0"), 2, 0);
    }

    private static void Speaker(SKCanvas c, float x, float y, float s)
    {
        using var body = Ink.Poly(x - s * 0.36f, y - s * 0.13f, x - s * 0.16f, y - s * 0.13f, x + s * 0.08f, y - s * 0.36f,
            x + s * 0.08f, y + s * 0.36f, x - s * 0.16f, y + s * 0.13f, x - s * 0.36f, y + s * 0.13f);
        Ink.Blob(c, body, SKColors.White, Ink.Hex("E0E6F0"), 2, 0);
        using var wave = Ink.StrokePaint(SKColors.White, s * 0.07f);
        // Skia measures angles clockwise from the positive x axis, so -50 with a sweep of 100 is
        // an arc centred on the right-hand side. Passing false leaves it open, without lines to
        // the centre.
        c.DrawArc(new SKRect(x - s * 0.05f, y - s * 0.2f, x + s * 0.3f, y + s * 0.2f), -50, 100, false, wave);
        c.DrawArc(new SKRect(x - s * 0.1f, y - s * 0.36f, x + s * 0.45f, y + s * 0.36f), -50, 100, false, wave);
    }

    private static void Toggle(SKCanvas c, bool on)
    {
        Kit.Pill(c, 100, 52, on ? Ink.Hex("6FE05A") : Ink.Hex("B8C0CC"), on ? Ink.Hex("22A040") : Ink.Hex("8A94A4"), Ink.Outline, 3);
        // Both positions are 26 px from their end of the 100 px pill, at half its height of 52, so
        // the knob has the same gap of 8 px at the end, above and below.
        using var knob = Ink.Circle(on ? 74 : 26, 26, 18);
        Ink.Ball(c, knob, SKColors.White, Ink.Hex("D0D8E4"), 2.5f, 0.4f);
    }

    private static void CheckBox(SKCanvas c, bool on)
    {
        using var box = Ink.RoundRect(5, 5, 38, 38, 9);
        Ink.Blob(c, box, on ? Ink.Hex("8BE86A") : SKColors.White, on ? Ink.Hex("20903A") : Ink.Hex("D8DEEA"), 3, on ? 0.4f : 0);
        // The box itself is already painted, so both states share one outline; only the ticked one
        // goes on to the tick.
        if (!on)
            return;
        using var tick = new SKPath();
        tick.MoveTo(14, 24);
        tick.LineTo(21, 32);
        tick.LineTo(35, 15);
        Ink.InkLine(c, tick, SKColors.White, 5, 1.5f);
    }

    private static void Back(SKCanvas c)
    {
        using var disc = Ink.Circle(36, 36, 31);
        Ink.Ball(c, disc, Ink.Hex("8AD8FF"), Ink.Hex("2A6ED8"), 3.5f, 0.45f);
        using var arrow = Ink.Poly(18, 36, 36, 18, 36, 29, 54, 29, 54, 43, 36, 43, 36, 54);
        using var soft = new SKPath();
        // GetFillPath writes the arrow with its corners rounded into soft, so Blob gets a finished
        // shape and needs no path effect of its own. The result no longer depends on the effect or
        // the paint, which are released here.
        using (var eff = SKPathEffect.CreateCorner(3))
        using (var p = new SKPaint { PathEffect = eff })
            p.GetFillPath(arrow, soft);
        Ink.Blob(c, soft, SKColors.White, Ink.Hex("E0E6F0"), 2, 0);
    }

    /// <summary>
    /// Draws a page around (cx, cy), 0.6s wide and 0.8s high, with the top right corner cut off by
    /// 0.16s. With s = 60 at cy = 32 the four text lines fall at y 22.4, 30.8, 39.2 and 47.6, above
    /// the page bottom at 56.
    /// </summary>
    public static void Doc(SKCanvas c, float cx, float cy, float s, SKColor accent)
    {
        using var page = Ink.Poly(cx - s * 0.3f, cy - s * 0.4f, cx + s * 0.14f, cy - s * 0.4f, cx + s * 0.3f, cy - s * 0.24f, cx + s * 0.3f, cy + s * 0.4f, cx - s * 0.3f, cy + s * 0.4f);
        // The scaled value is kept from dropping below 2.5: s = 60 gives 2.7, while the 54 used by
        // Privacy would give 2.43 and is raised to 2.5.
        Ink.Blob(c, page, SKColors.White, Ink.Hex("DCE2EE"), Math.Max(2.5f, s * 0.045f), 0);
        for (var i = 0; i < 4; i++)
            Ink.Line(c, cx - s * 0.18f, cy - s * 0.16f + i * s * 0.14f, cx + s * 0.18f, cy - s * 0.16f + i * s * 0.14f, accent, s * 0.05f);
    }

    private static void Privacy(SKCanvas c)
    {
        // The page is shifted up and left of the canvas centre to leave room for the shield, which
        // is painted afterwards and covers its lower right part.
        Doc(c, 28, 30, 54, Ink.Hex("9AA4B8"));
        using var shield = new SKPath();
        // The outline is symmetrical about x = 44; move a point on one side and its mirror (60 and
        // 28, 52 and 36) has to move as well.
        shield.MoveTo(44, 30);
        shield.QuadTo(52, 34, 60, 33);
        shield.QuadTo(60, 52, 44, 61);
        shield.QuadTo(28, 52, 28, 33);
        shield.QuadTo(36, 34, 44, 30);
        shield.Close();
        Ink.Blob(c, shield, Ink.Hex("8BE86A"), Ink.Hex("20903A"), 2.5f, 0.4f);
    }

    private static void Merge(SKCanvas c)
    {
        Cannons.MiniCannon(c, 20, 24, 38);
        Cannons.MiniCannon(c, 44, 24, 38);
        Icons.ArrowUp(c, 32, 48, 26, Ink.Hex("9DFF6A"), Ink.Hex("22A040"));
    }

    /// <summary>
    /// Both states share the body, bands, latch and sparkles. An open lid is painted before the
    /// body, with the coins between them, so that the body's front hides the lower part of the
    /// pile; a closed lid is painted after the body to overlap it.
    /// </summary>
    private static void Chest(SKCanvas c, bool open)
    {
        Ink.GroundShadow(c, 110, 176, 96, 12);
        var wood = Ink.Hex("C8823A");
        var woodD = Ink.Hex("7A4418");
        if (open)
        {
            // lid thrown back, its dark inside facing us, coins glowing in the opening
            using var lid = Ink.Poly(32, 92, 48, 22, 172, 22, 188, 92);
            Ink.Blob(c, lid, Ink.Hex("5A2E10"), Ink.Hex("3A1A08"), 4.5f, 0);
            using var rim = Ink.RoundRect(44, 14, 132, 16, 6);
            Ink.Blob(c, rim, Ink.Lighten(wood, 0.1f), woodD, 4, 0.3f);
            Ink.Glow(c, 110, 86, 86, Ink.Hex("FFE45A"), 0.85f);
            Icons.Coin(c, 74, 84, 42);
            Icons.Coin(c, 148, 82, 40);
            Icons.CoinStack(c, 104, 74, 66);
        }
        using var body = Ink.RoundRect(24, 92, 172, 82, 14);
        Ink.Blob(c, body, wood, woodD, 4.5f, 0.2f);
        if (!open)
        {
            // The lid reaches y = 100, 8 px below the body's top edge at 92, which hides the seam.
            // The curve's control point is at y = 8, but the curve itself peaks halfway, at y =
            // 39.
            using var lid = new SKPath();
            lid.MoveTo(20, 100);
            lid.LineTo(20, 70);
            lid.QuadTo(110, 8, 200, 70);
            lid.LineTo(200, 100);
            lid.Close();
            Ink.Blob(c, lid, Ink.Lighten(wood, 0.15f), woodD, 4.5f, 0.35f);
        }
        foreach (var x in new[] { 46f, 174f })
        {
            // The band ends at y = 174, the bottom of the body, in both states (92 + 82 or 50 +
            // 124). Only its top moves, up over the lid when closed.
            using var band = Ink.RoundRect(x - 9, open ? 92 : 50, 18, open ? 82 : 124, 4);
            Ink.Blob(c, band, Icons.GoldL, Icons.GoldD, 3, 0.2f);
        }
        using var latch = Ink.RoundRect(96, open ? 100 : 84, 28, 30, 6);
        Ink.Blob(c, latch, Icons.GoldL, Icons.GoldD, 3, 0.4f);
        using var hole = Ink.FillPaint(Ink.Outline);
        // The keyhole centre stays 12 px below the latch's top edge, 100 or 84; shift the two
        // values together.
        c.DrawCircle(110, open ? 112 : 96, 4, hole);
        for (var i = 0; i < 3; i++)
            BattleFx.Sparkle(c, 40 + i * 70, open ? 20 + (i % 2) * 30 : 30 + (i % 2) * 20, 9, SKColors.White);
    }

    private static void Hammer(SKCanvas c)
    {
        c.Save();
        // The hammer is laid out upright and tilted 35 degrees counter-clockwise about the canvas
        // centre. The parts below therefore use untilted coordinates, and Restore ends the tilt.
        c.RotateDegrees(-35, 55, 55);
        using var handle = Ink.RoundRect(49, 36, 12, 70, 6);
        Ink.Blob(c, handle, Ink.Hex("D89A5A"), Ink.Hex("8A5020"), 3, 0.3f);
        // Painted after the handle and overlapping it from y = 36 to 44, so the handle seems to
        // enter the head.
        using var head = Ink.RoundRect(18, 10, 74, 34, 10);
        Ink.Blob(c, head, Ink.Hex("FF7A6A"), Ink.Hex("B5122A"), 4, 0.5f);
        using var cap = Ink.RoundRect(12, 14, 12, 26, 4);
        Ink.Blob(c, cap, Icons.GoldL, Icons.GoldD, 3, 0);
        using var cap2 = Ink.RoundRect(86, 14, 12, 26, 4);
        Ink.Blob(c, cap2, Icons.GoldL, Icons.GoldD, 3, 0);
        c.Restore();
    }
}
