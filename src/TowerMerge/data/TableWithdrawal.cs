namespace TowerMerge;

/// <summary>One withdrawal tier, taken strictly in order.</summary>
public sealed class TableWithdrawal
{
    public int id;
    public double Cash;
    public int Coin;
    public int Day;
    public int PofR;
    public int Ads;
    public int Lv;
    public int Unlock;
}
