using System.Globalization;
using Engine;

namespace TowerMerge;

/// <summary>
/// The withdrawal tiers' progress: clock-in days recorded through the server, the sticky "conditions met" flag,
/// the withdrawn marks, and the game day (24-hour periods since the first start, fixed for the run).
/// </summary>
public sealed class WithdrawaManager : Inst<WithdrawaManager>
{
    public List<Withdrawa> withdrawas = new();
    public long gameTime;
    public int gameDay;
    public Withdrawa? signInData;
    public bool isComplete;

    public void Init()
    {
        var table = TableWithdrawalList.inst;
        withdrawas = RowRecords.Follow(GameData.Withdrawas, nameof(GameData.Withdrawas), table.DataCount(), table.id,
            static (Withdrawa w) => w.id, static id => new Withdrawa(id));
        gameDay = 0;
        UpdateSignIn();
        var restored = GameData.RestorationSignIn;
        if (!string.IsNullOrEmpty(restored))
        {
            var parts = restored.Split('_');
            for (var i = 0; i < parts.Length && i < withdrawas.Count; i++)
            {
                if (int.TryParse(parts[i], NumberStyles.Integer, CultureInfo.InvariantCulture, out var days))
                {
                    withdrawas[i].signInDay = days;
                }
            }
            CheckComplete();
        }
        var withdrawn = GameData.WithdrawNum;
        for (var i = 0; i < withdrawn && i < withdrawas.Count; i++)
        {
            withdrawas[i].isReceive = 1;
        }
    }

    public void Save() => GameData.Withdrawas = JsonHelper.ToJson(withdrawas, GameData.Withdrawas);

    /// <summary>The record of tier <paramref name="index"/>, or null outside the table.</summary>
    public Withdrawa? GetWithdrawa(int index) => index >= 0 && index < withdrawas.Count ? withdrawas[index] : null;

    /// <summary>Whole days since the first start plus 1, computed once per run.</summary>
    public int GetGameDay()
    {
        if (gameDay != 0) return gameDay;
        var start = GameData.StartTime;
        if (!string.IsNullOrEmpty(start) && long.TryParse(start, NumberStyles.Integer, CultureInfo.InvariantCulture, out var first))
        {
            gameTime = TimeHelper.ClientNowSeconds() - first;
        }
        gameDay = WithdrawalRules.GameDay(gameTime);
        return gameDay;
    }

    /// <summary>Records a clock-in of tier <paramref name="index"/> through the server (a clock-in video was watched).</summary>
    public void SignIn(int index) => Net(index);

    /// <summary>"/signIn" for tier <paramref name="index"/>; only a 200 counts the day, once per day.</summary>
    public void Net(int index)
    {
        if (GetWithdrawa(index) is null)
        {
            Debug.LogWarning("WithdrawaManager: no withdrawal tier " + index + " to clock in");
            return;
        }
        HttpTool.Instance.SignIn(index, () =>
        {
            var record = GetWithdrawa(index);
            if (record is null) return;
            signInData = record;
            if (record.todaySignIn == 0)
            {
                record.todaySignIn = 1;
                record.signInDay++;
            }
            CheckComplete();
            Save();
            DelegateCenter.wSign?.Invoke();
        });
    }

    /// <summary>Adds clock-in days locally (developer tools).</summary>
    public void SignIn(int index, int count)
    {
        var record = GetWithdrawa(index);
        if (record is null) return;
        record.signInDay += count;
        CheckComplete();
        DelegateCenter.wSign?.Invoke();
    }

    /// <summary>Marks tier <paramref name="index"/> withdrawn; the next tier becomes the one to withdraw.</summary>
    public void Receive(int index)
    {
        var record = GetWithdrawa(index);
        if (record is null) return;
        GameData.WithdrawNum = index + 1;
        record.isReceive = 1;
        signInData = record;
        DelegateCenter.wReceive?.Invoke();
    }

    /// <summary>Re-evaluates every tier: one that meets its three conditions stays withdrawable from then on.</summary>
    public void CheckComplete()
    {
        isComplete = false;
        var ads = Inst<NewPersonManager>.Instance.TotalAdsCount();
        var lv = Inst<ExpManeger>.Instance.GetLv();
        for (var i = 0; i < withdrawas.Count; i++)
        {
            if (!WithdrawalTier.Of(i).Met(withdrawas[i].signInDay, ads, lv)) continue;
            withdrawas[i].canReceive = 1;
            isComplete = true;
        }
        if (isComplete) DelegateCenter.wSign?.Invoke();
    }

    /// <summary>After a day change: no tier is clocked in today.</summary>
    public void UpdateSignIn()
    {
        if (GameData.NewDay != 1) return;
        foreach (var record in withdrawas)
        {
            record.todaySignIn = 0;
        }
        GameData.NewDay = 0;
    }

    /// <summary>
    /// Coins the tiers from <paramref name="storedNum"/> up to <paramref name="serverNum"/> cost: withdrawals the server
    /// paid whose deduction never reached this device (a lost reply or a kill right after it).
    /// </summary>
    public static int UnrecordedCoins(int storedNum, int serverNum)
    {
        var coins = 0;
        for (var i = Math.Max(0, storedNum); i < serverNum && i < WithdrawalTier.Count; i++)
        {
            coins = GameControl.SaturatingAdd(coins, WithdrawalTier.Of(i).Coin);
        }
        return coins;
    }

}
