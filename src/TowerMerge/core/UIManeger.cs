namespace TowerMerge;

public sealed class UIManeger : Inst<UIManeger>
{
    public void Init()
    {
    }
}
