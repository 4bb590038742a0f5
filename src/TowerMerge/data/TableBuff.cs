/*
 * Carries one packaged buff row, whose fields callers read directly through TableBuffList.list, as
 * that class has no column methods.
 */
namespace TowerMerge;

/// <summary>A timed battle buff.</summary>
public sealed class TableBuff
{
    public int id;
    public int Type;
    public int Time;
    public double Value;
    public string Weight = "";
    public double ElasticForce;
    public string BuffName = "";
    public string BuffDes = "";
    public string Icon = "";
}
