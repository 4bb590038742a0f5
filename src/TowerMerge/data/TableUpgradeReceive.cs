namespace TowerMerge;

/// <summary>One level-up reward; id equals the row position.</summary>
public sealed class TableUpgradeReceive
{
    public int id;
    public int Lv;
    public int Type;
    public int Count;
}
