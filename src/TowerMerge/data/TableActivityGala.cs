/*
 * Holds one calendar row as plain values, which TableActivityGalaList reads by row index.
 */
namespace TowerMerge;

/// <summary>Festival activity calendar.</summary>
public sealed class TableActivityGala
{
    public int id;
    public string ActivityName = "";
    public string StartTime = "";
    public string EndTime = "";
    public string Icon = "";
}
