namespace TowerMerge;

/// <summary>Experience needed to leave the level whose number is the row index.</summary>
public sealed class TableExp
{
    public int id;
    public int Lv;
    public int Exp;
}
