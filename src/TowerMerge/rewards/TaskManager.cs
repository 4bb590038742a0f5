namespace TowerMerge;

public sealed class TaskManager : Inst<TaskManager>
{
    public void Init()
    {
    }

    public void Save()
    {
    }

    /// <summary>Counts progress for the tasks of a kind.</summary>
    public void TaskAddValue(SubTaskType subTaskType, int value)
    {
    }
}
