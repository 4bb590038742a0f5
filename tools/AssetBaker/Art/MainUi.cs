/*
 * Registers the main view's sprites in one atlas definition: a name, a pixel size, a usage text, a
 * drawing callback and, for sliced sprites, a border. AddAll is the entry point and hands drawing
 * work over as delegates, some written inline over the shared Icons, Kit and Ink helpers, others
 * pointing at the private drawing methods of this same partial class. Buttons with a common look
 * go through Round and Tile, which fix the size and wrap an icon callback in a button face. The
 * class holds no state, so what the calls change is the AtlasDef passed in.
 */
using AssetBaker.Core;
using SkiaSharp;

namespace AssetBaker.Art;

/// <summary>Board, slots, counters and the buttons of the main view's four areas.</summary>
public static partial class MainUi
{
    /// <summary>
    /// The width and height given here are repeated as literals inside the drawing code, either in
    /// the lambda or as fixed coordinates in the named method. Change both together: a larger size
    /// with an old drawing leaves an empty margin, a smaller one cuts the drawing off.
    /// </summary>
    public static void AddAll(AtlasDef a)
    {
        // board
        a.Add("board_bg", 160, 160, "board plate behind the 16 slots (Sliced)", BoardPlate, border: [56, 56, 56, 56]);
        a.Add("slot", 122, 122, "one board slot tile (Pos0..Pos15)", Slot);
        a.Add("Aperture", 136, 136, "slot highlight ring: same-grade slots while dragging", Aperture);
        a.Add("gift_box", 112, 112, "gift box on a slot (both box kinds)", c => Icons.GiftBox(c, 56, 62, 104, Ink.Hex("FF6A8A"), Ink.Hex("C0184A")));
        a.Add("lv_badge", 44, 30, "grade number badge on a slot cannon (LvBg)", LvBadge, border: [14, 13, 14, 13]);
        a.Add("drag_frame", 140, 140, "drag picture frame under the dragged cannon (_Turret)", DragFrame);
        a.Add("drag_tip_bg", 120, 56, "drop-meaning tip above the drag picture (_Turret/Tips), tail down (Sliced)", DragTip, border: [24, 24, 24, 20]);
        // The 100 px insets are wider than the 96 px reach of the road, so the road's corners sit
        // whole in the corner cells and the stretched middle strip is 240 - 200 = 40 px.
        a.Add("road_frame", 240, 240, "road ring around the board (Sliced, empty centre); the road runs 24-96 px in from the rect edge, its centre line 60 px in", RoadFrame, border: [100, 100, 100, 100]);
        a.Add("road_h", 128, 72, "straight road piece, horizontal (tiles along x)", c => RoadPiece(c, 128, 72, true));
        a.Add("road_v", 72, 128, "straight road piece, vertical (tiles along y)", c => RoadPiece(c, 72, 128, false));
        a.Add("monster_portal", 150, 120, "monster entrance at the top of the road", Portal);
        a.Add("home_gate", 150, 130, "castle gate the monsters must not reach", HomeGate);

        // top area
        a.Add("top_bar_bg", 120, 110, "top area backdrop (Sliced)", TopBar, border: [40, 40, 40, 40]);
        a.Add("head_frame", 108, 108, "round gold frame around the player's head picture (HeadBg)", HeadFrame);
        a.Add("head_default", 92, 92, "default head picture before the WeChat picture arrives", DefaultHead);
        a.Add("lv_star", 60, 60, "level star behind the level number (LvBg)", c => LvStar(c, 60));
        a.Add("exp_bar_bg", 160, 24, "experience bar track (Sliced)", c => Kit.BarTrack(c, 160, 24), border: [12, 10, 12, 10]);
        // Smaller than its 160 x 24 track by 6 and 8 px, so a centred fill leaves 3 px of track at
        // the sides and 4 px above and below.
        a.Add("exp_bar_fill", 154, 16, "experience bar fill (Filled horizontal)", c => Kit.BarFill(c, 154, 16, Ink.Hex("5FD8FF"), Ink.Hex("1E7AD8")));
        a.Add("money_bg", 200, 58, "coin/cash counter backdrop (CoinBg, CashBg) (Sliced)", MoneyBg, border: [30, 27, 30, 27]);
        a.Add("icon_coin", 56, 56, "gold coin icon (CoinBg/Icon)", c => Icons.Coin(c, 28, 28, 54));
        a.Add("icon_cash", 56, 56, "red-packet cash icon (CashBg/Icon)", c => Icons.Envelope(c, 28, 28, 54));
        a.Add("btn_withdraw_small", 96, 44, "small yellow button on a counter (WithdrawalBtn, ReceiveBtn) (Sliced)", c => Kit.ButtonFace(c, 96, 44, Icons.GoldM, Icons.GoldD, 18), border: [22, 21, 22, 19]);
        a.Add("btn_plus", 44, 44, "small green plus button", PlusButton);
        a.Add("checkpoint_bg", 260, 64, "checkpoint label ribbon (LvBg/Text) (Sliced)", c => Kit.Ribbon(c, 260, 64, Ink.Hex("6FA0FF"), Ink.Hex("2A4EC0")), border: [60, 20, 60, 20]);

        // side and bottom buttons
        var blue = (Ink.Hex("6FC8FF"), Ink.Hex("2A6ED8"));
        // These pairs run from the lighter to the darker shade and are passed on in that order to
        // the button face, so swapping the two values inverts its shading.
        var orange = (Ink.Hex("FFC25A"), Ink.Hex("E0651A"));
        var red = (Ink.Hex("FF7A7A"), Ink.Hex("C8203A"));
        var green = (Ink.Hex("8BE86A"), Ink.Hex("2A9A3C"));
        var purple = (Ink.Hex("C592FF"), Ink.Hex("6A32C8"));
        // The icon callback gets a centre and a size from the button helper, so offsets are
        // written as fractions of s and follow the button when it is resized. Later calls paint
        // over earlier ones: the clock, 0.25 s right and 0.22 s down, covers part of the envelope.
        Round(a, "btn_withdrawal1", "time-limited withdrawal (Right/Btns/WithdrawalBtn1)", red, (c, x, y, s) => { Icons.Envelope(c, x - s * 0.1f, y + s * 0.05f, s * 0.8f); Icons.Clock(c, x + s * 0.25f, y + s * 0.22f, s * 0.45f, Ink.Hex("6FC8FF")); });
        Round(a, "btn_withdrawal2", "newcomer tasks (Right/Btns/WithdrawalBtn2)", orange, (c, x, y, s) => { Icons.GiftBox(c, x, y + s * 0.05f, s * 0.85f, Ink.Hex("6FC8FF"), Ink.Hex("2A6ED8")); BattleFx.Sparkle(c, x + s * 0.3f, y - s * 0.3f, s * 0.14f, SKColors.White); });
        // LvStar takes its size before the centre, unlike the icon helpers around it, which take
        // the centre first. All of these arguments are floats, so a swapped order would still
        // compile.
        Round(a, "btn_withdrawal3", "level-up rewards (Right/Btns/WithdrawalBtn3)", purple, (c, x, y, s) => { LvStar(c, s * 0.75f, x, y); Icons.ArrowUp(c, x + s * 0.28f, y + s * 0.2f, s * 0.42f, Ink.Hex("9DFF6A"), Ink.Hex("22A040")); });
        Round(a, "btn_dailydraw", "daily draw (Left/DailyDrawBtn)", green, (c, x, y, s) => Icons.Wheel(c, x, y, s * 0.4f, 6, false));
        // A bare method name works where its parameters match the callback exactly. Optional
        // parameters are not filled in by such a conversion, which is why helpers called with
        // extra or fewer arguments are wrapped in lambdas.
        Round(a, "btn_mentor", "mentor (Left/MentorBtn)", blue, Icons.People);
        Tile(a, "btn_invitation", "invite friends (Bottom/Bg/InvitationBtn)", orange, (c, x, y, s) => { Icons.Envelope(c, x, y, s * 0.9f, true); Icons.Heart(c, x + s * 0.26f, y - s * 0.22f, s * 0.4f); });
        Tile(a, "btn_task", "tasks (Bottom/Bg/TaskBtn)", blue, Icons.Clipboard);
        // The pointer is painted after the wheel so that it lies on top. Its tip is half its size
        // below the given centre: -0.44 s + 0.5 * 0.28 s puts it 0.30 s above the wheel's centre.
        Tile(a, "btn_turntable", "turntable (Bottom/Bg/TurntableBtn)", purple, (c, x, y, s) => { Icons.Wheel(c, x, y, s * 0.42f); Pointer(c, x, y - s * 0.44f, s * 0.28f); });
        Tile(a, "btn_signin", "daily sign-in (Bottom/Bg/SignInBtn)", green, Icons.Calendar);
        Tile(a, "btn_handbook", "cannon hand-book (Bottom/IllustratedHandBookBtn)", orange, Icons.Book);
        Tile(a, "btn_activity", "activity withdrawal (Bottom/ActivitiesWithdrawalBtn)", red, (c, x, y, s) => { Icons.Lamp(c, x - s * 0.12f, y, s * 0.8f); Icons.Coin(c, x + s * 0.26f, y + s * 0.22f, s * 0.4f); });
        Tile(a, "btn_paohuang", "gun emperor (Bottom/PaoHuangBtn)", (Icons.GoldM, Icons.GoldD), (c, x, y, s) => { Cannons.MiniCannon(c, x, y + s * 0.08f, s * 0.85f); Icons.Crown(c, x, y - s * 0.32f, s * 0.5f); });
        // An alpha of 220 out of 255 lets some of the button behind the plate show through while
        // the caption stays readable.
        a.Add("btn_label_bg", 104, 32, "caption plate under a main-view button (Sliced)", c => Kit.Pill(c, 104, 32, Ink.Hex("5A3A20").WithAlpha(220), Ink.Hex("3A2410").WithAlpha(220), Ink.Hex("FFE9B0"), 2), border: [16, 14, 16, 14]);
        a.Add("red_point", 28, 28, "red notification dot (RedPoint)", c => Kit.RedDot(c, 28));

        // buy button and timed red packet
        a.Add("buy_btn", 270, 118, "buy-cannon button (Bottom/Bg/BuyBtn) (Sliced)", c => Kit.ButtonFace(c, 270, 118, Ink.Hex("8BE86A"), Ink.Hex("20903A"), 36), border: [48, 48, 48, 48]);
        a.Add("battery_icon", 56, 72, "battery on the buy button (BuyBtn/BatteryIcon)", c => Icons.Battery(c, 28, 36, 70));
        a.Add("buy_cd_bg", 180, 20, "production progress track on the buy button (Sliced)", c => Kit.BarTrack(c, 180, 20), border: [10, 8, 10, 8]);
        // 6 px less than the track in both directions, which leaves a 3 px rim around a centred
        // fill.
        a.Add("buy_cd_fill", 174, 14, "production progress fill (BuyBtn/Cd, Filled horizontal)", c => Kit.BarFill(c, 174, 14, Ink.Hex("FFE45A"), Ink.Hex("F0901A")));
        a.Add("count_bg", 96, 34, "stock counter plate ({0}/20) (Sliced)", c => Kit.Pill(c, 96, 34, Ink.Hex("1E5A2A").WithAlpha(230), Ink.Hex("0E3A18").WithAlpha(230), Ink.Hex("BFFFA0"), 2), border: [17, 15, 17, 15]);
        a.Add("redenvelope_btn", 112, 112, "timed red packet button (Bottom/RedEvelopeBtn)", c => Icons.Envelope(c, 56, 56, 106));
        a.Add("redenvelope_glow", 200, 200, "glow behind the ready red packet (RedEvelopeBtn/Light)", c => Kit.Rays(c, 200, Ink.Hex("FFE45A"), 12));
        a.Add("countdown_bg", 110, 34, "countdown plate of the red packet (Sliced)", c => Kit.Pill(c, 110, 34, Ink.Hex("2A1A30").WithAlpha(220), Ink.Hex("1A0E20").WithAlpha(220), Ink.Hex("FFD54A"), 2), border: [17, 15, 17, 15]);
        a.Add("tips_bubble", 96, 40, "\"ready\" bubble over the red packet (RedEvelopeBtn/Tips), tail down (Sliced)", c => Bubble(c, 96, 40, Ink.Hex("FFF6A0"), Ink.Hex("FFC928")), border: [18, 16, 18, 14]);
        // A separate sprite from buy_btn above, although both usage texts name BuyBtn. The names
        // are distinct keys, so renaming one does not affect the other.
        a.Add("buy_button", 176, 176, "round buy-cannon button (Bottom/Bg/BuyBtn)", RoundBuyButton);
        // Drawn as a complete ring; progress is shown by the radial fill named in the usage text,
        // not by the drawing.
        a.Add("buy_cd_ring", 168, 168, "production progress ring around the round buy button (BuyBtn/Cd, Filled Radial360)", CdRing);
        a.Add("bottom_bar_bg", 240, 180, "bottom area backdrop (Bottom/Bg) (Sliced)", BottomBar, border: [60, 40, 60, 60]);

        // tips on the scene
        a.Add("boss_banner", 560, 150, "boss warning banner (Tips/ComeIn)", BossBanner, border: [120, 40, 120, 40]);
        a.Add("lost_banner", 560, 120, "wave lost banner (Tips/Lost)", LostBanner, border: [90, 40, 90, 40]);
        a.Add("tips_bg", 120, 60, "floating tip backdrop (template Tips) (Sliced)", c => Kit.Pill(c, 120, 60, Ink.Hex("1E1428").WithAlpha(210), Ink.Hex("140C1C").WithAlpha(210), Ink.Hex("FFE9B0").WithAlpha(200), 2), border: [30, 28, 30, 28]);
        a.Add("coin", 44, 44, "flying coin (template FlyCoin, Coin0..Coin4)", c => Icons.Coin(c, 22, 22, 42));
        a.Add("coin_small", 28, 28, "coin next to a coin tip text (template RedPackage, Text/Image)", c => Icons.Coin(c, 14, 14, 27));
        a.Add("cash_small", 28, 28, "small red-packet mark next to cash texts", c => Icons.Envelope(c, 14, 14, 27));
        // Clear paints the full clip area opaque white without an outline, so a tint colour comes
        // out unchanged and slicing shows no seams.
        a.Add("mask", 8, 8, "plain white square, tint for dimming layers (template Mask) (Sliced)", c => c.Clear(SKColors.White), border: [2, 2, 2, 2]);
    }
}
