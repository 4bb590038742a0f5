namespace TowerMerge;

public sealed class GuideManager : Inst<GuideManager>
{
    public void Init()
    {
    }
}
