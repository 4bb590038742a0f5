using System.Globalization;

namespace TowerMerge;

/// <summary>
/// What the developer tool view's buttons do to the player's state, directly and without any server call. Each
/// takes the text of its input field as a decimal integer; a text that is not one changes nothing. A tier
/// index, a game day, a checkpoint row or a cannon level outside its range changes nothing either and answers
/// the tip <see cref="BeyondMax"/>.
/// </summary>
public static class TestTools
{
    public const string BeyondMax = "超出最大值";

    public static bool TryRead(string? text, out int n) =>
        int.TryParse(text?.Trim(), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out n);

    /// <summary>Button 1: forgets the daily log-on dates, so the next check starts a new day.</summary>
    public static void ResetLogOn() => SignInTool.Reset();

    /// <summary>Button 2: adds levels directly (no level analytics event).</summary>
    public static void AddLevels(string? text)
    {
        if (TryRead(text, out var n)) Inst<ExpManeger>.Instance.AddExp(n);
    }

    /// <summary>Button 3: adds videos to the newcomer task's counter.</summary>
    public static void AddVideos(string? text)
    {
        if (TryRead(text, out var n)) Inst<NewPersonManager>.Instance.AddNewPersonTask(NewPersonType.Ads, n);
    }

    /// <summary>Button 4: pays coins through the event center.</summary>
    public static void AddCoins(string? text)
    {
        if (TryRead(text, out var n)) DelegateCenter.addCoin?.Invoke(n);
    }

    /// <summary>Button 5: a new day for the withdrawal clock-in, so every tier can be clocked in again.</summary>
    public static void NewClockInDay()
    {
        GameData.NewDay = 1;
        Inst<WithdrawaManager>.Instance.UpdateSignIn();
        DelegateCenter.wSign?.Invoke();
    }

    /// <summary>Button 6: the withdrawal game day for the rest of the run (from 1; the day is computed once per run).</summary>
    public static string? SetGameDay(string? text)
    {
        if (!TryRead(text, out var day)) return null;
        if (day < 1) return BeyondMax;
        Inst<WithdrawaManager>.Instance.gameDay = day;
        return null;
    }

    /// <summary>Button 7: adds clock-in days to a withdrawal tier.</summary>
    public static string? AddClockIns(string? indexText, string? countText, out int index, out int count)
    {
        count = 0;
        if (!TryRead(indexText, out index) || !TryRead(countText, out count)) return null;
        var withdrawal = Inst<WithdrawaManager>.Instance;
        if (withdrawal.GetWithdrawa(index) is null || count < 0) return BeyondMax;
        withdrawal.SignIn(index, count);
        return null;
    }

    /// <summary>Button 8: the next wave is this checkpoint row.</summary>
    public static string? JumpToCheckpoint(string? text)
    {
        if (!TryRead(text, out var row)) return null;
        if (row < 0 || row >= BoutConfigureList.inst.DataCount()) return BeyondMax;
        Inst<CheckpointManager>.Instance.SetGKLv(row);
        return null;
    }

    /// <summary>Button 9: every cannon on the board and the best grade become this level.</summary>
    public static string? SetCannonLevel(string? text)
    {
        if (!TryRead(text, out var lv)) return null;
        if (lv < 1 || lv >= CannonConfigureList.inst.DataCount()) return BeyondMax;
        Inst<TurretManager>.Instance.XGLV(lv);
        return null;
    }
}
