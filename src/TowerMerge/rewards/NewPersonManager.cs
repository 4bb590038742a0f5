namespace TowerMerge;

public sealed class NewPersonManager : Inst<NewPersonManager>
{
    public void Init()
    {
    }
}
