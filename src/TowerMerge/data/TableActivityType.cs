namespace TowerMerge;

/// <summary>Tab settings of the activity lottery, addressed by row position.</summary>
public sealed class TableActivityType
{
    public int id;
    public int LabelType;
    public int TowerLevel;
    public string LabelName = "";
    public string Caption = "";
}
