/*
 * Serves the global settings one cell at a time, by row index and column name. The first use of
 * inst loads the packaged rows, and Init later puts a server copy in data without touching list.
 * Each column method hands both sources to TableCells, which reads data when it is not null and
 * otherwise the field picked by the lambda. The packaged rows also back up a server cell that is
 * absent or unparsable, so list must stay filled after an install. Nothing is cached per cell, so
 * a new copy takes effect on the next read.
 */
using Engine.Json;

namespace TowerMerge;

/// <summary>Rows of <see cref="TableGameConfig"/>: column reads use the server's copy once installed, else the packaged rows.</summary>
public sealed class TableGameConfigList
{
    /// <summary>
    /// Names the packaged table to load and labels read errors. TableInstaller repeats the same
    /// text as its own literal for the login reply, so changing one means changing the other.
    /// </summary>
    private const string TableName = "TableGameConfig";

    private static TableGameConfigList? _inst;

    public List<TableGameConfig> list = new();

    /// <summary>The server's array of rows, or null while none is installed.</summary>
    public JsonNode? data;

    /// <summary>
    /// TableInstaller evaluates this property before it calls Init, so the packaged rows are loaded
    /// even when the login reply carries no copy of the table.
    /// </summary>
    public static TableGameConfigList inst => _inst ??= TableStore.LoadPackaged<TableGameConfigList>(TableName);

    /// <summary>
    /// A null result from Install makes later reads use the packaged rows. During login the
    /// argument is null when the reply has no appConfig.
    /// </summary>
    public void Init(JsonNode? json) => data = TableStore.Install(json, TableName);

    public int DataCount() => TableStore.Count(data, list);

    /// <summary>
    /// The nameof text is the JSON member looked up in the server row, so renaming a column method
    /// changes which cell it reads; if that member is absent, the read logs an error and returns
    /// the packaged value.
    /// </summary>
    public int id(int index) => TableCells.Int(data, list, index, TableName, nameof(id), static r => r.id);

    /// <summary>
    /// Server text "5" or "5.0" reads as 5. Text "5.5" is logged and replaced by the packaged row's
    /// value, or by 0 when list has no row at that index.
    /// </summary>
    public int TimeRedPackerCount(int index) => TableCells.Int(data, list, index, TableName, nameof(TimeRedPackerCount), static r => r.TimeRedPackerCount);

    public int TimeRedPackerRewardMin(int index) => TableCells.Int(data, list, index, TableName, nameof(TimeRedPackerRewardMin), static r => r.TimeRedPackerRewardMin);

    public int TimeRedPackerRewardMax(int index) => TableCells.Int(data, list, index, TableName, nameof(TimeRedPackerRewardMax), static r => r.TimeRedPackerRewardMax);

    public int TimeRedPackerCd(int index) => TableCells.Int(data, list, index, TableName, nameof(TimeRedPackerCd), static r => r.TimeRedPackerCd);

    public int MaxLv(int index) => TableCells.Int(data, list, index, TableName, nameof(MaxLv), static r => r.MaxLv);

    public int Convertibility(int index) => TableCells.Int(data, list, index, TableName, nameof(Convertibility), static r => r.Convertibility);

    public int MaxCash(int index) => TableCells.Int(data, list, index, TableName, nameof(MaxCash), static r => r.MaxCash);

    public int MaxExp(int index) => TableCells.Int(data, list, index, TableName, nameof(MaxExp), static r => r.MaxExp);

    public int MaxCoin(int index) => TableCells.Int(data, list, index, TableName, nameof(MaxCoin), static r => r.MaxCoin);

    /// <summary>
    /// Read as a double, so 0.3 is kept where an Int column would refuse the fraction. NaN and
    /// infinity are refused here too and give the packaged value.
    /// </summary>
    public double MaxRedcash(int index) => TableCells.Double(data, list, index, TableName, nameof(MaxRedcash), static r => r.MaxRedcash);

    public int SynthesisTimes(int index) => TableCells.Int(data, list, index, TableName, nameof(SynthesisTimes), static r => r.SynthesisTimes);

    public int AdsBoxCount(int index) => TableCells.Int(data, list, index, TableName, nameof(AdsBoxCount), static r => r.AdsBoxCount);

    public int DayAdsBox(int index) => TableCells.Int(data, list, index, TableName, nameof(DayAdsBox), static r => r.DayAdsBox);

    public int DayBox(int index) => TableCells.Int(data, list, index, TableName, nameof(DayBox), static r => r.DayBox);

    /// <summary>
    /// Text columns are returned without any format check, so the caller that parses them has to
    /// handle malformed content. When neither source has a usable cell the result is "", not null.
    /// </summary>
    public string AdsBoxCoin(int index) => TableCells.String(data, list, index, TableName, nameof(AdsBoxCoin), static r => r.AdsBoxCoin);

    public string BoxCoin(int index) => TableCells.String(data, list, index, TableName, nameof(BoxCoin), static r => r.BoxCoin);

    public int ComposeDay(int index) => TableCells.Int(data, list, index, TableName, nameof(ComposeDay), static r => r.ComposeDay);

    public int ComposeTime(int index) => TableCells.Int(data, list, index, TableName, nameof(ComposeTime), static r => r.ComposeTime);

    public int CloseTime(int index) => TableCells.Int(data, list, index, TableName, nameof(CloseTime), static r => r.CloseTime);

    public int CloseBox(int index) => TableCells.Int(data, list, index, TableName, nameof(CloseBox), static r => r.CloseBox);

    public int ComposeTime2(int index) => TableCells.Int(data, list, index, TableName, nameof(ComposeTime2), static r => r.ComposeTime2);

    public int InterstitialTime(int index) => TableCells.Int(data, list, index, TableName, nameof(InterstitialTime), static r => r.InterstitialTime);

    public string TurntableTime(int index) => TableCells.String(data, list, index, TableName, nameof(TurntableTime), static r => r.TurntableTime);

    public string InitializerSetting(int index) => TableCells.String(data, list, index, TableName, nameof(InitializerSetting), static r => r.InitializerSetting);

    public int TurntableCount(int index) => TableCells.Int(data, list, index, TableName, nameof(TurntableCount), static r => r.TurntableCount);

    public string ComposeTimeNew(int index) => TableCells.String(data, list, index, TableName, nameof(ComposeTimeNew), static r => r.ComposeTimeNew);

    public string TurntableTimeNew(int index) => TableCells.String(data, list, index, TableName, nameof(TurntableTimeNew), static r => r.TurntableTimeNew);

    public string ComposeTimeNew1(int index) => TableCells.String(data, list, index, TableName, nameof(ComposeTimeNew1), static r => r.ComposeTimeNew1);

    public int RedPackPlugLv(int index) => TableCells.Int(data, list, index, TableName, nameof(RedPackPlugLv), static r => r.RedPackPlugLv);

    public string RedPackPlug(int index) => TableCells.String(data, list, index, TableName, nameof(RedPackPlug), static r => r.RedPackPlug);

    public int DelayOpenTime(int index) => TableCells.Int(data, list, index, TableName, nameof(DelayOpenTime), static r => r.DelayOpenTime);

    /// <summary>
    /// A text column separate from the integer AdsBoxCount; neither read falls back to the other.
    /// </summary>
    public string AdsBoxCount1(int index) => TableCells.String(data, list, index, TableName, nameof(AdsBoxCount1), static r => r.AdsBoxCount1);

    public int AdsBoxLv(int index) => TableCells.Int(data, list, index, TableName, nameof(AdsBoxLv), static r => r.AdsBoxLv);

    public int AdsBoxTime(int index) => TableCells.Int(data, list, index, TableName, nameof(AdsBoxTime), static r => r.AdsBoxTime);

    public int RedPackPPLv(int index) => TableCells.Int(data, list, index, TableName, nameof(RedPackPPLv), static r => r.RedPackPPLv);

    /// <summary>
    /// A further column needs a field in TableGameConfig and a method here, named exactly like the
    /// server's JSON member and using the TableCells reader that fits the field's type.
    /// </summary>
    public int DVNoAdsCount(int index) => TableCells.Int(data, list, index, TableName, nameof(DVNoAdsCount), static r => r.DVNoAdsCount);
}
