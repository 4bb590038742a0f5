namespace TowerMerge;

/// <summary>One daily task or one achievement tier; id equals the row position.</summary>
public sealed class TableTask
{
    public int id;
    public int Type;
    public int SubType;
    public int Goto;
    public string Des = "";
    public int Value;
    public int RewardType;
    public int RewardCount;
}
