namespace TowerMerge;

/// <summary>The rules of the level-up rewards over the rows of their table (row ids are positions).</summary>
public static class UpgradeRewards
{
    /// <summary>One reward per row, in table order: a stored reward keeps its flags, a new row starts locked, a removed row's reward goes.</summary>
    public static List<UpgradeReceive> Follow(List<UpgradeReceive>? stored, int rowCount)
    {
        var list = new List<UpgradeReceive>(rowCount);
        for (var i = 0; i < rowCount; i++)
        {
            list.Add(stored?.Find(e => e.id == i) ?? new UpgradeReceive { id = i });
        }
        return list;
    }

    /// <summary>Every reward neither receivable nor taken whose level is reached becomes receivable.</summary>
    public static void Inspection(List<UpgradeReceive> list, Func<int, int> levelOfRow, int lv)
    {
        foreach (var reward in list)
        {
            if (reward.canReceive == 0 && reward.isReceive == 0 && levelOfRow(reward.id) <= lv) reward.canReceive = 1;
        }
    }
}
