/*
 * Numbers the kinds of progress that TaskBook compares with a task row's SubType.
 */
namespace TowerMerge;

/// <summary>What a task counts.</summary>
public enum SubTaskType
{
    CumulativeSharing = 1,
    LimitedTimeBonus = 2,
    VideoReplenishTurret = 3,
    SyntheticTurret = 4,
    AccumulativeTurntabl = 5,
    AccumulativeAds = 6,
    AccumulativeInvitation = 7,
}
