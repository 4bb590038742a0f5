namespace TowerMerge;

/// <summary>Texts and limits of the time-limited withdrawal offer (rows 0 and 1).</summary>
public sealed class TableTimeWithdrawal
{
    public int id;
    public string Des1 = "";
    public string Des2 = "";
    public string TipsDes = "";
    public int Lv;
}
