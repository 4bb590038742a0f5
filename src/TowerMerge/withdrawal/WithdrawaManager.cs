namespace TowerMerge;

public sealed class WithdrawaManager : Inst<WithdrawaManager>
{
    public void Init()
    {
    }

    public void Save()
    {
    }

    /// <summary>Re-checks the withdrawal conditions after a level change.</summary>
    public void CheckComplete()
    {
    }
}
