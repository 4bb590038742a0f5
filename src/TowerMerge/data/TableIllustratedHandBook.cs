namespace TowerMerge;

/// <summary>Hand-book entry of a cannon grade.</summary>
public sealed class TableIllustratedHandBook
{
    public int id;
    public double Value;
    public int Speed;
    public string Name = "";
}
