namespace TowerMerge;

/// <summary>Experience per grant and grants per day of one kind of action (row = the kind).</summary>
public sealed class TableAddExp
{
    public int id;
    public int Type;
    public int AddValue;
    public int MaxCount;
}
