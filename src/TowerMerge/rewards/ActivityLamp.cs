namespace TowerMerge;

/// <summary>The activity draw's rules, free of the scene: the tabs' conditions and the running lamp's steps.</summary>
public static class ActivityLamp
{
    public const int Slots = 8;
    public const int Tabs = 4;

    /// <summary>Rows of the activity-type table: the four grade stages, then the task, closed and coin tabs.</summary>
    public const int StageRows = 4, TaskRow = 4, ClosedRow = 5, CoinRow = 6;

    public const string WaitTip = "请等待结果";

    /// <summary>The grade stage as a row index: the server's stage capped to the four stage rows (a wrong value is logged by the caller).</summary>
    public static int Stage(int activityIndex) => Math.Clamp(activityIndex, 0, StageRows - 1);

    /// <summary>Seconds the lamp waits before step <paramref name="n"/>; it slows down from <paramref name="fastNum"/> on.</summary>
    public static float Interval(int n, int fastNum)
    {
        if (n < 3) return 0.3f;
        if (n < 5) return 0.165f;
        if (n < 7) return 0.075f;
        if (n <= fastNum - 4) return 0.075f;
        if (n <= fastNum - 2) return 0.165f;
        if (n <= fastNum) return 0.3f;
        return 0.8f;
    }

    /// <summary>Steps from the lit slot <paramref name="curIndex"/> to slot <paramref name="position"/> − 1 within about one round.</summary>
    public static int StepsTo(int position, int curIndex)
    {
        var g = position - 1 + Slots - curIndex;
        return g > Slots ? g % Slots : g;
    }

    /// <summary>The steps to take with <paramref name="rounds"/> extra full rounds (4 to 7), and where the slowdown starts (3 or 4 before the end).</summary>
    public static (int TargetNum, int FastNum) Plan(int position, int curIndex, int rounds, int slowSteps)
    {
        var target = StepsTo(position, curIndex) + Slots * rounds;
        return (target, target - slowSteps);
    }

    /// <summary>
    /// Why a draw on <paramref name="tab"/> is refused, or null when it may be sent: tab 0 needs the cannon grade of
    /// the current stage, tab 1 exactly the task count of its row, tab 2 is closed, tab 3 costs coins.
    /// </summary>
    public static string? Refusal(int tab, int maxGrade, int activityIndex, int receiveCount, int coins, Func<int, int> towerLevel)
    {
        switch (tab)
        {
            case 0:
                return maxGrade >= towerLevel(Stage(activityIndex)) ? null : "没有达到抽奖条件";
            case 1:
                return receiveCount == towerLevel(TaskRow) ? null : "没有达到抽奖条件";
            case 3:
                return coins >= towerLevel(CoinRow) ? null : "红包币不足";
            default:
                return "没有达到抽奖条件";
        }
    }

    /// <summary>Reward kinds paid as activity cash: 1 (shown with the cash mark) and 4 (shown as text).</summary>
    public static bool IsActivityCash(int rewardType) => rewardType is 1 or 4;
}
