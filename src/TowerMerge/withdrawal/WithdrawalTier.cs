namespace TowerMerge;

/// <summary>One row of the withdrawal table as the rules read it.</summary>
public readonly record struct WithdrawalTier(double Cash, int Coin, int Day, int Ads, int Lv, int Unlock)
{
    public static int Count => TableWithdrawalList.inst.DataCount();

    public static WithdrawalTier Of(int index)
    {
        var t = TableWithdrawalList.inst;
        return new WithdrawalTier(t.Cash(index), t.Coin(index), t.Day(index), t.Ads(index), t.Lv(index), t.Unlock(index));
    }

    /// <summary>The three conditions: clock-in days, videos watched, player level.</summary>
    public bool Met(int signInDay, int ads, int lv) => signInDay >= Day && ads >= Ads && lv >= Lv;
}
