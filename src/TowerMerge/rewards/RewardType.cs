namespace TowerMerge;

/// <summary>The kind of reward shown in the reward dialog.</summary>
public enum RewardType
{
    SignIn = 0,
    Turntable = 1,
    OnLine = 2,
    DailyRewards = 3,
    Achievement = 4,
    TimeRedPacker = 5,
    Lv = 6,
    Box = 7,
    AdsBox = 8,
    Recycling = 9,
    BoxRedPack = 10,
}
