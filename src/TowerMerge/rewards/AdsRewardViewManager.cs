namespace TowerMerge;

public sealed class AdsRewardViewManager : Inst<AdsRewardViewManager>
{
    public void Init()
    {
    }
}
