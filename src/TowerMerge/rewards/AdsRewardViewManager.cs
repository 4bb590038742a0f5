namespace TowerMerge;

public sealed class AdsRewardViewManager : Inst<AdsRewardViewManager>
{
    /// <summary>The dialog or the box red packet was opened by the board rather than by the player.</summary>
    public static bool isPopUp { get; set; }

    public RewardType _rewardType;
    public int _value;
    public Action? receiveCallBack;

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
}
