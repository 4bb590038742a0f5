namespace TowerMerge;

public sealed class UpgradeReceiveManager : Inst<UpgradeReceiveManager>
{
    public void Init()
    {
    }
}
