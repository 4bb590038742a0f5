namespace TowerMerge;

/// <summary>
/// What a completed rewarded video pays, by placement (the <c>Index</c> of its <c>AdsTable</c> row): coins of the
/// last reward dialog (doubled for sign-in, online gift and timed red packet), cannons, or an event that the
/// feature which started the video handles. Every completed video then counts for the tasks, the experience,
/// the upload and the persisted total, and its placement is loaded again.
/// </summary>
public static class VideoRewards
{
    /// <summary>Handler of the bridge's video completion for <c>AdsTable</c> row <paramref name="row"/>.</summary>
    public static void Completed(int row)
    {
        var ads = AdsTableList.inst;
        if (row < 0 || row >= ads.DataCount())
        {
            return;
        }
        var index = ads.Index(row);
        if (index < (int)VedioAdsType.AdTimeLimit || index > (int)VedioAdsType.AdBoxRedPack)
        {
            Engine.Debug.LogWarning("VideoRewards: AdsTable row " + row + " is no video placement (Index " + index + ")");
            return;
        }
        var value = Inst<SDKManager>.Instance._value;
        Pay((VedioAdsType)index, value);
        var tasks = Inst<TaskManager>.Instance;
        if (index != (int)VedioAdsType.AdClockIn)
        {
            Inst<GameControl>.Instance.AddAdsCont();
        }
        tasks.TaskAddValue(SubTaskType.AccumulativeAds, 1);
        Inst<ExpManeger>.Instance.AddExp(AddExpType.Ads);
        Inst<SDKManager>.Instance.LoadVideoAds((VedioAdsType)index);
        GameData.AdsCount += 1;
    }

    private static void Pay(VedioAdsType placement, int value)
    {
        var tasks = Inst<TaskManager>.Instance;
        switch (placement)
        {
            case VedioAdsType.AdTimeLimit:
                FirstTime("FirstTimeRedbag");
                tasks.TaskAddValue(SubTaskType.LimitedTimeBonus, 1);
                Inst<TimeRedPackerManager>.Instance.StartTime();
                PayDouble(value);
                break;
            case VedioAdsType.AdSignInDouble:
                FirstTime("FirstSignIn");
                Inst<ExpManeger>.Instance.AddExp(AddExpType.SignIn);
                Inst<SignInManager>.Instance.SignIn(true);
                PayDouble(value);
                break;
            case VedioAdsType.AdReplenish:
                Inst<TurretManager>.Instance.AddTurret(Inst<GameControl>.Instance.GetAddTurret());
                tasks.TaskAddValue(SubTaskType.VideoReplenishTurret, 1);
                break;
            case VedioAdsType.AdTurntable:
                DelegateCenter.adsTurntable?.Invoke();
                break;
            case VedioAdsType.AdClockIn:
                FirstTime("FirstClock");
                Inst<WithdrawaManager>.Instance.SignIn(Inst<SDKManager>.Instance.selectIndex);
                break;
            case VedioAdsType.AdMission:
                Inst<ExpManeger>.Instance.AddExp(AddExpType.ReceiveTask);
                DelegateCenter.addCoin?.Invoke(value);
                tasks.ReceiveReward();
                PayShown(value);
                break;
            case VedioAdsType.AdPassGL:
                DelegateCenter.defenseAds?.Invoke();
                break;
            case VedioAdsType.AdBoxGL:
                FirstTime("FirstOpenRewardBox");
                DelegateCenter.addCoin?.Invoke(value);
                PayShown(value);
                break;
            case VedioAdsType.AdOnline:
                FirstTime("FirstOnline");
                Inst<OnLineManager>.Instance.SetOnLineIndex();
                PayDouble(value);
                break;
            case VedioAdsType.AdRedPack:
                DelegateCenter.redPackAds?.Invoke();
                break;
            case VedioAdsType.AdBoxRedPack:
                DelegateCenter.boxRedPack?.Invoke();
                break;
        }
    }

    /// <summary>Twice the amount (once while the host's check-open flag is set), shown in the tip, then the callback.</summary>
    private static void PayDouble(int value)
    {
        var amount = Inst<SDKManager>.Instance.isCheckOpen ? value : 2 * value;
        DelegateCenter.addCoin?.Invoke(amount);
        GameControl.addViewCoin = amount;
        DelegateCenter.adsCallBack?.Invoke();
    }

    /// <summary>The tip shows the amount already paid; then the dialog's callback and the tip.</summary>
    private static void PayShown(int value)
    {
        GameControl.addViewCoin = value;
        DelegateCenter.adsCallBack?.Invoke();
    }

    private static void FirstTime(string marker) => Inst<BuryingPointManager>.Instance.SendOnce(marker);
}
