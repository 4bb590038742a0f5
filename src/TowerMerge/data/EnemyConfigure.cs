namespace TowerMerge;

/// <summary>One monster kind; monster id n is row n - 1.</summary>
public sealed class EnemyConfigure
{
    public int ID_Grade;
    public string Name = "";
    public int HP;
    public int MoveSpeed;
    public int GoldReward;
    public double Size;
}
