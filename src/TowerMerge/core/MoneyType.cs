namespace TowerMerge;

/// <summary>The two currencies: gold coins and red-packet cash.</summary>
public enum MoneyType
{
    coin = 0,
    cash = 1,
}
