namespace TowerMerge;

/// <summary>The red dots of the main view's task, turntable and sign-in buttons: shown while something waits there.</summary>
public static class DailyRedPoints
{
    public const int Task = 0;
    public const int Turntable = 1;
    public const int SignIn = 2;

    /// <summary>Whether each button has something to take: a finished task, a spin left, today's card or a ready gift.</summary>
    public static (bool Task, bool Turntable, bool SignIn) Waiting()
    {
        var tasks = Inst<TaskManager>.Instance;
        return (TaskBook.AnyReceivable(tasks.task1s) || TaskBook.AnyReceivable(tasks.task2s),
            Inst<TurntableManager>.Instance.CanTurntable(),
            GameData.SignIn == 0 || Inst<OnLineManager>.Instance.CanReceive());
    }

    /// <summary>Shows or hides the three dots of the open main view.</summary>
    public static void Refresh()
    {
        if (Inst<UIManeger>.Instance.GetView("MainView") is not MainView main || !main.gameObject.activeInHierarchy) return;
        var (task, turntable, signIn) = Waiting();
        main.RedPoint(Task, task);
        main.RedPoint(Turntable, turntable);
        main.RedPoint(SignIn, signIn);
    }
}
