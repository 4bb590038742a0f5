using Engine;

namespace TowerMerge;

/// <summary>
/// The game's scheduler for delayed and repeated work: real-time tasks measured on the real time since app start
/// (unaffected by pause or time scale) and frame-count tasks. Both kinds share one id space.
/// </summary>
public sealed partial class TimeSys : Inst<TimeSys>
{
    private const int LastId = 2147483646;

    private static readonly object obj = new();

    public List<TimerTask> timerTasks = new();
    public List<FrameTask> frameTasks = new();
    public List<int> tIDs = new();
    public int tID;
    public int frame;

    /// <summary>Runs <paramref name="action"/> after the delay and then every delay again, <paramref name="num"/> times in all (-1 forever).</summary>
    public int AddTimerTask(float delayTime, Action action, TimeType timeType, int num)
    {
        var id = GetTID();
        timerTasks.Add(NewTimerTask(id, delayTime, action, timeType, num));
        tIDs.Add(id);
        return id;
    }

    /// <summary>Removes the timer task with this id; false when there is none.</summary>
    public bool DelTimerTask(int tID)
    {
        var i = timerTasks.FindIndex(t => t.tID == tID);
        if (i >= 0) timerTasks.RemoveAt(i);
        ReleaseId(tID);
        return i >= 0;
    }

    public bool TaskIdIsExistence(int taskId) => timerTasks.Exists(t => t.tID == taskId);

    /// <summary>Replaces, in place and under the same id, every timer task with this id; true when one was replaced.</summary>
    public bool RepTimerTask(int tID, float delayTime, Action action, TimeType timeType, int num)
    {
        var replaced = false;
        for (var i = 0; i < timerTasks.Count; i++)
        {
            if (timerTasks[i].tID != tID) continue;
            timerTasks[i] = NewTimerTask(tID, delayTime, action, timeType, num);
            replaced = true;
        }

        return replaced;
    }

    /// <summary>Runs <paramref name="action"/> after <paramref name="delayTime"/> frames, then every that many frames, <paramref name="num"/> times.</summary>
    public int AddFrameTimerTask(int delayTime, Action action, int num)
    {
        var id = GetTID();
        frameTasks.Add(new FrameTask { callback = action, bsetTime = frame + delayTime, currNum = num, delayTime = delayTime, tID = id });
        tIDs.Add(id);
        return id;
    }

    public bool DelFrameTimerTask(int tID)
    {
        var i = frameTasks.FindIndex(t => t.tID == tID);
        if (i >= 0) frameTasks.RemoveAt(i);
        ReleaseId(tID);
        return i >= 0;
    }

    public bool RepFrameTimerTask(int tID, int delayTime, Action action, int num)
    {
        var replaced = false;
        for (var i = 0; i < frameTasks.Count; i++)
        {
            if (frameTasks[i].tID != tID) continue;
            frameTasks[i] = new FrameTask { callback = action, bsetTime = frame + delayTime, currNum = num, delayTime = delayTime, tID = tID };
            replaced = true;
        }

        return replaced;
    }

    /// <summary>The next free id: 1, 2, ... 2147483646, then 0, 1, ... skipping ids still handed out.</summary>
    public int GetTID()
    {
        lock (obj)
        {
            do
            {
                tID = tID == LastId ? 0 : tID + 1;
            }
            while (tIDs.Contains(tID));

            return tID;
        }
    }

    /// <summary>Drops every task and every id; the id counter goes on from where it was.</summary>
    public void AllClear()
    {
        timerTasks.Clear();
        frameTasks.Clear();
        tIDs.Clear();
    }

    /// <summary>Milliseconds of real time since app start.</summary>
    private static float NowMs() => (float)(Clock.RealSeconds * 1000d);

    private static float ToMilliseconds(float delay, TimeType timeType) => timeType switch
    {
        TimeType.Second => delay * 1000f,
        TimeType.Minute => delay * 60000f,
        TimeType.Hour => delay * 3600000f,
        TimeType.Day => delay * 86400000f,
        _ => delay,
    };

    private static TimerTask NewTimerTask(int id, float delayTime, Action action, TimeType timeType, int num)
    {
        var ms = ToMilliseconds(delayTime, timeType);
        return new TimerTask { callback = action, bsetTime = NowMs() + ms, currNum = num, delayTime = ms, tID = id };
    }

    // An id is handed out again only once no task of either kind carries it (the two kinds share the id space).
    private void ReleaseId(int id)
    {
        if (!timerTasks.Exists(t => t.tID == id) && !frameTasks.Exists(t => t.tID == id)) tIDs.Remove(id);
    }
}
