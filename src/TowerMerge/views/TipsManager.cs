namespace TowerMerge;

public sealed class TipsManager : Inst<TipsManager>
{
    public void Init()
    {
    }
}
