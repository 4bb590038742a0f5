namespace TowerMerge;

public sealed class WithdrawaManager : Inst<WithdrawaManager>
{
    public void Init()
    {
    }
}
