namespace TowerMerge;

public sealed class DefenseManager : Inst<DefenseManager>
{
    public void Init()
    {
    }
}
