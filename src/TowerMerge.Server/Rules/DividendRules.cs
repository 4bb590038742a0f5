using TowerMerge.Server.Data;

namespace TowerMerge.Server.Rules;

/// <summary>
/// The gun-emperor dividend: a player becomes gun emperor the first time the reported level reaches
/// KingLevel with at least KingAds adverts watched. The day's pool is shared equally among all gun emperors.
/// </summary>
internal static class DividendRules
{
    /// <summary>One gun emperor's share of the pool in yuan, cut to whole fen; the whole pool while nobody holds the rank.</summary>
    public static double Share(long poolFen, int kings) => Money.ToYuan(kings <= 0 ? poolFen : poolFen / kings);

    /// <summary>The name shown in the public list: the first character of the nickname, the rest hidden.</summary>
    public static string PublicName(KingEntry king, string playerTag)
    {
        if (!string.IsNullOrEmpty(king.Nickname))
        {
            var first = char.IsSurrogate(king.Nickname[0]) && king.Nickname.Length > 1 ? king.Nickname[..2] : king.Nickname[..1];
            return first + "**";
        }
        // Never a piece of the player id: that is the player's login secret.
        return "玩家" + playerTag[..Math.Min(4, playerTag.Length)];
    }
}
