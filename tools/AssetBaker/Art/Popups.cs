/*
 * Registers the sprites that the pop-up windows are built from: sliced frames and buttons, bar
 * pieces, cards, red packets, the turntable, the lottery ring and the guide's pointers and
 * spotlights. AddAll is the entry point and gives the atlas a callback for each sprite; simple
 * ones call shared helpers directly, the rest use a painter below. Those painters mostly use fixed
 * coordinates for the canvas size stated in AddAll, so the two have to change together. Borders
 * and pivots are plain numbers matched to the drawn shape, and must be worked out again when
 * corners, tails or centres move.
 */
using AssetBaker.Core;
using SkiaSharp;

namespace AssetBaker.Art;

/// <summary>The pop-up kit: panels, buttons, tabs, bars and the pieces of the reward, sign-in, task, turntable,
/// withdrawal, red-packet, activity and guide views.</summary>
public static class Popups
{
    /// <summary>
    /// A size is often written twice, once for the atlas and once for the helper inside the
    /// callback, as in 200, 200 for the panels. In a border the first and third numbers are the
    /// left and right margins: panel_title uses 90 + 90 of its 420 px width.
    /// </summary>
    public static void AddAll(AtlasDef a)
    {
        // frames
        a.Add("panel_bg", 200, 200, "pop-up panel, orange frame, cream inside (Sliced)", c => Kit.Panel(c, 200, 200, Ink.Hex("FFB347"), Ink.Hex("D9571C")), border: [70, 70, 70, 70]);
        // The three panel colours share one size and one border, so a view can swap frames without
        // changing its layout. The border of 70 leaves a 60 px middle to stretch.
        a.Add("panel_bg_red", 200, 200, "pop-up panel, red frame (reward and red-packet views) (Sliced)", c => Kit.Panel(c, 200, 200, Ink.Hex("FF6A5A"), Ink.Hex("B5122A")), border: [70, 70, 70, 70]);
        a.Add("panel_bg_blue", 200, 200, "pop-up panel, blue frame (personal center, explanations) (Sliced)", c => Kit.Panel(c, 200, 200, Ink.Hex("6FC8FF"), Ink.Hex("2A6ED8")), border: [70, 70, 70, 70]);
        a.Add("panel_title", 420, 96, "title ribbon on top of a panel (Sliced)", c => Kit.Ribbon(c, 420, 96, Ink.Hex("FF7A5A"), Ink.Hex("C0203A")), border: [90, 30, 90, 30]);
        a.Add("panel_inner", 96, 96, "inner light box inside a panel (Sliced)", c => Kit.Box(c, 96, 96, Ink.Hex("FFFDF6"), Ink.Hex("FBEFD6"), 18, 2, Ink.Hex("E2C290")), border: [26, 26, 26, 26]);
        a.Add("cell_bg", 120, 110, "list row (tasks, level-up rewards, withdrawal history) (Sliced)", c => Kit.Box(c, 120, 110, Ink.Hex("FFFFFF"), Ink.Hex("FFF0D4"), 20, 2.5f, Ink.Hex("D8A868")), border: [34, 34, 34, 34]);
        // Clear fills the canvas to its edges with opaque black and no soft rim, so stretching it
        // cannot show a border. Transparency has to come from the tint.
        a.Add("dim", 8, 8, "black square for dimming behind a pop-up, tint alpha (Sliced)", c => c.Clear(SKColors.Black), border: [2, 2, 2, 2]);
        a.Add("btn_close", 76, 76, "close button (CloseBtn)", c => Kit.CloseButton(c, 76));

        // buttons
        Btn(a, "btn_green", Ink.Hex("8BE86A"), Ink.Hex("20903A"));
        Btn(a, "btn_yellow", Icons.GoldM, Icons.GoldD);
        Btn(a, "btn_red", Ink.Hex("FF7A6A"), Ink.Hex("C01A2A"));
        Btn(a, "btn_blue", Ink.Hex("6FC8FF"), Ink.Hex("2A6ED8"));
        Btn(a, "btn_grey", Ink.Hex("C8CED8"), Ink.Hex("7A8496"));
        a.Add("btn_question", 60, 60, "question-mark button (QuestionBtn, HowUpBtn)", Question);
        a.Add("icon_video", 52, 44, "video-advert icon on buttons (tv)", c => Icons.Video(c, 26, 22, 52));
        a.Add("icon_check", 56, 56, "done tick", c => Icons.Check(c, 28, 28, 56));
        a.Add("icon_lock", 52, 60, "locked mark", c => Icons.Lock(c, 26, 32, 56));
        a.Add("icon_star", 48, 48, "star", c => MainUi.LvStar(c, 48));
        a.Add("icon_clock", 52, 52, "clock (online time, cooldowns)", c => Icons.Clock(c, 26, 26, 52, Ink.Hex("6FC8FF")));
        a.Add("icon_calendar", 60, 60, "calendar (sign-in, clock-in days)", c => Icons.Calendar(c, 30, 30, 60));
        a.Add("icon_gift", 64, 64, "gift box", c => Icons.GiftBox(c, 32, 36, 60, Ink.Hex("FF6A8A"), Ink.Hex("C0184A")));
        a.Add("icon_trophy", 64, 64, "trophy (achievements)", c => Icons.Trophy(c, 32, 32, 62));
        a.Add("icon_cannon", 64, 64, "cannon (merge and cannon tasks)", c => Cannons.MiniCannon(c, 32, 32, 62));
        a.Add("icon_arrow_up", 48, 48, "level up arrow", c => Icons.ArrowUp(c, 24, 24, 46, Ink.Hex("9DFF6A"), Ink.Hex("22A040")));

        // tabs, bars, badges
        a.Add("tab_on", 160, 64, "selected tab (HH) (Sliced)", c => Tab(c, Ink.Hex("FFB347"), Ink.Hex("E0651A")), border: [28, 20, 28, 28]);
        a.Add("tab_off", 160, 64, "unselected tab (Sliced)", c => Tab(c, Ink.Hex("E8D2B0"), Ink.Hex("B8926A")), border: [28, 20, 28, 28]);
        a.Add("progress_bg", 200, 30, "progress bar track (Sliced)", c => Kit.BarTrack(c, 200, 30), border: [15, 13, 15, 13]);
        // The fill is 6 px narrower and 8 px lower than the 200 x 30 track, so when centred it
        // leaves 3 px at the ends and 4 px above and below. The gold fill has the same size and
        // can replace it.
        a.Add("progress_fill", 194, 22, "progress bar fill, green (Filled horizontal)", c => Kit.BarFill(c, 194, 22, Ink.Hex("8BE86A"), Ink.Hex("20903A")));
        a.Add("progress_fill_gold", 194, 22, "progress bar fill, gold (dividends, withdrawal) (Filled horizontal)", c => Kit.BarFill(c, 194, 22, Icons.GoldM, Icons.GoldD));
        a.Add("badge_red", 80, 36, "red badge for prize tags (DesBg, GlBg) (Sliced)", c => Kit.Pill(c, 80, 36, Ink.Hex("FF5A4A"), Ink.Hex("C0102A"), Ink.Outline, 2.5f), border: [18, 16, 18, 16]);
        a.Add("badge_gold", 80, 36, "gold badge (Sliced)", c => Kit.Pill(c, 80, 36, Icons.GoldL, Icons.GoldD, Ink.Outline, 2.5f), border: [18, 16, 18, 16]);
        // Alpha values are out of 255: 110 is about 43% at one end of the fill and 140 about 55%
        // at the other, with an edge line of about 24% white.
        a.Add("text_plate", 120, 44, "dark translucent plate behind texts on coloured art (Sliced)", c => Kit.Pill(c, 120, 44, Ink.Hex("000000").WithAlpha(110), Ink.Hex("000000").WithAlpha(140), Ink.Hex("FFFFFF").WithAlpha(60), 1.5f), border: [22, 20, 22, 20]);

        // sign-in
        a.Add("signin_day", 128, 150, "sign-in day card (Sliced)", c => Card(c, 128, 150, Ink.Hex("FFFFFF"), Ink.Hex("FFE8C0"), Ink.Hex("E0A050")), border: [30, 30, 30, 44]);
        // Same size and border as signin_day, so that only the colours change when a card becomes
        // today's.
        a.Add("signin_day_today", 128, 150, "today's sign-in card, glowing (Sliced)", c => Card(c, 128, 150, Ink.Hex("FFF6B0"), Ink.Hex("FFC940"), Ink.Hex("FF7A1A")), border: [30, 30, 30, 44]);
        a.Add("signin_day_big", 268, 150, "seventh-day big card (Sliced)", c => Card(c, 268, 150, Ink.Hex("FFE0E0"), Ink.Hex("FF9A8A"), Ink.Hex("D8203A")), border: [30, 30, 30, 44]);
        a.Add("signin_stamp", 104, 104, "\"done\" stamp over a signed day", Stamp);

        // turntable
        a.Add("turntable_wheel", 560, 560, "turntable wheel with 8 segments, segment 1 at the top, clockwise (Turntable)", c => Icons.Wheel(c, 280, 280, 276));
        // Pivots count from the bottom while canvas y counts from the top. The disc centre is at
        // (66, 104) on 132 x 168, which gives 66 / 132 = 0.5 and 1 - 104 / 168 = 0.38.
        a.Add("turntable_pointer", 132, 168, "turntable pointer: a disc over the wheel centre with the tip up; pivot at the disc centre (Pointer)", TurntablePointer, pivot: [0.5f, 0.38f]);
        a.Add("turntable_stand", 420, 120, "stand under the wheel", Stand);

        // red packets
        a.Add("redpacket_closed", 320, 420, "big closed red packet", c => BigPacket(c, false));
        a.Add("redpacket_open", 320, 420, "big opened red packet", c => BigPacket(c, true));
        a.Add("redpacket_open_btn", 132, 132, "gold \"open\" disc on the red packet", OpenDisc);
        a.Add("light_rays", 480, 480, "rotating light rays behind rewards", c => Kit.Rays(c, 480, Ink.Hex("FFE45A"), 18));

        // withdrawal
        a.Add("withdraw_tier", 200, 120, "withdrawal tier card (Sliced)", c => Card(c, 200, 120, Ink.Hex("FFFFFF"), Ink.Hex("FFF0D4"), Ink.Hex("D8A868")), border: [30, 30, 30, 30]);
        // The three withdrawal tiers differ only in their colours; equal size and border let a
        // card change state in place.
        a.Add("withdraw_tier_on", 200, 120, "selected withdrawal tier card (Sliced)", c => Card(c, 200, 120, Ink.Hex("FFF6B0"), Ink.Hex("FFD050"), Ink.Hex("FF6A1A")), border: [30, 30, 30, 30]);
        a.Add("withdraw_tier_done", 200, 120, "withdrawn tier card (Sliced)", c => Card(c, 200, 120, Ink.Hex("E8ECF2"), Ink.Hex("C8D0DC"), Ink.Hex("8A94AA")), border: [30, 30, 30, 30]);
        a.Add("wechat_badge", 64, 64, "green chat-bubble badge for the payout account", WeChatBadge);
        a.Add("yuan_tag", 96, 56, "money tag", YuanTag);

        // activity lottery
        a.Add("lamp_slot", 124, 124, "activity ring slot (Item0..Item7)", c => Card(c, 124, 124, Ink.Hex("FFFFFF"), Ink.Hex("FFE8C0"), Ink.Hex("E0A050")));
        a.Add("lamp_light", 140, 140, "activity ring lamp: the lit slot (Item/Light)", LampLight);
        a.Add("lamp_draw_btn", 124, 124, "activity draw button in the ring centre (LuckyDrawBtn)", DrawButton);
        a.Add("lamp_bulb", 20, 20, "bulb dot along the ring", c => { using var b = Ink.Circle(10, 10, 7); Ink.Ball(c, b, SKColors.White, Ink.Hex("FFD23A"), 1.5f, 0); });

        // guide
        a.Add("guide_hand", 104, 120, "guide hand pointing up; the pivot is the finger tip (Hand1)", c => Icons.Hand(c, 52, 62, 112), pivot: [0.43f, 0.93f]);
        a.Add("guide_arrow", 84, 104, "guide arrow pointing down", GuideArrow);
        a.Add("speech_bubble", 220, 130, "guide speech bubble, tail at bottom left (Sliced)", SpeechBubble, border: [40, 50, 40, 36]);
        a.Add("guide_mascot", 200, 240, "guide mascot (a little gunner) next to the speech bubble", Mascot);
        a.Add("spot_circle", 400, 400, "circle spotlight outline (guide mask child y); ring on the hole edge when sized to 2.625 x radius", SpotCircle);
        a.Add("spot_rect", 128, 128, "rectangle spotlight outline (guide mask child zfx) (Sliced)", SpotRect, border: [40, 40, 40, 40]);

        // loading
        a.Add("loading_bar_bg", 480, 40, "loading bar track (Sliced)", c => Kit.BarTrack(c, 480, 40), border: [20, 18, 20, 18]);
        // Sized to sit centred in the 480 x 40 track, with 4 px left at the ends and 5 px above
        // and below.
        a.Add("loading_bar_fill", 472, 30, "loading bar fill (Filled horizontal)", c => Kit.BarFill(c, 472, 30, Icons.GoldM, Icons.GoldD));
        a.Add("handbook_cell", 150, 170, "hand-book cannon cell (Sliced)", c => Card(c, 150, 170, Ink.Hex("FFFFFF"), Ink.Hex("E0ECFF"), Ink.Hex("6A8AD8")), border: [32, 32, 32, 32]);
    }

    /// <summary>
    /// The description drops the first four characters of the name, so "btn_green" reads "big green
    /// button". Names need that four-character prefix; one shorter than four characters would
    /// throw. The borders leave 240 - 88 = 152 px of width and 96 - 84 = 12 px of height to
    /// stretch.
    /// </summary>
    private static void Btn(AtlasDef a, string name, SKColor l, SKColor d) =>
        a.Add(name, 240, 96, $"big {name[4..]} button (Sliced)", c => Kit.ButtonFace(c, 240, 96, l, d, 34), border: [44, 44, 44, 40]);

    private static void Question(SKCanvas c)
    {
        using var d = Ink.Circle(30, 30, 26);
        Ink.Ball(c, d, Ink.Hex("8AD8FF"), Ink.Hex("2A6ED8"), 3.5f, 0.5f);
        // An open path for the hook and its short stem, drawn as a line and not filled. The dot is
        // a separate circle on the stem's x of 31 and has to move with it.
        using var q = new SKPath();
        q.MoveTo(22, 24);
        q.QuadTo(22, 14, 30, 14);
        q.QuadTo(39, 14, 39, 22);
        q.QuadTo(39, 28, 31, 31);
        q.LineTo(31, 35);
        Ink.InkLine(c, q, SKColors.White, 5, 0);
        using var dot = Ink.FillPaint(SKColors.White);
        c.DrawCircle(31, 43, 3.5f, dot);
    }

    private static void Tab(SKCanvas c, SKColor l, SKColor d)
    {
        using var p = new SKPath();
        // The shape runs down to y = 80, past the 64 px canvas, and the clip cuts it at 62. This
        // removes the lower round corners and the bottom outline, so the tab looks open towards
        // the panel under it.
        p.AddRoundRect(new SKRect(4, 4, 156, 80), 22, 22);
        c.Save();
        c.ClipRect(new SKRect(0, 0, 160, 62));
        Ink.Blob(c, p, Ink.Lighten(l, 0.2f), d, 3.5f, 0.4f);
        c.Restore();
    }

    /// <summary>
    /// Draws a rounded card with a vertical gradient, a coloured edge and a thin light line inside.
    /// The shape starts 4 px in and has a radius of 22, so a corner ends 26 px from the edge; slice
    /// borders must be at least that, and the smallest used here is 30.
    /// </summary>
    public static void Card(SKCanvas c, int w, int h, SKColor top, SKColor bottom, SKColor line)
    {
        using var p = Ink.RoundRect(4, 4, w - 8, h - 8, 22);
        // The edge is stroked before the fill. Half of its 5 px lies inside the shape and is
        // covered by the fill, leaving a 2.5 px line outside; in the other order it would be twice
        // as thick and cut into the card.
        using (var o = Ink.StrokePaint(line, 5))
            c.DrawPath(p, o);
        using (var f = new SKPaint { IsAntialias = true, Shader = Ink.Vertical(p.Bounds, top, bottom) })
            c.DrawPath(p, f);
        using var hi = Ink.StrokePaint(SKColors.White.WithAlpha(180), 2);
        c.DrawRoundRect(new SKRect(9, 9, w - 9, h - 9), 18, 18, hi);
    }

    private static void Stamp(SKCanvas c)
    {
        c.Save();
        // Tilts the stamp by 14 degrees counter-clockwise about its centre. The circles look the
        // same at any angle, so only the tick shows it.
        c.RotateDegrees(-14, 52, 52);
        // The strokes are slightly transparent, so the signed card shines through. The tick stays
        // inside the inner ring; if they crossed, the overlap would show as a darker spot.
        using var ring = Ink.StrokePaint(Ink.Hex("E0202E").WithAlpha(220), 6);
        c.DrawCircle(52, 52, 42, ring);
        using var ring2 = Ink.StrokePaint(Ink.Hex("E0202E").WithAlpha(220), 2.5f);
        c.DrawCircle(52, 52, 33, ring2);
        using var tick = new SKPath();
        tick.MoveTo(34, 52);
        tick.LineTo(47, 65);
        tick.LineTo(71, 38);
        using var tp = Ink.StrokePaint(Ink.Hex("E0202E").WithAlpha(230), 9);
        c.DrawPath(tick, tp);
        c.Restore();
    }

    private static void TurntablePointer(SKCanvas c)
    {
        // Painted first so that the disc, whose top is at y = 104 - 58 = 46, covers the arrow's
        // flat base at y = 58 and the two look like one piece.
        using var arrow = Ink.Poly(66, 4, 92, 58, 40, 58);
        Ink.Blob(c, arrow, Icons.GoldL, Icons.GoldD, 4, 0.5f);
        using var disc = Ink.Circle(66, 104, 58);
        Ink.Ball(c, disc, Ink.Hex("FF7A6A"), Ink.Hex("B5122A"), 4.5f, 0.5f);
        using var ring = Ink.StrokePaint(Icons.GoldM, 5);
        c.DrawCircle(66, 104, 50, ring);
    }

    private static void Stand(SKCanvas c)
    {
        using var body = Ink.Poly(150, 4, 270, 4, 330, 96, 90, 96);
        Ink.Blob(c, body, Ink.Hex("FF7A6A"), Ink.Hex("9A0A1E"), 4, 0.3f);
        // Overlaps the lower 10 px of the body (y 86 to 96) and is painted later, which hides the
        // body's bottom edge.
        using var foot = Ink.RoundRect(40, 86, 340, 30, 14);
        Ink.Blob(c, foot, Icons.GoldL, Icons.GoldD, 4, 0.4f);
    }

    /// <summary>
    /// Body, gold trim and cloud pattern are the same in both states; the flag changes the flap and
    /// adds the coins. The flap is painted over the trim and hides its upper part where they meet.
    /// </summary>
    private static void BigPacket(SKCanvas c, bool open)
    {
        using var body = Ink.RoundRect(10, 10, 300, 400, 30);
        Ink.Blob(c, body, Ink.Hex("FF5A4A"), Ink.Hex("A8102A"), 5, 0.2f);
        using var trim = Ink.StrokePaint(Icons.GoldM, 4);
        c.DrawRoundRect(new SKRect(24, 24, 296, 396), 22, 22, trim);
        using var flap = new SKPath();
        if (open)
        {
            // Two curves between the same end points form a crescent. A quadratic curve reaches
            // halfway to its control point, so the outer one peaks at y = 45 and the inner one at
            // y = 90.
            flap.MoveTo(14, 120);
            flap.QuadTo(160, -30, 306, 120);
            flap.QuadTo(160, 60, 14, 120);
        }
        else
        {
            // The closed flap covers the packet's full top and hangs down in a curve. The control
            // point at y = 230 brings its lowest point to y = 190.
            flap.MoveTo(14, 14);
            flap.LineTo(306, 14);
            flap.LineTo(306, 150);
            flap.QuadTo(160, 230, 14, 150);
        }
        flap.Close();
        Ink.Blob(c, flap, Ink.Hex("FF7A66"), Ink.Hex("D8283A"), 4, 0.3f);
        // cloud pattern on the lower half
        using var swirl = Ink.StrokePaint(Icons.GoldM.WithAlpha(110), 3);
        for (var i = 0; i < 3; i++)
        {
            // Start 180 with sweep 180 draws the upper half of an oval. The three pairs are 90 px
            // apart and span x 40 to 280, centred on the packet's middle at 160.
            c.DrawArc(new SKRect(40 + i * 90, 330, 100 + i * 90, 380), 180, 180, false, swirl);
            c.DrawArc(new SKRect(55 + i * 90, 345, 85 + i * 90, 372), 180, 180, false, swirl);
        }
        if (open)
            Icons.CoinStack(c, 160, 240, 160);
    }

    private static void OpenDisc(SKCanvas c)
    {
        // The glow reaches the canvas edge at radius 66 while the disc stops at 52, so a 14 px
        // halo remains visible around it. It must be painted first.
        Ink.Glow(c, 66, 66, 66, Ink.Hex("FFE45A"), 0.6f);
        using var d = Ink.Circle(66, 66, 52);
        Ink.Ball(c, d, Icons.GoldL, Icons.GoldD, 4.5f, 0.5f);
        using var ring = Ink.StrokePaint(Ink.Hex("FFFBE0"), 3);
        c.DrawCircle(66, 66, 42, ring);
        using var star = Ink.Star(66, 66, 5, 24, 11);
        Ink.Blob(c, star, Ink.Hex("FF6A5A"), Ink.Hex("C0102A"), 2.5f, 0.3f);
    }

    private static void WeChatBadge(SKCanvas c)
    {
        using var d = Ink.Circle(32, 32, 28);
        Ink.Ball(c, d, Ink.Hex("6EE07A"), Ink.Hex("13A83A"), 3.5f, 0.4f);
        using var b1 = Ink.Oval(27, 29, 14, 11);
        Ink.Blob(c, b1, SKColors.White, Ink.Hex("E0F0E4"), 0, 0);
        using var b2 = Ink.Oval(39, 38, 11, 9);
        Ink.Blob(c, b2, SKColors.White, Ink.Hex("E0F0E4"), 2, 0);
        // The eyes repeat the darker green of the disc, so they look like holes in the bubble.
        // Change both colours together.
        using var eye = Ink.FillPaint(Ink.Hex("13A83A"));
        c.DrawCircle(22, 27, 2, eye);
        c.DrawCircle(31, 27, 2, eye);
    }

    private static void YuanTag(SKCanvas c)
    {
        // The tag's tip is on the left at (4, 28) and the gold hole shares that height.
        // GetFillPath rounds the five corners before Blob paints the shape; no text is drawn, so
        // the right part stays plain.
        using var tag = Ink.Poly(4, 28, 22, 6, 92, 6, 92, 50, 22, 50);
        using var soft = new SKPath();
        using (var eff = SKPathEffect.CreateCorner(8))
        using (var p = new SKPaint { PathEffect = eff })
            p.GetFillPath(tag, soft);
        Ink.Blob(c, soft, Ink.Hex("FF6A5A"), Ink.Hex("B5122A"), 3, 0.4f);
        using var hole = Ink.Circle(22, 28, 5);
        Ink.Blob(c, hole, Icons.GoldL, Icons.GoldD, 2, 0);
    }

    private static void LampLight(SKCanvas c)
    {
        Ink.Glow(c, 70, 70, 70, Ink.Hex("FFE45A"), 0.6f);
        // The frame follows a 124 px square set 8 px in, the size of lamp_slot. Centred on a slot,
        // the 140 px sprite therefore overhangs it by 8 px on each side, which gives the glow and
        // the outer half of the stroke room.
        using var p = Ink.RoundRect(8, 8, 124, 124, 24);
        using var o = Ink.StrokePaint(Ink.Hex("FF9A1A"), 8);
        c.DrawPath(p, o);
        // A thinner pale line on the same path turns the orange stroke into a lamp tube with a
        // bright core. It has to follow the wide stroke, which would cover it.
        using var w = Ink.StrokePaint(Ink.Hex("FFFBD0"), 3.5f);
        c.DrawPath(p, w);
    }

    private static void DrawButton(SKCanvas c)
    {
        // The middle inside the gold ring is left empty; the sprite has no label of its own.
        using var d = Ink.Circle(62, 62, 56);
        Ink.Ball(c, d, Ink.Hex("FF7A6A"), Ink.Hex("B5122A"), 4.5f, 0.5f);
        using var ring = Ink.StrokePaint(Icons.GoldM, 5);
        c.DrawCircle(62, 62, 47, ring);
    }

    private static void GuideArrow(SKCanvas c)
    {
        // Symmetrical about x = 42 with the tip at the bottom. Rounding the corners by 6 pulls the
        // visible tip slightly above y = 100, so do not align anything to that exact point.
        using var a = Ink.Poly(42, 100, 80, 56, 58, 56, 58, 4, 26, 4, 26, 56, 4, 56);
        using var soft = new SKPath();
        using (var eff = SKPathEffect.CreateCorner(6))
        using (var p = new SKPaint { PathEffect = eff })
            p.GetFillPath(a, soft);
        Ink.Blob(c, soft, Icons.GoldL, Icons.GoldD, 4, 0.5f);
    }

    private static void SpeechBubble(SKCanvas c)
    {
        using var body = new SKPath();
        body.AddRoundRect(new SKRect(4, 4, 216, 100), 26, 26);
        using var tail = Ink.Poly(36, 96, 28, 126, 70, 96);
        // Joins bubble and tail into one outline. Painted separately, they would show a line
        // across the joint. The tail starts at y = 96, 4 px inside the bubble's bottom edge at
        // 100, so the shapes really overlap and the union leaves no gap.
        using var all = body.Op(tail, SKPathOp.Union);
        Ink.Blob(c, all, SKColors.White, Ink.Hex("E6EEF8"), 3.5f, 0.2f);
    }

    /// <summary>
    /// Painted back to front in fixed coordinates on a 200 x 240 canvas. The figure is centred on x
    /// = 100, and paired parts such as eyes, cheeks and arms mirror each other about that line.
    /// </summary>
    private static void Mascot(SKCanvas c)
    {
        // a friendly little gunner with a helmet
        Ink.GroundShadow(c, 100, 228, 70, 10);
        using var body = Ink.RoundRect(50, 130, 100, 100, 40);
        Ink.Blob(c, body, Ink.Hex("6FA0FF"), Ink.Hex("2A4EC0"), 4, 0.35f);
        using var belt = Ink.RoundRect(50, 186, 100, 14, 4);
        Ink.Blob(c, belt, Ink.Hex("8A5A2A"), Ink.Hex("4A2A10"), 3, 0);
        using var head = Ink.Circle(100, 92, 58);
        Ink.Ball(c, head, Ink.Hex("FFEAD8"), Ink.Hex("F2B890"), 4, 0.35f);
        using var helmet = new SKPath();
        // Takes the upper half of an oval, and Close adds the straight lower edge at y = 77, the
        // oval's middle.
        helmet.AddArc(new SKRect(38, 24, 162, 130), 180, 180);
        helmet.Close();
        c.Save();
        // Cuts the helmet at y = 80, so little of its lower outline reaches the face. The brim,
        // from y = 70 to 84, then covers the cut; Restore has to come before it, or the brim would
        // be clipped as well.
        c.ClipRect(new SKRect(0, 0, 200, 80));
        Ink.Blob(c, helmet, Ink.Hex("8BE86A"), Ink.Hex("2A8A3C"), 4, 0.5f);
        c.Restore();
        using var brim = Ink.RoundRect(34, 70, 132, 14, 7);
        Ink.Blob(c, brim, Ink.Hex("6ACB4A"), Ink.Hex("2A7A30"), 3.5f, 0);
        MainUi.LvStar(c, 30, 100, 50);
        using var eye = Ink.FillPaint(Ink.Outline);
        c.DrawOval(new SKRect(76, 98, 88, 114), eye);
        c.DrawOval(new SKRect(112, 98, 124, 114), eye);
        // Each highlight lies 2 px left of and 4 px above its eye's centre, (82, 106) and (118,
        // 106). Using the same offset for both makes the light seem to come from one side.
        Ink.Shine(c, 80, 102, 2.5f, 255);
        Ink.Shine(c, 116, 102, 2.5f, 255);
        using var blush = Ink.FillPaint(Ink.Hex("FF7A91").WithAlpha(110));
        c.DrawOval(new SKRect(62, 116, 80, 126), blush);
        c.DrawOval(new SKRect(120, 116, 138, 126), blush);
        using var smile = Ink.StrokePaint(Ink.Outline, 4);
        // Angles run clockwise from the right, so 20 to 160 degrees passes through the bottom of
        // the oval and gives an upturned mouth.
        c.DrawArc(new SKRect(86, 112, 114, 134), 20, 140, false, smile);
        foreach (var s in new[] { -1f, 1f })
        {
            using var arm = Ink.Oval(100 + s * 56, 170, 16, 26);
            Ink.Blob(c, arm, Ink.Hex("6FA0FF"), Ink.Hex("2A4EC0"), 3.5f, 0.3f);
        }
        // The hand is placed at the upper end of the right arm and painted after it, which makes
        // that arm look raised. The left arm gets none.
        using var wave = Ink.Circle(158, 146, 13);
        Ink.Ball(c, wave, Ink.Hex("FFEAD8"), Ink.Hex("F2B890"), 3, 0);
    }

    /// <summary>The guide sizes this outline to 2.625 times the hole radius, so the ring sits at 1/1.3125 of the
    /// half-size, on the edge of the hole, with a soft glow outside it.</summary>
    private static void SpotCircle(SKCanvas c)
    {
        // Gives a ring radius of about 152.4 on the 400 px canvas. For a hole of radius 100 the
        // guide shows the sprite 262.5 px wide, and 131.25 / 1.3125 puts the ring at 100 again.
        const float half = 200, ring = half / 1.3125f;
        using var glow = new SKPaint
        {
            IsAntialias = true,
            Shader = SKShader.CreateRadialGradient(new SKPoint(half, half), half, [Ink.Hex("FFE45A").WithAlpha(0), Ink.Hex("FFE45A").WithAlpha(0), Ink.Hex("FFE45A").WithAlpha(120), Ink.Hex("FFE45A").WithAlpha(0)],
                [0, ring / half - 0.02f, ring / half + 0.03f, 1], SKShaderTileMode.Clamp),
        };
        c.DrawCircle(half, half, half, glow);
        using var o = Ink.StrokePaint(Ink.Hex("FFC928"), 9);
        c.DrawCircle(half, half, ring, o);
        using var w = Ink.StrokePaint(Ink.Hex("FFFBD0"), 4);
        // Dashes of 24 px with gaps of 14 px let the solid gold ring below show between the pale
        // strokes.
        w.PathEffect = SKPathEffect.CreateDash([24, 14], 0);
        c.DrawCircle(half, half, ring, w);
    }

    private static void SpotRect(SKCanvas c)
    {
        // A corner ends at 8 + 24 = 32 px, inside the 40 px slice border, so the outline can be
        // stretched to any larger hole without distorting its corners. The pale line goes on top
        // of the wider gold one.
        using var p = Ink.RoundRect(8, 8, 112, 112, 24);
        using var o = Ink.StrokePaint(Ink.Hex("FFC928"), 8);
        c.DrawPath(p, o);
        using var w = Ink.StrokePaint(Ink.Hex("FFFBD0"), 3);
        c.DrawPath(p, w);
    }
}
