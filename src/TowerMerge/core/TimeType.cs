namespace TowerMerge;

/// <summary>The unit in which a timer delay is given.</summary>
public enum TimeType
{
    Millisecond = 0,
    Second = 1,
    Minute = 2,
    Hour = 3,
    Day = 4,
}
