namespace TowerMerge.Server.Rules;

/// <summary>Money is kept in fen (0.01 yuan) so that sums never drift.</summary>
internal static class Money
{
    /// <summary>Fen of a yuan amount sent by the client; the client's float rounding (0.300000011920929) is absorbed.</summary>
    public static long ToFen(double yuan) => (long)Math.Round(yuan * 100.0, MidpointRounding.AwayFromZero);

    public static long ToFen(decimal yuan) => (long)Math.Round(yuan * 100m, MidpointRounding.AwayFromZero);

    public static double ToYuan(long fen) => fen / 100.0;
}
