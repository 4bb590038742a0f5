namespace TowerMerge;

/// <summary>The progress of one task list entry: the table row it stands on, its count and its two flags.</summary>
public sealed class _Task
{
    public int id;
    public int value;
    public int canReceive;
    public int isReceive;
}
