using Engine;

namespace TowerMerge;

public sealed partial class Autoplay
{
    /// <summary>Seconds of play between two looks at the daily-reward buttons of the main view.</summary>
    public const float DailyLookSeconds = 20f;

    /// <summary>Taps the bot made on the daily-reward views (sign-in, online gifts, tasks, the wheel).</summary>
    public int dailyTaps;

    /// <summary>Seconds the bot waits on the wheel for a video spin's video to end.</summary>
    public const float WheelVideoPatience = 40f;

    private float _nextDailyLook;
    private float _wheelVideoSince = -1f;

    /// <summary>
    /// The daily rewards as a person takes them: on a daily view it presses the button that pays, then closes it;
    /// from the main view it now and then opens the sign-in, the tasks or the wheel when something waits there.
    /// </summary>
    private bool PlayDailyRewards()
    {
        var ui = Inst<UIManeger>.Instance;
        var top = ui.openList.Count > 0 ? ui.openList[^1] : null;
        switch (top)
        {
            case SignInView signIn:
                return DailyTap(FirstShowing(signIn.transform, "Bg/OnlineBg/OnlineReceiveBtn", "Bg/SignInBg/ReceiveBtn", "Bg/CloseBtn"));
            case TaskView tasks:
                return AnswerTasks(tasks);
            case TurntableView wheel:
                return AnswerWheel(wheel);
        }
        if (ui.GetOpenCount() != 1 || Time.time < _nextDailyLook) return false;
        _nextDailyLook = Time.time + DailyLookSeconds;
        // Task rewards are paid through a video only, and so are the wheel's later spins (and, with the host's
        // check-open flag, the sign-in and online gifts): a player who watches none leaves them.
        var spins = Inst<TurntableManager>.Instance;
        var button = PlainReceiveOffered && (GameData.SignIn == 0 || Inst<OnLineManager>.Instance.CanReceive()) ? "Bg/SignInBtn"
            : watchVideos && TaskWaiting() ? "Bg/TaskBtn"
            : spins.CanTurntable() && (watchVideos || !spins.IsAds()) ? "Bg/TurntableBtn"
            : null;
        var main = ui.GetView("MainView");
        return button is not null && main is not null && DailyTap(main.transform.Find("UIs/Bottom/" + button)?.gameObject);
    }

    private bool AnswerTasks(TaskView view)
    {
        if (!watchVideos) return DailyTap(view.closeBtn);
        var list = view.scrollView;
        for (var p = 1; list is not null && p <= list.totalCount; p++)
        {
            var receive = list.GetCell(p)?.transform.Find("ReceiveBtn")?.gameObject;
            if (receive is null || !receive.activeInHierarchy) continue;
            receive.GetComponent<ScrollViewItemEventTrigger>()?.onClick?.Invoke(receive);
            Debug.Log("Autoplay: 领取任务奖励");
            dailyTaps++;
            return true;
        }
        var tasks = Inst<TaskManager>.Instance;
        if (view.taskType == TaskType.Daily && TaskBook.AnyReceivable(tasks.task2s))
        {
            return DailyTap(view.transform.Find("Bg/Btns/Btn2")?.gameObject);
        }
        return DailyTap(view.closeBtn);
    }

    private bool AnswerWheel(TurntableView view)
    {
        if (view.playing) return true;
        // After the video button the wheel waits for the video to end (for a while, in case none comes).
        if (view.isAds && !view._isAds && view.canTurntable)
        {
            if (_wheelVideoSince < 0f) _wheelVideoSince = Time.time;
            if (Time.time - _wheelVideoSince < WheelVideoPatience) return true;
        }
        _wheelVideoSince = -1f;
        var t = view.transform;
        var spin = view.canTurntable ? FirstShowing(t, "Bg/StartBtn", view._isAds && watchVideos ? "Bg/AdsStartBtn" : "") : null;
        return DailyTap(spin ?? view.closeBtn);
    }

    private static bool TaskWaiting()
    {
        var tasks = Inst<TaskManager>.Instance;
        return TaskBook.AnyReceivable(tasks.task1s) || TaskBook.AnyReceivable(tasks.task2s);
    }

    private static GameObject? FirstShowing(Transform view, params string[] paths)
    {
        foreach (var path in paths)
        {
            if (path.Length > 0 && view.Find(path)?.gameObject is { activeInHierarchy: true } go) return go;
        }
        return null;
    }

    private bool DailyTap(GameObject? button)
    {
        if (!UIBase.Tap(button)) return false;
        Debug.Log("Autoplay: " + button!.transform.parent?.name + "/" + button.name);
        dailyTaps++;
        return true;
    }
}
