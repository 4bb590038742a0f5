namespace TowerMerge;

public sealed class OnLineManager : Inst<OnLineManager>
{
    public void Init()
    {
    }

    public void Save()
    {
    }
}
