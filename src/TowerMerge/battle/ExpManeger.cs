/*
 * Holds the player's level, experience and used grants per kind; Init loads them from GameData and
 * Save writes them back. Init has to run first: until then maxLv is 0 and counts is empty, so a
 * grant does nothing. A grant passes through CanAddExp, raises exp, and goes on to LevelUp once
 * Requirement is met. LevelUp and the developer overload then pass the new level on to the other
 * managers.
 */
using System.Globalization;
using Engine;

namespace TowerMerge;

/// <summary>
/// Player level and experience. Five kinds of actions grant a fixed amount each, limited per day; enough
/// experience raises the level by one.
/// </summary>
public sealed class ExpManeger : Inst<ExpManeger>
{
    public const int KindCount = 5;

    public int lv = 1;
    public int exp;
    public int maxLv;
    public List<int> counts = new();
    public bool canAdd;
    public int value;
    public string lvDes = "";
    public float expValue;

    public void Init()
    {
        var config = TableGameConfigList.inst;
        // An empty config table means no level cap.
        maxLv = config.DataCount() > 0 ? config.MaxLv(0) : int.MaxValue;
        lv = Math.Max(1, GameData.Lv);
        exp = Math.Max(0, GameData.Exp);
        counts = ReadCounts(GameData.ExpCounts);
        Inst<GameControl>.Instance.targetTime = HintDelay(lv);
    }

    public void Save()
    {
        GameData.Lv = lv;
        GameData.Exp = exp;
        GameData.ExpCounts = BoardCodec.Write(counts, GameData.ExpCounts);
    }

    /// <summary>Idle-hint delay of the controller: 3 s up to level 5, 5 s above.</summary>
    public static float HintDelay(int level) => level > 5 ? 5f : 3f;

    /// <summary>
    /// The id must lie inside both the table and counts, and the used count must still be below the
    /// table's maximum. With a maximum of 3, counts of 0 to 2 pass and 3 is refused with value 0.
    /// </summary>
    public void CanAddExp(int id, out bool canAdd, out int value)
    {
        var table = TableAddExpList.inst;
        canAdd = id >= 0 && id < table.DataCount() && id < counts.Count && counts[id] < table.MaxCount(id);
        value = canAdd ? table.AddValue(id) : 0;
        this.canAdd = canAdd;
        this.value = value;
    }

    /// <summary>One grant of a kind; at most one level-up per grant.</summary>
    public void AddExp(AddExpType addExpType)
    {
        if (lv >= maxLv)
        {
            return;
        }
        var kind = (int)addExpType;
        CanAddExp(kind, out var ok, out var add);
        if (!ok)
        {
            Debug.Log(addExpType + "类型加经验次数当日已满");
            return;
        }
        exp = GameControl.SaturatingAdd(exp, add);
        counts[kind] += 1;
        // The cost is taken off before LevelUp, because Requirement(lv) changes with lv. The rest
        // is kept: with 250 exp and a cost of 100, one level is gained and 150 stays for the next
        // grant.
        if (exp >= Requirement(lv))
        {
            exp -= Requirement(lv);
            LevelUp(1);
        }
        DelegateCenter.updateExp?.Invoke();
    }

    /// <summary>Developer tool: adds levels directly.</summary>
    public void AddExp(int _lv)
    {
        if (_lv <= 0)
        {
            return;
        }
        // An int argument adds levels, an AddExpType argument adds experience. This path leaves
        // exp as it is, plays no sound and sends no level event.
        lv = Math.Min(maxLv, lv + _lv);
        Inst<GameControl>.Instance.targetTime = HintDelay(lv);
        Inst<UpgradeReceiveManager>.Instance.Inspection(lv);
        Inst<WithdrawaManager>.Instance.CheckComplete();
        DelegateCenter.updateExp?.Invoke();
    }

    private void LevelUp(int levels)
    {
        lv += levels;
        SoundNames.Play(SoundNames.LevelUp);
        Inst<GameControl>.Instance.targetTime = HintDelay(lv);
        Inst<UpgradeReceiveManager>.Instance.Inspection(lv);
        Inst<WithdrawaManager>.Instance.CheckComplete();
        Inst<BuryingPointManager>.Instance.SendLevel(lv);
    }

    /// <summary>Experience needed to leave a level; levels beyond the table need the last row's amount.</summary>
    public static int Requirement(int level)
    {
        var table = TableExpList.inst;
        var n = table.DataCount();
        if (n == 0)
        {
            return int.MaxValue;
        }
        // The level itself is the row index: with 50 rows, level 60 reads row 49. The minimum of 1
        // keeps GetExpValue from dividing by zero.
        return Math.Max(1, table.Exp(Math.Clamp(level, 0, n - 1)));
    }

    public int GetLv() => lv;

    public int GetExp() => exp;

    public string GetLvDes()
    {
        lvDes = lv.ToString(CultureInfo.InvariantCulture);
        return lvDes;
    }

    public float GetExpValue()
    {
        // The cast avoids integer division: 30 of 120 gives 0.25. The result can exceed 1 while
        // carried-over experience waits for the next grant.
        expValue = (float)exp / Requirement(lv);
        return expValue;
    }

    /// <summary>Sends the level analytics event with the current level.</summary>
    public void Test()
    {
        Inst<BuryingPointManager>.Instance.SendLevel(lv);
    }

    /// <summary>
    /// Returns exactly KindCount entries, none negative: surplus entries are dropped and missing
    /// ones become 0, so "[2,4]" gives 2,4,0,0,0.
    /// </summary>
    private static List<int> ReadCounts(string? text)
    {
        var list = new List<int>(KindCount);
        if (!string.IsNullOrEmpty(text))
        {
            var node = Engine.Json.JsonNode.Parse(text);
            if (node == null)
            {
                Debug.LogError("ExpManeger: key ExpCounts holds no integer array: " + text);
            }
            else
            {
                for (var i = 0; i < node.Count && i < KindCount; i++)
                {
                    list.Add(Math.Max(0, node[i]?.AsInt() ?? 0));
                }
            }
        }
        while (list.Count < KindCount)
        {
            list.Add(0);
        }
        return list;
    }
}
