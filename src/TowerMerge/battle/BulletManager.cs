namespace TowerMerge;

public sealed class BulletManager : Inst<BulletManager>
{
    public void Init()
    {
    }
}
