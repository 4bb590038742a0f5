using Engine;

namespace TowerMerge;

/// <summary>
/// The daily tasks and the achievements: keeps both lists, counts what the other parts of the game report, and
/// marks an entry received once its reward was paid.
/// </summary>
public sealed class TaskManager : Inst<TaskManager>
{
    public readonly List<TableTask> tasks = new();
    public List<_Task> task1s = new();
    public List<_Task> task2s = new();
    public TaskType taskType = TaskType.Daily;
    public _Task? _task;
    public int taskCount;
    public TableTask? task;
    public bool isComplete;
    public int id;
    public _Task? receiveTask;
    public TableTask? nextTask1;
    public TableTask? nextTask2;
    public TableTask? nextTask;
    public int receiveCount;

    // The rows of the installed task table, read at start-up.
    private readonly List<TableTask> _rows = new();

    public IReadOnlyList<TableTask> Rows => _rows;

    public void Init()
    {
        ReadRows();
        var daily = StoredList.Read<_Task>(GameData.Task1s, nameof(GameData.Task1s));
        task1s = daily is null ? TaskBook.BuildDaily(_rows) : TaskBook.FollowDaily(daily, _rows);
        var achievements = StoredList.Read<_Task>(GameData.Task2s, nameof(GameData.Task2s));
        task2s = achievements is null ? TaskBook.BuildAchievements(_rows) : TaskBook.FollowAchievements(achievements, _rows);
        taskType = TaskType.Daily;
        isComplete = TaskBook.AnyReceivable(task1s) || TaskBook.AnyReceivable(task2s);
        if (isComplete) Debug.Log("有任务完成");
    }

    public void Save()
    {
        GameData.Task1s = JsonHelper.ToJson(task1s, GameData.Task1s);
        GameData.Task2s = JsonHelper.ToJson(task2s, GameData.Task2s);
    }

    /// <summary>The table row of a task id, or null for an id past the table.</summary>
    public TableTask? GetRow(int taskId) => TaskBook.Row(_rows, taskId);

    /// <summary>Fills <see cref="tasks"/> with the rows of a kind.</summary>
    public void SetTaskType(TaskType type)
    {
        tasks.Clear();
        switch (type)
        {
            case TaskType.Daily:
                tasks.AddRange(_rows.Where(r => r.Type == (int)TaskType.Daily));
                break;
            case TaskType.Achievement:
                foreach (var pick in TaskBook.BuildAchievements(_rows)) tasks.Add(TaskBook.Row(_rows, pick.id)!);
                break;
            default:
                tasks.AddRange(_rows);
                break;
        }
    }

    /// <summary>Counts progress for the tasks of a kind: the first entry of each list that counts it.</summary>
    public void TaskAddValue(SubTaskType subTaskType, int value)
    {
        TaskBook.AddValue(task1s, _rows, subTaskType, value);
        var found = TaskBook.AddValue(task2s, _rows, subTaskType, value);
        if (found && subTaskType == SubTaskType.AccumulativeAds)
        {
            Inst<NewPersonManager>.Instance.AddNewPersonTask(NewPersonType.Ads, 1);
        }
        if (!isComplete && (TaskBook.AnyReceivable(task1s) || TaskBook.AnyReceivable(task2s))) isComplete = true;
    }

    /// <summary>Selects the list the view shows and returns its length; the bonus tab keeps no list and shows none.</summary>
    public int GetTaskCount(TaskType type)
    {
        taskType = type;
        taskCount = ListOf(type)?.Count ?? 0;
        return taskCount;
    }

    public _Task? GetTask(int index)
    {
        var list = ListOf(taskType);
        _task = list is not null && index >= 0 && index < list.Count ? list[index] : null;
        return _task;
    }

    public void SetReceiveId(int id) => this.id = id;

    /// <summary>The entry <see cref="id"/> of the list shown was paid: mark it received (an achievement moves on a tier).</summary>
    public void ReceiveReward()
    {
        var list = ListOf(taskType);
        if (list is null || id < 0 || id >= list.Count)
        {
            Debug.LogWarning("TaskManager: no entry " + id + " to receive in the " + taskType + " list");
            return;
        }
        receiveTask = list[id];
        if (receiveTask.isReceive == 1)
        {
            Debug.LogWarning("TaskManager: entry " + id + " of the " + taskType + " list was already received");
            return;
        }
        if (taskType == TaskType.Achievement)
        {
            nextTask = TaskBook.Row(_rows, receiveTask.id + 1);
            TaskBook.ReceiveAchievement(receiveTask, _rows);
        }
        else
        {
            receiveTask.isReceive = 1;
            Inst<NewPersonManager>.Instance.AddNewPersonTask(NewPersonType.Task, 1);
        }
        SoundNames.Play(SoundNames.Receive);
        Debug.Log("领取任务");
        DelegateCenter.updateTaskView?.Invoke();
    }

    /// <summary>The number of daily tasks received today.</summary>
    public int ReceiveCount()
    {
        receiveCount = TaskBook.ReceivedCount(task1s);
        return receiveCount;
    }

    private List<_Task>? ListOf(TaskType type) => type switch
    {
        TaskType.Daily => task1s,
        TaskType.Achievement => task2s,
        _ => null,
    };

    private void ReadRows()
    {
        _rows.Clear();
        var table = TableTaskList.inst;
        for (var i = 0; i < table.DataCount(); i++)
        {
            _rows.Add(new TableTask
            {
                id = table.id(i),
                Type = table.Type(i),
                SubType = table.SubType(i),
                Goto = table.Goto(i),
                Des = table.Des(i),
                Value = table.Value(i),
                RewardType = table.RewardType(i),
                RewardCount = table.RewardCount(i),
            });
        }
    }
}
