/*
 * Registers named pictures in the atlas passed in, each as a size, a description and a callback
 * that paints it onto a canvas. AddRewardPictures sends its numbered pictures through Pic, which
 * paints a shared backdrop before the picture's own icons, and adds the rays and ribbon directly.
 * AddCurrency also calls the atlas directly. The two public methods share no state and do not
 * depend on each other.
 */
using AssetBaker.Core;
using SkiaSharp;

namespace AssetBaker.Art;

/// <summary>Reward pictures of the reward dialog ("AdsReward") and the currency pictures ("currency").</summary>
public static class Rewards
{
    /// <summary>
    /// Pic passes half of these, 150 and 120, as the x and y that the reward drawings offset from.
    /// A new size moves the centre, but the offsets and icon sizes stay in fixed pixels.
    /// </summary>
    private const int W = 300, H = 240;

    public static void AddRewardPictures(AtlasDef a)
    {
        // Later calls paint over earlier ones, so the clock covers the envelope where they
        // overlap. Its centre lands at 150 + 62 = 212 and 120 + 52 = 172.
        Pic(a, 1, "timed red packet", (c, x, y) => { Icons.Envelope(c, x - 20, y, 170); Icons.Clock(c, x + 62, y + 52, 78, Ink.Hex("6FC8FF")); });
        Pic(a, 2, "sign-in", (c, x, y) => { Icons.Calendar(c, x - 40, y + 6, 150); Icons.Envelope(c, x + 60, y + 28, 110); });
        Pic(a, 3, "online-time gift", (c, x, y) => { Icons.GiftBox(c, x - 30, y + 10, 150, Ink.Hex("6FC8FF"), Ink.Hex("2A6ED8")); Icons.Clock(c, x + 70, y + 44, 84, Ink.Hex("FFB347")); });
        Pic(a, 4, "daily reward", (c, x, y) => { Icons.CoinStack(c, x - 10, y + 10, 170); BattleFx.Sparkle(c, x - 80, y - 60, 14, SKColors.White); });
        Pic(a, 5, "recycled cannon", (c, x, y) => { Cannons.MiniCannon(c, x - 40, y, 130); Icons.Recycle(c, x + 58, y + 40, 92); Icons.Coin(c, x + 80, y - 50, 56); });
        Pic(a, 6, "gift box", (c, x, y) => { Icons.GiftBox(c, x, y + 14, 180, Ink.Hex("FF6A8A"), Ink.Hex("C0184A")); Icons.Coin(c, x - 86, y - 50, 52); Icons.Coin(c, x + 84, y - 40, 44); });
        Pic(a, 7, "level-up", (c, x, y) => { MainUi.LvStar(c, 160, x - 20, y); Icons.ArrowUp(c, x + 70, y + 40, 90, Ink.Hex("9DFF6A"), Ink.Hex("22A040")); });
        Pic(a, 8, "achievement", (c, x, y) => { Icons.Trophy(c, x - 14, y + 4, 170); Icons.Coin(c, x + 84, y + 56, 62); });
        Pic(a, 9, "turntable prize", (c, x, y) => { Icons.Wheel(c, x - 16, y, 84); MainUi.Pointer(c, x - 16, y - 84, 44); Icons.Coin(c, x + 86, y + 56, 64); });
        a.Add("reward_rays", 420, 420, "light rays behind the reward picture (spin slowly)", c => Kit.Rays(c, 420, Ink.Hex("FFE45A"), 16));
        a.Add("reward_ribbon", 460, 100, "\"congratulations\" ribbon over the reward dialog (Sliced)", c => Kit.Ribbon(c, 460, 100, Ink.Hex("FF7A5A"), Ink.Hex("C0203A")), border: [100, 30, 100, 30]);
    }

    private static void Pic(AtlasDef a, int n, string what, Action<SKCanvas, float, float> draw) =>
        a.Add($"RedPacket_bg_{n}", W, H, $"reward picture: {what}", c =>
        {
            // The glow and shadow must come before the draw call, or they would cover the icons.
            // The shadow sits at 240 - 22 = 218, near the lower edge.
            Ink.Glow(c, W / 2f, H / 2f, 120, Ink.Hex("FFE45A"), 0.55f);
            Ink.GroundShadow(c, W / 2f, H - 22, 110, 14);
            draw(c, W / 2f, H / 2f);
        });

    public static void AddCurrency(AtlasDef a)
    {
        // Coordinates here are absolute, unlike those in Pic: 55 is half of 110, and 40 below is
        // half of 80. Resizing an entry means changing its centre and icon size too.
        a.Add("currency_icon_RE", 110, 110, "activity prize: red packet", c => { Ink.Glow(c, 55, 55, 55, Ink.Hex("FF8A6A"), 0.4f); Icons.Envelope(c, 55, 55, 100); });
        a.Add("currencye_icon_SB", 110, 110, "activity prize: red-packet coins", c => { Ink.Glow(c, 55, 55, 55, Ink.Hex("FFE45A"), 0.4f); Icons.CoinStack(c, 55, 55, 100); });
        a.Add("currency_icon_coin", 80, 80, "coin", c => Icons.Coin(c, 40, 40, 76));
        a.Add("currency_icon_cash", 80, 80, "cash (red packet)", c => Icons.Envelope(c, 40, 40, 76));
        a.Add("currency_icon_cannon", 80, 80, "free cannons", c => Cannons.MiniCannon(c, 40, 40, 78));
        a.Add("currency_icon_exp", 80, 80, "experience", c => MainUi.LvStar(c, 76, 40, 40));
        a.Add("currency_icon_gift", 80, 80, "gift", c => Icons.GiftBox(c, 40, 44, 76, Ink.Hex("FF6A8A"), Ink.Hex("C0184A")));
        a.Add("currency_icon_video", 80, 80, "video advert", c => Icons.Video(c, 40, 40, 72));
        a.Add("Rb", 40, 40, "cash mark next to a prize text", c => Icons.Envelope(c, 20, 20, 38));
    }
}
