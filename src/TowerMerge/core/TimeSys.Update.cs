namespace TowerMerge;

public sealed partial class TimeSys
{
    protected override void Update() => Tick();

    /// <summary>
    /// One frame of the scheduler: count the frame, then run due timer tasks and due frame tasks, each list walked
    /// once in order (tasks added by a callback are visited in the same walk but are not yet due). A task runs at
    /// most once per frame and is rescheduled one period after its run; it ends when its count reaches 0.
    /// </summary>
    public void Tick()
    {
        frame++;
        RunTimerTasks();
        RunFrameTasks();
    }

    private void RunTimerTasks()
    {
        var now = NowMs();
        for (var i = 0; i < timerTasks.Count; i++)
        {
            var task = timerTasks[i];
            if (!(task.bsetTime < now) || task.callback is null) continue;
            task.callback();
            if (!Locate(timerTasks, task, ref i)) continue;
            task.bsetTime = NowMs() + task.delayTime;
            if (task.currNum != -1 && --task.currNum == 0) timerTasks.RemoveAt(i--);
        }
    }

    private void RunFrameTasks()
    {
        for (var i = 0; i < frameTasks.Count; i++)
        {
            var task = frameTasks[i];
            if (frame <= task.bsetTime || task.callback is null) continue;
            task.callback();
            if (!Locate(frameTasks, task, ref i)) continue;
            task.bsetTime = frame + task.delayTime;
            if (task.currNum != -1 && --task.currNum == 0) frameTasks.RemoveAt(i--);
        }
    }

    // A callback may delete or replace tasks (its own included) or clear the scheduler. Find the task that just ran;
    // when it is gone, continue with whatever now stands at its old position.
    private static bool Locate<T>(List<T> tasks, T task, ref int i) where T : class
    {
        if (i < tasks.Count && ReferenceEquals(tasks[i], task)) return true;
        var at = tasks.IndexOf(task);
        if (at >= 0)
        {
            i = at;
            return true;
        }

        i = Math.Min(i, tasks.Count) - 1;
        return false;
    }
}
