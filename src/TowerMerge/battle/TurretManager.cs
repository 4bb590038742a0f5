namespace TowerMerge;

public sealed class TurretManager : Inst<TurretManager>
{
    public void Init()
    {
    }
}
