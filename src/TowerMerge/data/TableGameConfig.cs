/*
 * Holds one packaged row of the global settings, with a column method of the same name in
 * TableGameConfigList for each field. These values are used while no server copy is installed, and
 * later replace single server cells that are missing or do not parse.
 */
namespace TowerMerge;

/// <summary>Global settings; the game reads row 0.</summary>
public sealed class TableGameConfig
{
    public int id;
    public int TimeRedPackerCount;
    public int TimeRedPackerRewardMin;
    public int TimeRedPackerRewardMax;
    public int TimeRedPackerCd;
    public int MaxLv;
    public int Convertibility;
    public int MaxCash;
    public int MaxExp;
    public int MaxCoin;
    /// <summary>
    /// The only fractional column; its reader uses TableCells.Double, so field and reader types
    /// have to change together.
    /// </summary>
    public double MaxRedcash;
    public int SynthesisTimes;
    public int AdsBoxCount;
    public int DayAdsBox;
    public int DayBox;
    public string AdsBoxCoin = "";
    public string BoxCoin = "";
    public int ComposeDay;
    public int ComposeTime;
    public int CloseTime;
    public int CloseBox;
    public int ComposeTime2;
    public int InterstitialTime;
    public string TurntableTime = "";
    public string InitializerSetting = "";
    public int TurntableCount;
    public string ComposeTimeNew = "";
    public string TurntableTimeNew = "";
    public string ComposeTimeNew1 = "";
    public int RedPackPlugLv;
    public string RedPackPlug = "";
    public int DelayOpenTime;
    public string AdsBoxCount1 = "";
    public int AdsBoxLv;
    public int AdsBoxTime;
    public int RedPackPPLv;
    public int DVNoAdsCount;
}
