namespace TowerMerge;

public sealed class SDKManager : Inst<SDKManager>
{
    public void Init()
    {
    }
}
