using System.Globalization;
using Engine;

namespace TowerMerge;

/// <summary>The spins of the lucky wheel left today, which of them need a video first, and the weighted prize draw.</summary>
public sealed class TurntableManager : Inst<TurntableManager>
{
    public int totalWeight;
    public int weight;
    public int turntableId = 1;
    public int turntableCount;
    public int ran;
    public List<int> adss = new();
    public int turntableIndex = 1;
    public string str = "";
    public bool isAds;

    public void Init()
    {
        var config = TableGameConfigList.inst;
        var daily = config.DataCount() > 0 ? config.TurntableCount(0) : 0;
        if (GameData.TurntableCount == -1) GameData.TurntableCount = daily;
        var table = TableTurntableList.inst;
        totalWeight = 0;
        for (var i = 0; i < table.DataCount(); i++) totalWeight += table.Weight(i);
        turntableCount = GameData.TurntableCount;
        turntableIndex = daily - turntableCount + 1;
        adss = TurntableDraw.VideoSpins(config.DataCount() > 0 ? config.TurntableTimeNew(0) : "");
    }

    public void Save() => GameData.TurntableCount = turntableCount;

    /// <summary>Draws a prize by weight and returns its id (the previous id when no row wins).</summary>
    public int GetReward()
    {
        var table = TableTurntableList.inst;
        var weights = new int[table.DataCount()];
        for (var i = 0; i < weights.Length; i++) weights[i] = table.Weight(i);
        ran = totalWeight > 0 ? Engine.Random.Range(0, totalWeight) : 0;
        var row = TurntableDraw.Pick(weights, ran);
        if (row >= 0)
        {
            turntableId = table.id(row);
            weight = 0;
            for (var i = 0; i <= row; i++) weight += weights[i];
        }
        return turntableId;
    }

    /// <summary>The segment label of a row: its text with the prize's value.</summary>
    public string GetDes(int index)
    {
        var table = TableTurntableList.inst;
        if (index < 0 || index >= table.DataCount()) return "";
        str = StringUtils.StringAppendFormat(table.Des(index), table.Value(index).ToString(CultureInfo.InvariantCulture));
        return str;
    }

    /// <summary>Whether the next spin of the day needs a video.</summary>
    public bool IsAds()
    {
        isAds = adss.Contains(turntableIndex);
        return isAds;
    }

    public int GetCount() => turntableCount;

    /// <summary>One spin of the day used.</summary>
    public void ReduceTurntableCount()
    {
        turntableCount--;
        turntableIndex++;
        Save();
    }

    public bool CanTurntable() => turntableCount > 0;

    /// <summary>The spins-left text shown on the wheel's pointer.</summary>
    public static string CountText(int count) => count.ToString(CultureInfo.InvariantCulture);
}
