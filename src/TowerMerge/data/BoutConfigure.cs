namespace TowerMerge;

/// <summary>One checkpoint (wave) of the ladder; the row index is the checkpoint.</summary>
public sealed class BoutConfigure
{
    public int ID;
    public string Bout = "";
    public int Round;
    public string GroupID = "";
    public int IsBoss;
    public double HpBuff;
    public double AddHp;
    public string GoldReward = "";
    public int CashReward;
}
