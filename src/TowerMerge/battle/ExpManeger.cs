namespace TowerMerge;

public sealed class ExpManeger : Inst<ExpManeger>
{
    public void Init()
    {
    }
}
