namespace TowerMerge;

public sealed class TaskManager : Inst<TaskManager>
{
    public void Init()
    {
    }
}
