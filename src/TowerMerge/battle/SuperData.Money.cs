namespace TowerMerge;

/// <summary>The texts in which the two currencies are shown.</summary>
public static partial class SuperData
{
    /// <summary>Coin balance: up to 10000 whole with grouping (10,000), above that the short form (10.00K).</summary>
    public static string CoinDes(int coin) =>
        coin <= 10000 ? ToDotSeparated((double)coin, "N0") : ToShortNoDecimalsUnit(coin, out _);

    /// <summary>Cash in yuan with two decimals: "3.50元".</summary>
    public static string CashDes(float cash) => StringUtils.StringAppendFormat("{0}元", ToDotSeparated(cash, "F2"));

    /// <summary>The yuan value of a coin balance at <paramref name="convertibility"/> coins per yuan: "≈0.35元".</summary>
    public static string CoinInYuanDes(int coin, int convertibility) =>
        StringUtils.StringAppendFormat("≈{0}元", ToDotSeparated(convertibility == 0 ? 0f : coin / (float)convertibility, "F2"));

    /// <summary>Cash still missing to 100 yuan, two decimals, no unit.</summary>
    public static string DistanceDes(float cash) => ToDotSeparated(100f - cash, "F2");
}
