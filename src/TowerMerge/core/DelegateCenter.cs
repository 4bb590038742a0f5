using System.Reflection;

namespace TowerMerge;

/// <summary>
/// The event hub between managers and views. Each event is one multicast field, empty until the first listener
/// combines its handler in; raising calls the handlers in subscription order, and raising an empty event does
/// nothing. Listeners subscribe once and never unsubscribe; <see cref="boxRedPack"/> alone is assigned.
/// </summary>
public static class DelegateCenter
{
    public static AddCoin? addCoin;

    public static AddCash? addCash;

    public static UpDateMoney? upDateMoney;

    public static OnLineTime? onLineTime;

    public static UpdateTaskView? updateTaskView;

    public static TimeRedPacker? timeRedPacker;

    public static UpdateExp? updateExp;

    public static DefenseAds? defenseAds;

    public static ReceiveLvReward? receiveLvReward;

    public static UpdateNewPerson? updateNewPerson;

    public static CurrentBoutChange? currentBoutChange;

    public static PlayerPossessedTowerChange? playerPossessedTowerChange;

    public static ProduceTowerCDChange? produceTowerCDChange;

    public static WSignInUpdate? wSign;

    public static WReceiveUpdate? wReceive;

    public static NextLv? nextLv;

    public static UpdateTurret? updateTurret;

    public static SetAperture? setAperture;

    public static StopAttack? stopAttack;

    public static MoveType? moveType;

    public static AdsTurntable? adsTurntable;

    public static AdsCallBack? adsCallBack;

    public static ShowTips1? showTips1;

    public static ShowComeIn? showComeIn;

    public static ShowLost? showLost;

    public static RedPackAds? redPackAds;

    public static BoxRedPack? boxRedPack;

    public static SetTurret? setTurret;

    public static DVReward? dvReward;

    /// <summary>Empties every event, for a restart of the whole game in the same process.</summary>
    public static void ClearAll()
    {
        foreach (var field in typeof(DelegateCenter).GetFields(BindingFlags.Public | BindingFlags.Static))
        {
            field.SetValue(null, null);
        }
    }
}
