namespace TowerMerge;

/// <summary>One newcomer target; id equals the row position.</summary>
public sealed class TableNewPerson
{
    public int id;
    public int Day;
    public int Type;
    public int Value;
    public int Reward;
}
