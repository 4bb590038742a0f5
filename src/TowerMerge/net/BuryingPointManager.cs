namespace TowerMerge;

public sealed class BuryingPointManager : Inst<BuryingPointManager>
{
    public void Init()
    {
    }
}
