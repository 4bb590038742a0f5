namespace TowerMerge;

public sealed class PoolManager : Inst<PoolManager>
{
    public void Init()
    {
    }
}
