namespace TowerMerge;

public sealed class TurntableManager : Inst<TurntableManager>
{
    public void Init()
    {
    }

    public void Save()
    {
    }
}
