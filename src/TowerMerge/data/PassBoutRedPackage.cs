namespace TowerMerge;

/// <summary>Cash red packet of a cleared bout.</summary>
public sealed class PassBoutRedPackage
{
    public int ID;
    public string Name = "";
    public double CashNumber;
}
