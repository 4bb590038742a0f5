namespace TowerMerge;

/// <summary>One ring slot of the activity lottery; tab t uses rows 8t to 8t + 7.</summary>
public sealed class TableActivity
{
    public int id;
    public int LabelType;
    public int Position;
    public string PositionName = "";
    public int RewardType;
    public double Reward;
    public double Probability;
    public string Display = "";
}
