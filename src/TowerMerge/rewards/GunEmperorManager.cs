namespace TowerMerge;

public sealed class GunEmperorManager : Inst<GunEmperorManager>
{
    public void Init()
    {
    }
}
