using Engine;

namespace TowerMerge;

/// <summary>
/// Base of every view. A view opens and closes other views through the view manager, answers the back key, and
/// may own one-shot timers that end when it is hidden.
/// </summary>
public abstract class UIBase : Behaviour
{
    private readonly List<int> _timers = new();

    public T? Show<T>() where T : UIBase => Inst<UIManeger>.Instance.Show<T>();

    public void Hide<T>() where T : UIBase => Inst<UIManeger>.Instance.Hide<T>();

    /// <summary>
    /// The back key while this view is on top. A view whose closing has rules taps its own close button when that
    /// button is showing and ignores the key otherwise; any other view is hidden through the view manager.
    /// </summary>
    public virtual void OnBackKey() => Inst<UIManeger>.Instance.Hide(name);

    /// <summary>The view was shown again while it was showing (its <c>OnEnable</c> does not run then).</summary>
    public virtual void OnShownAgain()
    {
    }

    /// <summary>Taps <paramref name="button"/> as the pointer would when it is showing; false when it is not.</summary>
    public static bool Tap(GameObject? button)
    {
        if (button == null || !button.activeInHierarchy)
        {
            return false;
        }
        var listener = button.GetComponent<EventTriggerListener>();
        if (listener?.onClick == null)
        {
            return false;
        }
        listener.OnPointerClick(null!);
        return true;
    }

    /// <summary>Runs <paramref name="action"/> once after <paramref name="seconds"/> unless the view is hidden first.</summary>
    protected void After(float seconds, Action action)
    {
        var id = 0;
        id = Inst<TimeSys>.Instance.AddTimerTask(seconds, () =>
        {
            _timers.Remove(id);
            action();
        }, TimeType.Second, 1);
        _timers.Add(id);
    }

    /// <summary>Ends the timers started with <see cref="After"/>.</summary>
    protected void CancelTimers()
    {
        var timeSys = Inst<TimeSys>.Instance;
        foreach (var id in _timers)
        {
            timeSys.DelTimerTask(id);
        }
        _timers.Clear();
    }

    protected override void OnDisable()
    {
        CancelTimers();
        base.OnDisable();
    }
}
