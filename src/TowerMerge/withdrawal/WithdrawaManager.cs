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

    /// <summary>Records a clock-in of tier <paramref name="index"/> through the server.</summary>
    public void SignIn(int index) { } // not built yet
}
