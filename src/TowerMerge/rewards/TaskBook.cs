namespace TowerMerge;

/// <summary>
/// The rules of the two task lists over the rows of the task table (row ids are positions): building them,
/// following a changed table, counting progress and receiving.
/// </summary>
public static class TaskBook
{
    /// <summary>The achievement families picked, in this order, when the list is first built.</summary>
    public static readonly SubTaskType[] Families =
    {
        SubTaskType.AccumulativeTurntabl, SubTaskType.SyntheticTurret, SubTaskType.AccumulativeAds, SubTaskType.AccumulativeInvitation,
    };

    public static TableTask? Row(IReadOnlyList<TableTask> rows, int id) => id >= 0 && id < rows.Count ? rows[id] : null;

    /// <summary>One entry per daily row, in table order.</summary>
    public static List<_Task> BuildDaily(IReadOnlyList<TableTask> rows)
    {
        var list = new List<_Task>();
        foreach (var row in rows)
        {
            if (row.Type == (int)TaskType.Daily) list.Add(new _Task { id = row.id });
        }
        return list;
    }

    /// <summary>
    /// The first tier of each family, scanning the table once: a row of the wanted family is taken and the next
    /// family becomes wanted; the scan stops after the last family or at the first row past the achievements.
    /// </summary>
    public static List<_Task> BuildAchievements(IReadOnlyList<TableTask> rows)
    {
        var list = new List<_Task>();
        var wanted = 0;
        foreach (var row in rows)
        {
            if (wanted >= Families.Length || row.Type > (int)TaskType.Achievement) break;
            if (row.Type == (int)TaskType.Achievement && row.SubType == (int)Families[wanted])
            {
                list.Add(new _Task { id = row.id });
                wanted++;
            }
        }
        return list;
    }

    /// <summary>The stored daily list made to follow the table: an entry per daily row, new rows at zero.</summary>
    public static List<_Task> FollowDaily(List<_Task> stored, IReadOnlyList<TableTask> rows)
    {
        var list = new List<_Task>();
        foreach (var fresh in BuildDaily(rows))
        {
            list.Add(stored.Find(e => e.id == fresh.id) ?? fresh);
        }
        return list;
    }

    /// <summary>
    /// The stored achievements made to follow the table: each family of a fresh build keeps its stored entry when
    /// that still stands on an achievement row of the family; a family new to the list starts at its first tier.
    /// </summary>
    public static List<_Task> FollowAchievements(List<_Task> stored, IReadOnlyList<TableTask> rows)
    {
        var list = new List<_Task>();
        foreach (var fresh in BuildAchievements(rows))
        {
            var family = rows[fresh.id].SubType;
            var kept = stored.Find(e => Row(rows, e.id) is { Type: (int)TaskType.Achievement } r && r.SubType == family);
            list.Add(kept ?? fresh);
        }
        return list;
    }

    /// <summary>Counts progress on the first entry of the list whose row counts this; returns whether one was found.</summary>
    public static bool AddValue(List<_Task> list, IReadOnlyList<TableTask> rows, SubTaskType subTaskType, int value)
    {
        foreach (var entry in list)
        {
            var row = Row(rows, entry.id);
            if (row is null || row.SubType != (int)subTaskType) continue;
            entry.value += value;
            if (entry.value >= row.Value && entry.isReceive == 0) entry.canReceive = 1;
            return true;
        }
        return false;
    }

    /// <summary>
    /// Marks an achievement received; when the family has a next tier the entry moves onto it with its kept
    /// count and is receivable at once if that count already reaches the new target.
    /// </summary>
    public static void ReceiveAchievement(_Task entry, IReadOnlyList<TableTask> rows)
    {
        entry.isReceive = 1;
        var row = Row(rows, entry.id);
        var next = Row(rows, entry.id + 1);
        if (row is null || next is null || next.Type != row.Type || next.SubType != row.SubType) return;
        entry.id = next.id;
        entry.isReceive = 0;
        entry.canReceive = entry.value >= next.Value ? 1 : 0;
    }

    /// <summary>The number of entries received.</summary>
    public static int ReceivedCount(List<_Task> list)
    {
        var n = 0;
        foreach (var entry in list)
        {
            if (entry.isReceive == 1) n++;
        }
        return n;
    }

    public static bool AnyReceivable(List<_Task> list)
    {
        foreach (var entry in list)
        {
            if (entry.canReceive == 1 && entry.isReceive == 0) return true;
        }
        return false;
    }
}
