namespace TowerMerge;

public sealed class AdsManager : Inst<AdsManager>
{
    public void Init()
    {
    }
}
