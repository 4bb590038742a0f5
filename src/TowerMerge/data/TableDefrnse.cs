namespace TowerMerge;

/// <summary>One defense red packet, paid in order.</summary>
public sealed class TableDefrnse
{
    public int id;
    public double Money;
    public string ShowMoney = "";
}
