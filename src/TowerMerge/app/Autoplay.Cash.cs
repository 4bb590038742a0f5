using Engine;

namespace TowerMerge;

public sealed partial class Autoplay
{
    /// <summary>Seconds of play between two looks at whether the next withdrawal tier can be taken.</summary>
    public const float CashLookSeconds = 30f;

    /// <summary>Withdrawals the bot asked for through the withdrawal view's button.</summary>
    public int withdrawals;

    /// <summary>Clock-ins the bot made in the withdrawal view (one clock-in video per tier and day).</summary>
    public int clockIns;

    private float _nextCashLook;
    private int _withdrawalTaps;

    // The last clock-in asked for, so that a clock-in the server did not count is not asked again the same day.
    private (int Tier, int Day) _clockInAsked = (-1, 0);

    /// <summary>
    /// Cash as a person takes it: when the next tier's conditions are met and the coins suffice, it opens the
    /// withdrawal view with the coin bar's button and presses "立即提现" once; once a day it clocks in there every
    /// open tier still short of its clock-in days (a video each), then closes the view. The other cash views (the
    /// lottery, the newcomer and time-limited views, the profile) it signs up on or closes.
    /// </summary>
    private bool PlayCash()
    {
        var ui = Inst<UIManeger>.Instance;
        var top = ui.openList.Count > 0 ? ui.openList[^1] : null;
        switch (top)
        {
            case WithdrawalView view:
                return AnswerWithdrawal(view);
            case ActivitieView lottery:
                return lottery.isStart || lottery.drawInFlight || CashTap(lottery.closeBtn);
            case TimeLimitView limit:
                return CashTap(GameData.ActivitieIndex == 0 ? limit.withdrawalBtn : limit.closeBtn);
            case NewPersonView newcomer:
                return CashTap(newcomer.closeBtn);
            case PersonalCenterView profile:
                return CashTap(profile.closeBtn);
            case CashtView cash:
                return CashTap(cash.closeBtn);
        }
        if (ui.GetOpenCount() != 1 || Time.time < _nextCashLook) return false;
        _nextCashLook = Time.time + CashLookSeconds;
        if (!NextTierReady() && TierToClockIn() < 0) return false;
        _withdrawalTaps = 0;
        var main = ui.GetView("MainView");
        return main is not null && CashTap(main.transform.Find("UIs/Top/CoinBg/WithdrawalBtn")?.gameObject);
    }

    private bool AnswerWithdrawal(WithdrawalView view)
    {
        if (view.cashOutInFlight) return true;
        if (_withdrawalTaps == 0 && NextTierReady() && view.selectIndex == GameData.WithdrawNum)
        {
            _withdrawalTaps++;
            withdrawals++;
            Debug.Log("Autoplay: 提现第" + (view.selectIndex + 1) + "档");
            return CashTap(view.withdrawalBtn);
        }
        var tier = TierToClockIn();
        if (tier >= 0 && tier < view.btns.Count)
        {
            if (view.selectIndex != tier) return CashTap(view.btns[tier]);
            _clockInAsked = (tier, Inst<WithdrawaManager>.Instance.GetGameDay());
            if (view.signInBtn is not { activeInHierarchy: true }) return true;
            clockIns++;
            Debug.Log("Autoplay: 打卡第" + (tier + 1) + "档");
            return CashTap(view.signInBtn);
        }
        return CashTap(view.closeBtn);
    }

    /// <summary>
    /// The lowest tier still to withdraw that can be clocked in today: open since its unlock day, short of its
    /// clock-in days and not clocked in today; -1 when none is or the bot watches no videos (a clock-in is a video).
    /// </summary>
    private int TierToClockIn()
    {
        if (!watchVideos || GameData.WeiChatLogin != 1) return -1;
        var manager = Inst<WithdrawaManager>.Instance;
        var day = manager.GetGameDay();
        for (var i = GameData.WithdrawNum; i < Math.Min(WithdrawalTier.Count, WithdrawalRules.TierButtons); i++)
        {
            var tier = WithdrawalTier.Of(i);
            if (manager.GetWithdrawa(i) is { isReceive: 0, canReceive: 0, todaySignIn: 0 } record && day >= tier.Unlock
                && record.signInDay < tier.Day && _clockInAsked != (i, day))
            {
                return i;
            }
        }
        return -1;
    }

    /// <summary>The tier to withdraw next has met its conditions and the coins pay for it (paid to a bound WeChat account only).</summary>
    private static bool NextTierReady()
    {
        if (GameData.WeiChatLogin != 1) return false;
        var next = GameData.WithdrawNum;
        var record = Inst<WithdrawaManager>.Instance.GetWithdrawa(next);
        return record is { canReceive: 1, isReceive: 0 } && Inst<GameControl>.Instance.GetCoin() >= WithdrawalTier.Of(next).Coin;
    }

    private bool CashTap(GameObject? button)
    {
        return UIBase.Tap(button);
    }
}
