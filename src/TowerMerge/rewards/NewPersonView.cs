/*
 * Draws one day of the newcomer programme at a time and lets the player take the points of met
 * targets. Opening the view, tapping a day and the updateNewPerson event all lead to Refresh,
 * which has NewPersonManager gather the chosen day's targets and then redraws the list. FillCell
 * reads that same gathered list, so SetDay must run before the cells are refreshed. Targets,
 * counters and points live in the manager; the view itself holds only the chosen day.
 */
using Engine;
using Engine.UI;

namespace TowerMerge;

/// <summary>The newcomer programme: seven day buttons, the chosen day's targets and the withdrawal-progress bar.</summary>
public sealed class NewPersonView : UIBase
{
    public const int Days = 7;

    /// <summary>The recycling list of the day's targets (set in the layout).</summary>
    public LoopScrollList? scrollView;

    public GameObject? closeBtn;
    public Text? progress;
    public Image? bar;
    public GameObject? receiveCashBtn;
    public readonly List<GameObject?> dayHighlights = new();
    public int selectDay = 1;

    /// <summary>
    /// Indexed by the table's type number, so the order must match NewPersonType: Lv, Ads, Task,
    /// Coin.
    /// </summary>
    private static readonly string[] DesFormats = ["炮塔等级达到{0}级", "观看视频{0}次", "完成日常任务{0}个", "累计红包币获得{0}个"];

    protected override void Awake()
    {
        var t = transform;
        closeBtn = ViewFind.TweenTap(t, "Bg/CloseBtn", _ => Hide<NewPersonView>());
        progress = ViewFind.Text(t, "Bg/Bg/Progress");
        bar = ViewFind.Image(t, "Bg/Bg/BarBg/Bar");
        receiveCashBtn = ViewFind.TweenTap(t, "Bg/Bg/ReceiveCashBtn", _ => OnReceiveCash());
        for (var d = 1; d <= Days; d++)
        {
            var path = "Bg/DaySV/Viewport/Content/Day" + d;
            ViewFind.Tap(t, path, OnDay);
            // Added even when null, so that index d - 1 stays the highlight of day d.
            dayHighlights.Add(ViewFind.Go(t, path + "/HH"));
        }
        if (scrollView is not null) scrollView.onFill = FillCell;
        DelegateCenter.updateNewPerson += Refresh;
    }

    protected override void OnEnable()
    {
        selectDay = 1;
        Refresh();
    }

    public void Refresh()
    {
        // The event is subscribed once in Awake and can also arrive while the view is closed;
        // OnEnable redraws on the next opening.
        if (!this || !gameObject.activeInHierarchy) return;
        for (var i = 0; i < dayHighlights.Count; i++) ViewFind.Show(dayHighlights[i], i == selectDay - 1);
        var manager = Inst<NewPersonManager>.Instance;
        manager.SetDay(selectDay);
        if (scrollView is not null)
        {
            scrollView.totalCount = manager.GetTaskCount();
            scrollView.RefreshCells();
        }
        // Points can pass 100: at 120 the value is 1.2 and the bar stops at 1, while the text
        // still reads 120/100.
        if (bar is not null) bar.fillAmount = Math.Min(1f, manager.GetProgresValue());
        ViewFind.SetText(progress, manager.GetProgresDes());
    }

    private void OnDay(GameObject go)
    {
        // The number follows the three letters of "Day", so "Day5" gives 5.
        var day = ViewFind.NumberAfter(go.name, 3);
        if (day < 1 || day > Days || day == selectDay) return;
        selectDay = day;
        // Another day's list starts from its top instead of keeping the previous day's scroll
        // position.
        if (scrollView is not null) scrollView.scrollOffset = 0f;
        Refresh();
    }

    private void FillCell(GameObject cell, int position)
    {
        var manager = Inst<NewPersonManager>.Instance;
        // Positions count from 1 while the manager's list counts from 0.
        var target = manager.GetTaskData(position - 1);
        if (target is null) return;
        // The table is read by the target's row in the full list, since its index within the day's
        // list differs from day 2 on.
        var row = manager.RowOf(target);
        var table = TableNewPersonList.inst;
        var type = table.Type(row);
        var value = table.Value(row);
        var c = cell.transform;
        ViewFind.SetText(ViewFind.Text(c, "Des"), type >= 0 && type < DesFormats.Length ? StringUtils.StringAppendFormat(DesFormats[type], value) : "");
        ViewFind.SetText(ViewFind.Text(c, "Progress"), StringUtils.StringAppendFormat("({0}/{1})", manager.GetTaskCount(type), value));
        ViewFind.SetText(ViewFind.Text(c, "Reward"), StringUtils.StringAppendFormat("提现进度+{0}", table.Reward(row)));
        var received = target.isReceive == 1;
        ViewFind.Show(ViewFind.Go(c, "ReceiveTips"), received);
        var receive = ViewFind.Go(c, "ReceiveBtn");
        var goTo = ViewFind.Go(c, "GoToBtn");
        // A cell shows one of three states: taken (tips), met (receive button) or still open
        // (go-to button).
        ViewFind.Show(receive, !received && target.canReceive == 1);
        ViewFind.Show(goTo, !received && target.canReceive != 1);
        if (receive is not null) ButtonEvent.OnTweenClick(receive, _ => OnReceive(target, row));
        if (goTo is not null) ButtonEvent.OnTweenClick(goTo, _ => OnGoTo(type));
    }

    private void OnGoTo(int type)
    {
        Hide<NewPersonView>();
        var tips = Inst<TipsManager>.Instance;
        switch ((NewPersonType)type)
        {
            case NewPersonType.Lv:
                tips.ShowTips("合成更高级的炮塔", false);
                break;
            case NewPersonType.Ads:
                tips.ShowTips("观看更多广告", false);
                break;
            case NewPersonType.Task:
                Inst<UIManeger>.Instance.Show("TaskView");
                tips.ShowTips("完成更多日常任务", false);
                break;
            case NewPersonType.Coin:
                tips.ShowTips("获得更多红包币", false);
                break;
        }
    }

    private void OnReceive(NewPerson target, int row)
    {
        if (target.isReceive == 1 || target.canReceive != 1) return;
        // Counters run regardless of the day, so a later day's target can be met early; its points
        // wait until the game day reaches the selected day.
        if (Inst<WithdrawaManager>.Instance.GetGameDay() < selectDay)
        {
            Inst<TipsManager>.Instance.ShowTips("还没到时间哦~亲", false);
            return;
        }
        Inst<NewPersonManager>.Instance.AddProgres(TableNewPersonList.inst.Reward(row), target);
        // AddProgres raises no event itself; this call redraws the bar and the cell.
        DelegateCenter.updateNewPerson?.Invoke();
    }

    // A full bar pays nothing by itself: the real cash-out is the withdrawal view's, so it opens that view.
    private void OnReceiveCash()
    {
        if (Inst<NewPersonManager>.Instance.GetProgresValue() < 1f)
        {
            Inst<TipsManager>.Instance.ShowTips("进度不够!", false);
            return;
        }
        Hide<NewPersonView>();
        Inst<GameControl>.Instance.OpenWithdrawaView();
    }
}
