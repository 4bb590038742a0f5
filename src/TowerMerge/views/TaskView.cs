/*
 * Shows the tasks of one tab at a time in a recycling list and turns taps on its cells into a
 * reward dialog or a jump to the screen where the goal is worked on. OnEnable opens the first tab
 * through SelectTab, which stores taskType for ShowList, Receive and GoTo. Those three name the
 * tab to TaskManager through GetTaskCount before a task is asked for by index. The list calls
 * FillCell with positions from 1, and each cell's name carries its position back to the tap
 * handlers. The updateTaskView delegate redraws the cells without changing the tab.
 */
using System.Globalization;
using Engine;
using Engine.UI;

namespace TowerMerge;

/// <summary>
/// The task lists in three tabs (daily, achievements, bonus): progress bars, a receive button for a met goal
/// (paid through the reward dialog's video) and a go-to button that leads where the goal is worked on.
/// </summary>
public sealed class TaskView : UIBase
{
    /// <summary>The recycling list of task cells (set in the layout).</summary>
    public LoopScrollList? scrollView;

    public GameObject? closeBtn;
    /// <summary>
    /// Runs parallel to masks: entry i of both comes from "Btn" + (i + 1), so index 0 is Btn1 and
    /// its Mask child.
    /// </summary>
    public readonly GameObject?[] btns = new GameObject?[3];
    public readonly GameObject?[] masks = new GameObject?[3];
    public GameObject? empty;
    public TaskType taskType = TaskType.Daily;

    /// <summary>
    /// Cell objects whose buttons already have handlers; FillCell consults it so that a recycled
    /// cell is wired once.
    /// </summary>
    private readonly HashSet<GameObject> _wired = new();
    private bool _found;

    protected override void Awake()
    {
        FindParts();
        DelegateCenter.updateTaskView += OnUpdateTaskView;
    }

    protected override void OnEnable()
    {
        FindParts();
        if (btns[0] is { } daily) SelectTab(daily);
    }

    /// <summary>
    /// Runs its lookups once, whichever of Awake, OnEnable or the update delegate gets here first.
    /// It also sets onFill, which must be in place before ShowList asks the list for cells.
    /// </summary>
    private void FindParts()
    {
        if (_found) return;
        _found = true;
        var t = transform;
        closeBtn = ViewParts.Button(t, "Bg/CloseBtn", _ => Hide<TaskView>());
        for (var i = 0; i < btns.Length; i++)
        {
            var path = "Bg/Btns/Btn" + (i + 1);
            btns[i] = ViewParts.Find(t, path);
            masks[i] = ViewParts.Find(t, path + "/Mask");
            if (btns[i] is { } tab) ButtonEvent.OnClick(tab, SelectTab);
        }
        empty = t.Find("Bg/Empty")?.gameObject;
        if (scrollView is not null) scrollView.onFill = FillCell;
    }

    /// <summary>Selects the list of a tab by the digit in its name and shows its cells.</summary>
    public void SelectTab(GameObject tab)
    {
        // The digits are tested in order: "Btn1" gives Daily, "Btn2" gives Achievement, and a name
        // with neither digit, such as "Btn3", gives Bonus. Renaming a button in the layout can
        // therefore change its list.
        taskType = tab.name.Contains('1') ? TaskType.Daily : tab.name.Contains('2') ? TaskType.Achievement : TaskType.Bonus;
        for (var i = 0; i < btns.Length; i++) ViewParts.SetActive(masks[i], btns[i] == tab);
        ShowList(true);
    }

    private void OnUpdateTaskView()
    {
        // The delegate may still hold this handler when the view or its object no longer tests as
        // alive, so that is checked before any part is touched.
        if (!this || !gameObject) return;
        FindParts();
        ShowList(false);
    }

    /// <summary>
    /// A tab change refills from the top, while a data change only refreshes the cells in view. The
    /// count is set before either call, and the empty notice is updated even without a list.
    /// </summary>
    private void ShowList(bool fromTop)
    {
        var n = Inst<TaskManager>.Instance.GetTaskCount(taskType);
        ViewParts.SetActive(empty, n == 0);
        if (scrollView is null) return;
        scrollView.totalCount = n;
        if (fromTop) scrollView.RefillCells();
        else scrollView.RefreshCells();
    }

    /// <summary>Fills the cell at a position counted from 1.</summary>
    public void FillCell(GameObject cell, int position)
    {
        var manager = Inst<TaskManager>.Instance;
        // Positions start at 1 and task indexes at 0, so position 1 reads task 0.
        var entry = manager.GetTask(position - 1);
        var row = entry is null ? null : manager.GetRow(entry.id);
        if (entry is null || row is null) return;
        var t = cell.transform;
        ViewParts.SetText(t.Find("Des")?.GetComponent<Text>(), StringUtils.StringAppendFormat(row.Des, Number(row.Value)));
        // A goal of zero or less counts as full, which avoids the division. Otherwise 5 of 20
        // fills 0.25 and 25 of 20 is capped at 1, though the text below still reads 25/20. The
        // cast keeps the division from being a whole-number one.
        if (t.Find("BarBg/Bar")?.GetComponent<Image>() is { } bar) bar.fillAmount = row.Value <= 0 ? 1f : Math.Min((float)entry.value / row.Value, 1f);
        ViewParts.SetText(t.Find("BarBg/ProgressDes")?.GetComponent<Text>(), Number(entry.value) + "/" + Number(row.Value));
        ViewParts.SetText(t.Find("Text/RewardCount")?.GetComponent<Text>(), Number(row.RewardCount));
        if (t.Find("Icon")?.GetComponent<Image>() is { } icon && IconOf(row) is { } sprite) icon.sprite = sprite;
        // Exactly one of three states shows: received wins over receivable, and the go-to button
        // is left for a goal that is neither. With isReceive 1 and canReceive 1, only the received
        // notice appears.
        var received = entry.isReceive == 1;
        var receivable = !received && entry.canReceive == 1;
        var receiveBtn = t.Find("ReceiveBtn")?.gameObject;
        var goToBtn = t.Find("GoToBtn")?.gameObject;
        ViewParts.SetActive(receiveBtn, receivable);
        ViewParts.SetActive(goToBtn, !received && !receivable);
        ViewParts.SetActive(t.Find("ReceiveTips")?.gameObject, received);
        ViewParts.SetText(t.Find("GoToBtn/Text")?.GetComponent<Text>(), row.SubType == (int)SubTaskType.CumulativeSharing ? "分享" : "前往");
        ViewParts.SetActive(t.Find("ReceiveBtn/tv")?.gameObject, !Inst<SDKManager>.Instance.isCheckOpen);
        // A cell object is reused for other positions: its buttons read the position it shows when tapped.
        cell.name = "Cell" + position.ToString(CultureInfo.InvariantCulture);
        // Add returns true only for a cell object not seen before. The handlers capture the cell
        // and not the position, so later fills only need to rename it.
        if (_wired.Add(cell))
        {
            if (receiveBtn is not null) ButtonEvent.OnSVCloick(receiveBtn, _ => Receive(PositionOf(cell)));
            if (goToBtn is not null) ButtonEvent.OnSVCloick(goToBtn, _ => GoTo(PositionOf(cell)));
        }
    }

    /// <summary>
    /// Skips the four letters of "Cell", so "Cell7" gives 7. A name that doesn't parse gives 0,
    /// which callers turn into index -1; a name shorter than four characters would throw.
    /// </summary>
    private static int PositionOf(GameObject cell) =>
        int.TryParse(cell.name.AsSpan(4), NumberStyles.Integer, CultureInfo.InvariantCulture, out var p) ? p : 0;

    private void Receive(int position)
    {
        var manager = Inst<TaskManager>.Instance;
        // Called for its effect, not its result: GetTask takes only an index, so this is where the
        // current tab is named.
        manager.GetTaskCount(taskType);
        var entry = manager.GetTask(position - 1);
        var row = entry is null ? null : manager.GetRow(entry.id);
        // The state is read again at the tap, since the entry may have changed after the cell was
        // drawn.
        if (entry is null || row is null || entry.canReceive != 1 || entry.isReceive == 1) return;
        // The dialog isn't given the task, so its index is handed to the manager before the dialog
        // opens.
        manager.SetReceiveId(position - 1);
        var kind = taskType == TaskType.Achievement ? RewardType.Achievement : RewardType.DailyRewards;
        Inst<AdsRewardViewManager>.Instance.Show(kind, row.RewardCount, ViewParts.SaveGame);
        Inst<BuryingPointManager>.Instance.SendOnce(nameof(GameData.FirstMission));
    }

    private void GoTo(int position)
    {
        var manager = Inst<TaskManager>.Instance;
        manager.GetTaskCount(taskType);
        var entry = manager.GetTask(position - 1);
        var row = entry is null ? null : manager.GetRow(entry.id);
        if (row is null) return;
        var tips = Inst<TipsManager>.Instance;
        switch ((GotoType)row.Goto)
        {
            case GotoType.Nothing:
                tips.ShowTips("请观看广告", false);
                break;
            case GotoType.Share:
                manager.TaskAddValue(SubTaskType.CumulativeSharing, 1);
                ShowList(false);
                break;
            case GotoType.LimitedTime:
                // The cooldown is checked before hiding, so a refused tap leaves the task list
                // open.
                var packets = Inst<TimeRedPackerManager>.Instance;
                if (!packets.CanReceiveTimeRedPacker())
                {
                    tips.ShowTips("正在CD中", false);
                    break;
                }
                Hide<TaskView>();
                Inst<AdsRewardViewManager>.Instance.Show(RewardType.TimeRedPacker, packets.GetReward(), null);
                break;
            case GotoType.Supplement:
                Hide<TaskView>();
                Inst<GameControl>.Instance.AddTurret(AddTurretType.Ads, 20);
                break;
            case GotoType.MainView:
                Hide<TaskView>();
                tips.ShowTips("拖动炮塔", true);
                break;
            case GotoType.Turntable:
                Hide<TaskView>();
                Show<TurntableView>();
                break;
            default:
                Debug.Log("师徒任务前往");
                break;
        }
    }

    /// <summary>
    /// Known sub types have their own icon; the rest get a trophy for achievements or a star. On a
    /// null result FillCell keeps the sprite the cell already has.
    /// </summary>
    private static Sprite? IconOf(TableTask row)
    {
        var atlas = Inst<SpriteAtlasManager>.Instance;
        return (SubTaskType)row.SubType switch
        {
            SubTaskType.SyntheticTurret => atlas.GetSprite("icon_merge", "Common"),
            SubTaskType.AccumulativeAds => atlas.GetSprite("currency_icon_video", "currency"),
            SubTaskType.LimitedTimeBonus => atlas.GetSprite("currency_icon_RE", "currency"),
            SubTaskType.AccumulativeTurntabl => atlas.GetSprite("icon_gift", "Common"),
            SubTaskType.VideoReplenishTurret => atlas.GetSprite("icon_cannon", "Common"),
            _ => atlas.GetSprite(row.Type == (int)TaskType.Achievement ? "icon_trophy" : "icon_star", "Common"),
        };
    }

    private static string Number(int value) => value.ToString(CultureInfo.InvariantCulture);
}
