namespace TowerMerge;

/// <summary>One prize of the wheel; prize id n is row n - 1.</summary>
public sealed class TableTurntable
{
    public int id;
    public int Type;
    public string Des = "";
    public int Value;
    public int Weight;
}
