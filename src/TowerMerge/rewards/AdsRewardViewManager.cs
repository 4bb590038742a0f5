namespace TowerMerge;

/// <summary>
/// Front door of the reward dialog: keeps the one pending reward (a new <see cref="Show"/> replaces the old one)
/// and, after a video paid it, runs the dialog's callback and opens the reward tip.
/// </summary>
public sealed class AdsRewardViewManager : Inst<AdsRewardViewManager>
{
    /// <summary>Seconds between a video payment and the reward tip.</summary>
    public const float TipDelay = 0.04f;

    /// <summary>The dialog or the box red packet was opened by the board rather than by the player.</summary>
    public static bool isPopUp { get; set; }

    public RewardType _rewardType;
    public int _value;
    public Action? receiveCallBack;

    protected override void Awake()
    {
        DelegateCenter.adsCallBack += AdsCallBack;
        Inst<SDKManager>.Instance.videoCompleted += VideoRewards.Completed;
    }

    public void Init()
    {
    }

    /// <summary>Stores what the reward dialog shows next and opens it.</summary>
    public void Show(RewardType rewardType, int value, Action? receiveCallBack)
    {
        _rewardType = rewardType;
        _value = value;
        this.receiveCallBack = receiveCallBack;
        Inst<UIManeger>.Instance.Show("AdsRewardView");
    }

    public RewardType GetRewardType() => _rewardType;

    public int GetValue() => _value;

    /// <summary>A video paid the pending reward: its callback runs, then the reward tip opens.</summary>
    public void AdsCallBack()
    {
        receiveCallBack?.Invoke();
        Inst<TimeSys>.Instance.AddTimerTask(TipDelay, () => Inst<UIManeger>.Instance.Show("TipsView"), TimeType.Second, 1);
    }
}
