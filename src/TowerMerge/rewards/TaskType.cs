namespace TowerMerge;

/// <summary>The task lists: daily tasks, achievements, and the bonus tab (which keeps no list).</summary>
public enum TaskType
{
    Daily = 1,
    Achievement = 2,
    Bonus = 3,
}
