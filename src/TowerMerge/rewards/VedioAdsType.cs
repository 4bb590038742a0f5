namespace TowerMerge;

/// <summary>The rewarded-video placements; also the row of the advert placement table.</summary>
public enum VedioAdsType
{
    AdTimeLimit = 0,
    AdSignInDouble = 1,
    AdReplenish = 2,
    AdTurntable = 3,
    AdClockIn = 4,
    AdMission = 5,
    AdPassGL = 6,
    AdBoxGL = 7,
    AdOnline = 8,
    AdRedPack = 9,
    AdBoxRedPack = 10,
}
