/*
 * Runs the activity lottery dialog from choosing a tab to paying the prize. OnEnable loads the
 * cash, the task count and the starting tab, and SelectTab redraws labels, prizes and condition.
 * OnDraw checks the conditions through ActivityLamp and sends the request, Drawn charges the coin
 * tab and plans the lamp's steps, Update moves the lamp, and Pay hands out the prize once it
 * lands. These stages share curIndex, num, targetNum and the stored reward, so Busy keeps taps
 * from starting a second draw between them. Cash-out has its own flag and may overlap a draw.
 */
using System.Globalization;
using Engine;
using Engine.Tweening;
using Engine.UI;

namespace TowerMerge;

/// <summary>
/// The activity lottery: four tabs with their conditions, a ring of eight prizes and a running lamp that stops on
/// the slot the server chose, and the activity cash with its cash-out. A draw or cash-out in flight, like a running
/// lamp, refuses further taps; the tab and the amount are the ones captured when the request was sent.
/// </summary>
public sealed class ActivitieView : UIBase
{
    public GameObject? closeBtn;
    public Image? head;
    public Text? conditions;
    public GameObject? goToBtn;
    public GameObject? luckyDrawBtn;
    /// <summary>
    /// Runs parallel to items, index for index; an entry can be null, so readers check before
    /// touching it.
    /// </summary>
    public readonly List<Image?> lights = new();
    public readonly List<Transform> items = new();
    /// <summary>
    /// Filled together with the two text lists in Awake, so one index serves all three: index 0
    /// belongs to the node TabBtn1.
    /// </summary>
    public readonly List<GameObject?> tabHighlights = new();
    public readonly List<Text?> tabTexts = new();
    public readonly List<Text?> tabHighlightTexts = new();
    public GameObject? questionBtn;
    public Text? cashText;
    public GameObject? withdrawalBtn;

    /// <summary>
    /// Slot the next step lights. After the step on slot 7 it holds 8 until the following step
    /// wraps it to 0; after landing it stays on the winning slot, from which the next draw counts.
    /// </summary>
    public int curIndex;
    public int num;
    /// <summary>
    /// Value of num at which the lamp lands; num restarts at 0 with each accepted reply.
    /// </summary>
    public int targetNum;
    public int fastNum;
    public float _time;
    public float curTime;
    public bool isStart;
    public int receiveCount;
    public int activityTabIndex;
    /// <summary>
    /// Prize from the reply, kept with _rewardType from Drawn until the lamp lands and Pay reads
    /// both.
    /// </summary>
    public float _reward;
    public int _rewardType;
    public string des = "￥{0}";
    public int _num;
    public int _randomNum;
    public int tabIndex;
    public int lv;
    public int _lv;
    public int activityIndex;
    public int coin;
    /// <summary>
    /// Working value of FillSlots, like rewardType: overwritten slot by slot, so it is no record of
    /// a selection or a win.
    /// </summary>
    public int tableIndex;
    public int rewardType;

    /// <summary>A "/activity/lottery" waits for its reply.</summary>
    public bool drawInFlight;

    /// <summary>A "/activity/cashOut" waits for its reply.</summary>
    public bool cashOutInFlight;

    protected override void Awake()
    {
        var t = transform;
        closeBtn = ViewFind.TweenTap(t, "Bg/CloseBtn", _ => OnClose());
        head = ViewFind.Image(t, "Bg/Bg/Head");
        conditions = ViewFind.Text(t, "Bg/Bg/Conditions");
        goToBtn = ViewFind.Tap(t, "Bg/Bg/GoToBtn", _ =>
        {
            Hide<ActivitieView>();
            Inst<UIManeger>.Instance.Show("TaskView");
        });
        for (var i = 0; i < ActivityLamp.Slots; i++)
        {
            var item = t.Find("Bg/RunningLamp/Item" + i);
            // A missing slot adds to neither list, which keeps items and lights aligned.
            if (item is null) continue;
            items.Add(item);
            lights.Add(ViewFind.Image(item, "Light"));
        }
        luckyDrawBtn = ViewFind.TweenTap(t, "Bg/RunningLamp/LuckyDrawBtn", _ => OnDraw());
        for (var i = 1; i <= ActivityLamp.Tabs; i++)
        {
            var path = "Bg/Tabs/TabBtn" + i;
            ViewFind.Tap(t, path, OnTab);
            tabTexts.Add(ViewFind.Text(t, path + "/Text"));
            tabHighlights.Add(ViewFind.Go(t, path + "/HH"));
            tabHighlightTexts.Add(ViewFind.Text(t, path + "/HH/Text"));
        }
        questionBtn = ViewFind.TweenTap(t, "Bg1/Bg/QuestionBtn", _ => Inst<UIManeger>.Instance.Show("ExplanationView"));
        cashText = ViewFind.Text(t, "Bg1/Bg/Bg/Text");
        withdrawalBtn = ViewFind.TweenTap(t, "Bg1/Bg/WithdrawalBtn", _ => OnCashOut());
    }

    protected override void OnEnable()
    {
        var icon = Inst<SDKManager>.Instance.headIcon;
        if (icon is not null && head is not null) head.sprite = icon;
        RefreshCash();
        // Must come before SelectTab, because the caption of tab 1 prints this count and OnDisable
        // has cleared it.
        receiveCount = Inst<TaskManager>.Instance.ReceiveCount();
        SelectTab(Math.Clamp(GameControl.activitieIndex, 0, ActivityLamp.Tabs - 1));
        ResetLamp();
    }

    protected override void OnDisable() => receiveCount = 0;

    public void RefreshCash() => ViewFind.SetText(cashText,
        StringUtils.StringAppendFormat(des, GameData.ActivtyCash.ToString("0.00", CultureInfo.InvariantCulture)));

    /// <summary>Slot 0 lit, the others dark.</summary>
    public void ResetLamp()
    {
        curIndex = 0;
        for (var i = 0; i < lights.Count; i++)
        {
            var light = lights[i];
            if (light is null) continue;
            // A fade still running would overwrite the alpha set on the next line.
            light.KillTweens();
            SetAlpha(light, i == 0 ? 1f : 0f);
        }
    }

    /// <summary>
    /// Redraws everything that depends on the tab but leaves the lamp alone, so Update can call it
    /// after a landing without moving the light off the winning slot.
    /// </summary>
    public void SelectTab(int t)
    {
        activityTabIndex = t;
        tabIndex = t;
        ViewFind.Show(goToBtn, t == 1);
        var types = TableActivityTypeList.inst;
        // Maps a tab to its row in the type table: tabs 0 to 3 read rows 0, 4, 5 and 6, since rows
        // 1 to 3 are further stages of tab 0.
        int[] labelRows = [0, ActivityLamp.TaskRow, ActivityLamp.ClosedRow, ActivityLamp.CoinRow];
        for (var i = 0; i < tabHighlights.Count; i++)
        {
            ViewFind.Show(tabHighlights[i], i == t);
            var label = labelRows[i] < types.DataCount() ? types.LabelName(labelRows[i]) : "";
            ViewFind.SetText(tabTexts[i], label);
            ViewFind.SetText(tabHighlightTexts[i], label);
        }
        FillSlots(t);
        ViewFind.SetText(conditions, Caption(t));
    }

    private string Caption(int t)
    {
        var types = TableActivityTypeList.inst;
        switch (t)
        {
            case 0:
                var s = ActivityLamp.Stage(GameData.ActivityIndex);
                if (s >= types.DataCount()) return "";
                lv = Inst<TurretManager>.Instance.GetMaxTurretLv();
                // Progress is capped at the required grade: with 10 required, grade 12 is shown as
                // 10.
                return StringUtils.StringAppendFormat(types.Caption(s), Math.Min(lv, types.TowerLevel(s)));
            case 1:
                return ActivityLamp.TaskRow < types.DataCount() ? StringUtils.StringAppendFormat(types.Caption(ActivityLamp.TaskRow), receiveCount) : "";
            default:
                var row = t == 2 ? ActivityLamp.ClosedRow : ActivityLamp.CoinRow;
                return row < types.DataCount() ? types.Caption(row) : "";
        }
    }

    private void FillSlots(int t)
    {
        var table = TableActivityList.inst;
        for (var i = 0; i < items.Count; i++)
        {
            var item = items[i];
            // The prize table holds eight consecutive rows per tab, so slot 3 of tab 2 reads row 8
            // * 2 + 3 = 19.
            tableIndex = ActivityLamp.Slots * t + i;
            if (tableIndex >= table.DataCount())
            {
                ViewFind.Show(ViewFind.Go(item, "Text"), false);
                ViewFind.Show(ViewFind.Go(item, "Rb"), false);
                ViewFind.Show(ViewFind.Go(item, "Reward"), false);
                ViewFind.Show(ViewFind.Go(item, "DesBg"), false);
                ViewFind.Show(ViewFind.Go(item, "GlBg"), false);
                continue;
            }
            rewardType = table.RewardType(tableIndex);
            var name = table.PositionName(tableIndex);
            // Kinds 1 and 4 show their name as text, and kind 1 adds the Rb mark; the other kinds
            // show a picture with the name beneath it.
            var asText = ActivityLamp.IsActivityCash(rewardType);
            ViewFind.Show(ViewFind.Go(item, "Text"), asText);
            ViewFind.Show(ViewFind.Go(item, "Rb"), rewardType == 1);
            ViewFind.Show(ViewFind.Go(item, "Reward"), !asText);
            if (asText)
            {
                ViewFind.SetText(ViewFind.Text(item, "Text"), name);
            }
            else
            {
                var picture = ViewFind.Image(item, "Reward");
                if (picture is not null)
                {
                    picture.sprite = Inst<SpriteAtlasManager>.Instance.GetSprite(rewardType == 2 ? "currency_icon_RE" : "currencye_icon_SB", "currency");
                    picture.SetNativeSize();
                }
                ViewFind.SetText(ViewFind.Text(item, "Reward/Text"), name);
            }
            var badge = table.Display(tableIndex);
            // The table writes "~" for a slot without a badge.
            var hasBadge = badge != "~";
            ViewFind.Show(ViewFind.Go(item, "DesBg"), hasBadge);
            ViewFind.Show(ViewFind.Go(item, "GlBg"), hasBadge);
            if (hasBadge) ViewFind.SetText(ViewFind.Text(item, "GlBg/Text"), badge);
        }
    }

    /// <summary>
    /// Covers both phases of a draw: waiting for the reply, then the lamp running.
    /// </summary>
    private bool Busy() => isStart || drawInFlight;

    private void OnTab(GameObject go)
    {
        if (Busy())
        {
            Tip(ActivityLamp.WaitTip);
            return;
        }
        // "TabBtn" is six characters long, so "TabBtn3" gives 3 and, less one, tab index 2.
        var t = ViewFind.NumberAfter(go.name, 6) - 1;
        if (t < 0 || t >= ActivityLamp.Tabs) return;
        SelectTab(t);
        ResetLamp();
    }

    private void OnClose()
    {
        if (Busy())
        {
            Tip(ActivityLamp.WaitTip);
            return;
        }
        Hide<ActivitieView>();
    }

    public void OnDraw()
    {
        if (Busy())
        {
            Tip(ActivityLamp.WaitTip);
            return;
        }
        // Captured now because reopening the view can select another tab before the reply arrives.
        var t = activityTabIndex;
        activityIndex = GameData.ActivityIndex;
        if (activityIndex != ActivityLamp.Stage(activityIndex)) Debug.LogWarning("ActivitieView: stage " + activityIndex + " outside the table; the last stage is used");
        var types = TableActivityTypeList.inst;
        coin = Inst<GameControl>.Instance.GetCoin();
        // A row missing from the table yields int.MaxValue as its requirement, which turns the
        // draw down instead of reading past the end.
        var refusal = ActivityLamp.Refusal(t, Inst<TurretManager>.Instance.GetMaxTurretLv(), activityIndex, receiveCount, coin,
            row => row < types.DataCount() ? types.TowerLevel(row) : int.MaxValue);
        if (refusal is not null)
        {
            Tip(refusal);
            return;
        }
        // Tested before drawInFlight is raised, so this early return cannot leave the dialog
        // refusing taps.
        if (string.IsNullOrEmpty(HttpTool.baseUrl))
        {
            Tip(ReplyTips.NetworkRetry);
            return;
        }
        // The price of the coin tab is the one in force when the draw was sent.
        var price = t == 3 && ActivityLamp.CoinRow < types.DataCount() ? types.TowerLevel(ActivityLamp.CoinRow) : 0;
        drawInFlight = true;
        // The request numbers tabs from 1. The last callback is where this class lowers
        // drawInFlight; Drawn does not touch it.
        HttpTool.Instance.ActivityLottery(t + 1, (position, reward, type) => Drawn(t, price, position, reward, type),
            () => drawInFlight = false);
    }

    private void Drawn(int tab, int price, int position, float reward, float type)
    {
        if (position < 1 || position > ActivityLamp.Slots)
        {
            Debug.LogWarning("ActivitieView: the draw answered slot " + position + ", outside the ring; nothing is charged or drawn");
            Tip(ReplyTips.NetworkRetry);
            return;
        }
        // Charged only after the slot has passed the range check, at the price captured when the
        // draw was sent.
        if (tab == 3 && price > 0) DelegateCenter.addCoin?.Invoke(-price);
        _reward = reward;
        _rewardType = (int)type;
        // Brings back the drawn tab if another was selected meanwhile, so the lamp runs over the
        // prizes it was drawn from.
        if (activityTabIndex != tab) SelectTab(tab);
        var rounds = Engine.Random.Range(4, 8);
        var (target, fast) = ActivityLamp.Plan(position, curIndex, rounds, Engine.Random.Range(3, 5));
        // Together with _randomNum this makes up targetNum. For position 3 from slot 0 with 4
        // rounds: 10 % 8 = 2 steps plus 32 gives 34, and 34 steps from slot 0 end on index 2, the
        // third slot.
        _num = ActivityLamp.StepsTo(position, curIndex);
        _randomNum = ActivityLamp.Slots * rounds;
        targetNum = target;
        fastNum = fast;
        num = 0;
        curTime = 0f;
        isStart = true;
        // The draw is recorded on the server: the price and the state reach the store now.
        if (tab == 3) Inst<GameControl>.Instance.Sava();
    }

    protected override void Update()
    {
        if (!isStart) return;
        // With targetNum 34 and fastNum 31, steps 7 to 27 wait 0.075 s, 28 and 29 wait 0.165 s, 30
        // and 31 wait 0.3 s, and 32 to 34 wait 0.8 s.
        _time = ActivityLamp.Interval(num, fastNum);
        curTime += Time.deltaTime;
        if (curTime < _time) return;
        // Wraps before the light is looked up; otherwise index 8 would find no lamp and one step
        // would stay dark.
        if (curIndex > ActivityLamp.Slots - 1) curIndex = 0;
        curTime = 0f;
        var light = curIndex < lights.Count ? lights[curIndex] : null;
        if (num == targetNum)
        {
            // curIndex is not advanced on this branch, so the winning lamp stays lit without a
            // fade.
            isStart = false;
            if (light is not null)
            {
                light.KillTweens();
                SetAlpha(light, 1f);
            }
            Pay();
            // Payment may have changed what the caption depends on, so the tab is drawn again.
            SelectTab(activityTabIndex);
        }
        else
        {
            if (light is not null)
            {
                light.KillTweens();
                SetAlpha(light, 1f);
                // The fade outlasts the quick 0.075 s steps, so about six earlier lamps still glow
                // behind the current one as a tail.
                light.FadeTo(0f, 0.5f).SetEase(Ease.Linear);
            }
            curIndex++;
        }
        num++;
    }

    /// <summary>
    /// Pays by the kind stored in Drawn: 1 and 4 add activity cash, 2 opens the red packet, 3 adds
    /// coins with the fraction cut off. Another kind pays nothing.
    /// </summary>
    private void Pay()
    {
        if (ActivityLamp.IsActivityCash(_rewardType))
        {
            GameData.ActivtyCash += _reward;
            RefreshCash();
        }
        else if (_rewardType == 2)
        {
            // Set before the view opens, so the amount is in place when RedPack starts.
            Inst<DefenseManager>.Instance.addCash = _reward;
            Inst<UIManeger>.Instance.Show("RedPack");
        }
        else if (_rewardType == 3)
        {
            DelegateCenter.addCoin?.Invoke((int)_reward);
            Inst<GameControl>.Instance.Sava();
        }
    }

    /// <summary>"/activity/cashOut" of the activity cash; a 200 takes off what was sent, so cash won meanwhile stays.</summary>
    public void OnCashOut()
    {
        if (cashOutInFlight)
        {
            Tip(ActivityLamp.WaitTip);
            return;
        }
        if (string.IsNullOrEmpty(HttpTool.baseUrl))
        {
            Tip(ReplyTips.NetworkRetry);
            return;
        }
        var amount = GameData.ActivtyCash;
        cashOutInFlight = true;
        HttpTool.Instance.ActivityWithdrawal(amount, () =>
        {
            // Subtracts the captured amount instead of writing zero: with 5.00 sent and 2.00 won
            // while waiting, 7.00 - 5.00 leaves 2.00. The floor at 0 covers a balance that shrank
            // in the meantime.
            GameData.ActivtyCash = Math.Max(0f, GameData.ActivtyCash - amount);
            RefreshCash();
        }, () => cashOutInFlight = false);
    }

    private static void SetAlpha(Graphic g, float a)
    {
        // Only the alpha changes; the colour is read first and written back whole so the tint
        // survives.
        var c = g.color;
        c.a = a;
        g.color = c;
    }

    private static void Tip(string text) => Inst<TipsManager>.Instance.ShowTips(text, false);
}
