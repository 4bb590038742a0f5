namespace TowerMerge;

/// <summary>Cannon production while the best grade is m (row m - 1).</summary>
public sealed class TowerProduceConfig
{
    public int UnlockGrade;
    public int SetLowerL;
    public int SetUpperL;
    public int CD;
    public int Probability;
}
