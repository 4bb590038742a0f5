namespace TowerMerge;

/// <summary>The counters of the newcomer tasks.</summary>
public enum NewPersonType
{
    Lv = 0,
    Ads = 1,
    Task = 2,
    Coin = 3,
}
