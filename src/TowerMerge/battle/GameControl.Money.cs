namespace TowerMerge;

public sealed partial class GameControl
{
    /// <summary>Balance text: grouped coins up to 10000, short form above; cash in yuan with two decimals.</summary>
    public string GetMoneyDes(MoneyType type)
    {
        if (type == MoneyType.cash)
        {
            return SuperData.CashDes(cash);
        }
        toCoin = coin;
        moneyDes = SuperData.CoinDes(coin);
        return moneyDes;
    }

    /// <summary>The coins' value in yuan.</summary>
    public string Get_CoinDes() => SuperData.CoinInYuanDes(coin, convertibility);

    /// <summary>Cash still missing to 100 yuan.</summary>
    public string GetDistanceDes() => SuperData.DistanceDes(cash);
}
