namespace TowerMerge;

public sealed class PrefabManager : Inst<PrefabManager>
{
    public void Init()
    {
    }
}
