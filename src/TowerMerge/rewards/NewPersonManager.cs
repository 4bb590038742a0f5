using Engine;
using Engine.Json;

namespace TowerMerge;

/// <summary>
/// The seven-day newcomer programme: four lifetime counters, one target per table row (met, taken) and the
/// withdrawal-progress points the taken targets add up to.
/// </summary>
public sealed class NewPersonManager : Inst<NewPersonManager>
{
    public const int CounterCount = 4;

    public List<NewPerson> newPeoples = new();
    public List<NewPerson> _newPeoples = new();
    public int progres;
    public int[] counts = NewCounts();
    public NewPerson? checkN;
    public bool isUpdate;

    private static int[] NewCounts() => [1, 0, 0, 0];

    public void Init()
    {
        var table = TableNewPersonList.inst;
        var stored = GameData.NewPersons;
        newPeoples = RowRecords.Follow(stored, nameof(GameData.NewPersons), table.DataCount(), table.id,
            static (NewPerson n) => n.id, static id => new NewPerson(id));
        counts = string.IsNullOrEmpty(stored) ? NewCounts() : ReadCounts(GameData.NewPersonsCount);
        progres = GameData.Progres;
        isUpdate = false;
        _newPeoples.Clear();
    }

    public void Save()
    {
        GameData.NewPersons = JsonHelper.ToJson(newPeoples, GameData.NewPersons);
        GameData.NewPersonsCount = JsonHelper.ToJson(counts, GameData.NewPersonsCount);
        GameData.Progres = progres;
    }

    /// <summary>Adds <paramref name="count"/> to a counter (negative too), then re-checks the targets and the withdrawal tiers.</summary>
    public void AddNewPersonTask(NewPersonType newPersonType, int count)
    {
        var i = (int)newPersonType;
        if (i < 0 || i >= CounterCount) return;
        counts[i] = GameControl.SaturatingAdd(counts[i], count);
        CheckComplete();
        Inst<WithdrawaManager>.Instance.CheckComplete();
    }

    /// <summary>Marks every open target whose counter reached its value; once any was met, each check raises the update.</summary>
    public void CheckComplete()
    {
        var table = TableNewPersonList.inst;
        for (var row = 0; row < newPeoples.Count; row++)
        {
            var target = newPeoples[row];
            checkN = target;
            if (target.canReceive != 0 || target.isReceive != 0) continue;
            if (GetTaskCount(table.Type(row)) < table.Value(row)) continue;
            target.canReceive = 1;
            isUpdate = true;
        }
        if (isUpdate) DelegateCenter.updateNewPerson?.Invoke();
    }

    /// <summary>The targets of programme day <paramref name="day"/>, in table order.</summary>
    public void SetDay(int day)
    {
        _newPeoples.Clear();
        var table = TableNewPersonList.inst;
        for (var row = 0; row < newPeoples.Count; row++)
        {
            if (table.Day(row) == day) _newPeoples.Add(newPeoples[row]);
        }
    }

    public int GetTaskCount() => _newPeoples.Count;

    public NewPerson? GetTaskData(int index) => index >= 0 && index < _newPeoples.Count ? _newPeoples[index] : null;

    /// <summary>Counter <paramref name="index"/> (a <see cref="NewPersonType"/>); 0 for an unknown type.</summary>
    public int GetTaskCount(int index) => index >= 0 && index < CounterCount ? counts[index] : 0;

    /// <summary>Rewarded videos watched: the withdrawal tiers' video condition reads this.</summary>
    public int TotalAdsCount() => counts[(int)NewPersonType.Ads];

    public string GetProgresDes() => StringUtils.StringAppendFormat("提现进度：{0}/100", progres);

    public float GetProgresValue() => progres / 100f;

    /// <summary>Takes a met target's points (even beyond 100).</summary>
    public void AddProgres(int count, NewPerson newPerson)
    {
        progres = GameControl.SaturatingAdd(progres, count);
        newPerson.isReceive = 1;
        GameData.Progres = progres;
    }

    /// <summary>Table row of a target (its position in the list).</summary>
    public int RowOf(NewPerson target) => newPeoples.IndexOf(target);

    private static int[] ReadCounts(string stored)
    {
        var counts = NewCounts();
        if (string.IsNullOrEmpty(stored)) return counts;
        try
        {
            var read = JsonHelper.FromJson<int[]>(stored) ?? [];
            Array.Copy(read, counts, Math.Min(read.Length, CounterCount));
        }
        catch (JsonException e)
        {
            Debug.LogWarning("NewPersonsCount: stored counters do not decode (" + e.Message + "); started again");
        }
        return counts;
    }
}
