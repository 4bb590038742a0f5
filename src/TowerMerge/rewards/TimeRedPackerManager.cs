namespace TowerMerge;

public sealed class TimeRedPackerManager : Inst<TimeRedPackerManager>
{
    public void Init()
    {
    }
}
