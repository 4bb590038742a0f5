namespace TowerMerge;

/// <summary>Where a task's go-to button leads.</summary>
public enum GotoType
{
    Nothing = 0,
    Share = 1,
    LimitedTime = 2,
    Supplement = 3,
    MainView = 4,
    Turntable = 5,
    Mentor = 6,
}
