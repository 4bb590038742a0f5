namespace TowerMerge;

/// <summary>The withdrawal tiers. Not built yet: no tier state is kept, and every call below does nothing.</summary>
public sealed class WithdrawaManager : Inst<WithdrawaManager>
{
    /// <summary>Not built yet: reads nothing from the store.</summary>
    public void Init()
    {
    }

    /// <summary>Not built yet: stores nothing.</summary>
    public void Save()
    {
    }

    /// <summary>Not built yet: the withdrawal conditions are not checked after a level change (the call does nothing).</summary>
    public void CheckComplete()
    {
    }

    /// <summary>Not built yet: no clock-in of tier <paramref name="index"/> is sent to the server (the call does nothing).</summary>
    public void SignIn(int index)
    {
    }
}
