/*
 * Draws the withdrawal tiers and carries a withdrawal from the tap to the recorded deduction.
 * SetView fills the buttons from WithdrawaManager and the table, SetSelect picks a tier, and
 * SetConditions shows its unmet condition or its state. The events subscribed in Awake redraw the
 * view when a clock-in, a coin change or a withdrawal is recorded. A tap passes through
 * OnWithdrawal, SendWithdrawal, PostCashOut and Withdrawn, which hand on the tier chosen at the
 * tap. selectIndex counts tiers from 0; TierButtons or above means none is selected.
 */
using Engine;
using Engine.UI;

namespace TowerMerge;

/// <summary>
/// The withdrawal view: nine tiers, the selected tier's first unmet condition, the daily clock-in by video and the
/// withdrawal through the server. A withdrawal in flight refuses further taps; what it pays is captured when sent.
/// </summary>
public sealed class WithdrawalView : UIBase
{
    public const string WaitTip = "请等待结果";

    /// <summary>
    /// Set once a withdrawal has been paid; Close reads it to decide whether TimeLimitView opens.
    /// </summary>
    public bool isW;
    public GameObject? tv;
    public int index;
    public GameObject? closeBtn;
    public GameObject? detailsBtn;
    public Text? coin;
    public Text? _coin;
    public GameObject? txBtns;
    public readonly List<GameObject> btns = new();
    public readonly List<Text?> cashs = new();
    public readonly List<Text?> coinCosts = new();
    public readonly List<GameObject?> masks = new();
    public readonly List<GameObject?> selects = new();
    public readonly List<GameObject?> locks = new();
    public Text? conditions;

    /// <summary>"Bg/Bg/State": what the tier is when no condition is left to show (withdrawable, not open yet, all done).</summary>
    public Text? state;
    public GameObject? signInBtn;
    public Text? signInText;
    public GameObject? withdrawalBtn;
    public GameObject? weiChatBtn;
    public GameObject? weiChat;
    public GameObject? txText;
    public Image? head;
    public Text? weiChatName;
    public Withdrawa? data;
    /// <summary>
    /// 10 lies past the nine tiers, so no tier counts as selected until SetView runs; SetSelect
    /// later uses TierButtons (9) for that state.
    /// </summary>
    public int selectIndex = 10;
    public string coinDes = "";
    public int totalAdsCount;
    public int lv;

    /// <summary>True while a "/cashOut" (or the advert upload before it) waits for its reply.</summary>
    public bool cashOutInFlight;

    protected override void Awake()
    {
        var t = transform;
        closeBtn = ViewFind.TweenTap(t, "Bg/CloseBtn", _ => Close());
        detailsBtn = ViewFind.TweenTap(t, "Bg/Bg/DetailsBtn", _ => Debug.Log("提现明细按钮事件"));
        coin = ViewFind.Text(t, "Bg/Bg/Coin");
        _coin = ViewFind.Text(t, "Bg/Bg/_Coin");
        txBtns = ViewFind.Go(t, "Bg/Bg/TxBtns");
        for (var i = 1; i <= WithdrawalRules.TierButtons; i++)
        {
            var btn = ViewFind.TweenTap(txBtns?.transform, "Btn" + i, OnTierButton);
            // A missing button is skipped before any list grows, while a missing child part is
            // still added as null. So one position means the same button in all six lists.
            if (btn is null) continue;
            var bt = btn.transform;
            btns.Add(btn);
            cashs.Add(ViewFind.Text(bt, "Text"));
            coinCosts.Add(ViewFind.Text(bt, "Coin"));
            masks.Add(ViewFind.Go(bt, "Mask"));
            selects.Add(ViewFind.Go(bt, "Select"));
            locks.Add(ViewFind.Go(bt, "Lock"));
        }
        conditions = ViewFind.Text(t, "Bg/Bg/Conditions");
        state = ViewFind.Text(t, "Bg/Bg/State");
        signInBtn = ViewFind.TweenTap(t, "Bg/Bg/SignInBtn", _ => OnSignIn());
        signInText = ViewFind.Text(t, "Bg/Bg/SignInBtn/Text");
        tv ??= ViewFind.Go(t, "Bg/Bg/SignInBtn/Tv");
        withdrawalBtn = ViewFind.TweenTap(t, "Bg/WithdrawalBtn", _ => OnWithdrawal());
        weiChatBtn = ViewFind.TweenTap(t, "Bg/Bg/WeiChatBtn", _ => { });
        weiChat = ViewFind.Go(t, "Bg/Bg/WeiChatBtn/WeiChat");
        txText = ViewFind.Go(t, "Bg/Title");
        if (txText is not null) ButtonEvent.OnClick2NoAudio(txText, _ => { });
        head = ViewFind.Image(t, "Bg/Bg/WeiChatBg/Head");
        weiChatName = ViewFind.Text(t, "Bg/Bg/WeiChatBg/Text");
        // A clock-in redraws the condition line, a coin change the balance, and a withdrawal the
        // tiers with their selection.
        DelegateCenter.wSign += SetConditions;
        DelegateCenter.addCoin += SetCoin;
        DelegateCenter.wReceive += SetView;
        Inst<SDKManager>.Instance.GetIconEvent = sprite =>
        {
            if (head is not null && head) head.sprite = sprite;
        };
    }

    protected override void OnEnable()
    {
        SetView();
        SetCoin(0);
        ViewFind.Show(weiChat, GameData.WeiChatLogin == 1);
        ViewFind.ShowHead(head, weiChatName);
        ViewFind.Show(tv, !Inst<SDKManager>.Instance.isCheckOpen);
    }

    /// <summary>The tiers' amounts and marks; the next tier to withdraw is selected.</summary>
    public void SetView()
    {
        // The event may call this after the view is destroyed, when the engine's bool test on the
        // object is false.
        if (!this) return;
        var manager = Inst<WithdrawaManager>.Instance;
        var day = manager.GetGameDay();
        for (var i = 0; i < btns.Count; i++)
        {
            data = manager.GetWithdrawa(i);
            // A button without a record or a table row is hidden: with 6 rows, buttons 7 to 9
            // disappear.
            var shown = data is not null && i < WithdrawalTier.Count;
            ViewFind.Show(btns[i], shown);
            if (!shown) continue;
            var tier = WithdrawalTier.Of(i);
            // The mask is more than a picture: SetSelect refuses a tier whose mask is active, so
            // the masks are set before the selection below. A withdrawn tier shows its mask and no
            // lock.
            ViewFind.Show(masks[i], data!.isReceive == 1);
            ViewFind.Show(locks[i], data.isReceive != 1 && day < tier.Unlock);
            ViewFind.SetText(cashs[i], WithdrawalRules.CashText(tier.Cash));
            ViewFind.SetText(coinCosts[i], StringUtils.StringAppendFormat("{0}红包币", tier.Coin));
        }
        // WithdrawNum is one more than the last withdrawn tier's index: after tier 0 it is 1,
        // which selects tier 1. Past the last button, SetSelect goes to its "none left" state.
        SetSelect(GameData.WithdrawNum);
    }

    /// <summary>The coin balance and its cash value.</summary>
    public void SetCoin(int _)
    {
        // The amount that addCoin passes is ignored; the balance is read again from GameControl,
        // so OnEnable can call this with 0.
        if (!this) return;
        var control = Inst<GameControl>.Instance;
        coinDes = control.GetMoneyDes(MoneyType.coin);
        ViewFind.SetText(coin, StringUtils.StringAppendFormat("  {0}", coinDes));
        ViewFind.SetText(_coin, control.Get_CoinDes());
    }

    private void OnTierButton(GameObject go)
    {
        // Btn3 gives 3 and selects tier 2; 0 or less is taken as no number and ignored.
        index = ViewFind.NumberAfter(go.name, 3);
        if (index > 0) SetSelect(index - 1);
    }

    public void SetSelect(int i)
    {
        if (i >= WithdrawalRules.TierButtons || i >= btns.Count)
        {
            // Stored as TierButtons whichever limit was passed, because SetConditions and
            // OnWithdrawal compare with that value to see that no tier is selected.
            selectIndex = WithdrawalRules.TierButtons;
            foreach (var s in selects) ViewFind.Show(s, false);
            SetConditions();
            return;
        }
        // Tapping a withdrawn tier keeps the present selection.
        if (i < 0 || (masks[i] is { } mask && mask.activeSelf)) return;
        selectIndex = i;
        Inst<SDKManager>.Instance.SetSelectIndex(i);
        SetConditions();
        for (var k = 0; k < selects.Count; k++) ViewFind.Show(selects[k], k == i);
    }

    public void SetConditions()
    {
        if (!this) return;
        var line = ConditionLine.None;
        var status = selectIndex < WithdrawalRules.TierButtons ? "" : "全部档次已提现";
        if (selectIndex < WithdrawalRules.TierButtons)
        {
            data = Inst<WithdrawaManager>.Instance.GetWithdrawa(selectIndex);
            if (data is not null)
            {
                totalAdsCount = Inst<NewPersonManager>.Instance.TotalAdsCount();
                lv = Inst<ExpManeger>.Instance.GetLv();
                var tier = WithdrawalTier.Of(selectIndex);
                var day = Inst<WithdrawaManager>.Instance.GetGameDay();
                line = WithdrawalRules.Condition(selectIndex, tier, data, day, totalAdsCount, lv);
                // The order decides: withdrawn comes before locked, and locked before
                // withdrawable. With an unlock day of 3, day 2 shows the opening day even if
                // canReceive is already 1.
                status = data.isReceive == 1 ? "" : day < tier.Unlock ? StringUtils.StringAppendFormat("第{0}天开放提现", tier.Unlock)
                    : data.canReceive == 1 ? "已满足提现条件" : "";
            }
        }
        if (state is not null)
        {
            // The state gives way to a condition line, so the two texts are not shown together.
            ViewFind.Show(state.gameObject, line.Text is null && status.Length > 0);
            state.text = status;
        }
        if (conditions is not null)
        {
            ViewFind.Show(conditions.gameObject, line.Text is not null);
            if (line.Text is not null) conditions.text = line.Text;
        }
        ViewFind.Show(signInBtn, line.SignInShown);
        if (line.SignInShown) ViewFind.SetText(signInText, line.SignInText);
    }

    private void OnSignIn()
    {
        var record = Inst<WithdrawaManager>.Instance.GetWithdrawa(selectIndex);
        if (record is null) return;
        // One clock-in a day for each tier: the mark is cleared by WithdrawaManager.UpdateSignIn
        // after a day change.
        if (record.todaySignIn == 1)
        {
            Inst<TipsManager>.Instance.ShowTips("今天已打卡，请明日再来", false);
            return;
        }
        // The tier is handed over before the video starts. No record changes here: the day is
        // counted in WithdrawaManager.Net on the server's reply, and wSign then redraws the
        // condition.
        Inst<SDKManager>.Instance.SetSelectIndex(selectIndex);
        Inst<SDKManager>.Instance.PlayVideoAds(VedioAdsType.AdClockIn);
    }

    /// <summary>The withdrawal button: its checks in their fixed order, then the withdrawal of the selected tier.</summary>
    public void OnWithdrawal()
    {
        Inst<BuryingPointManager>.Instance.SendOnce(nameof(GameData.FirstWithdraw));
        if (cashOutInFlight)
        {
            Inst<TipsManager>.Instance.ShowTips(WaitTip, false);
            return;
        }
        var manager = Inst<WithdrawaManager>.Instance;
        var record = selectIndex < WithdrawalRules.TierButtons ? manager.GetWithdrawa(selectIndex) : null;
        // Check refuses a null record before it reads the tier, so the zeros of the default tier
        // are not compared with anything.
        var tier = record is null ? default : WithdrawalTier.Of(selectIndex);
        var check = WithdrawalRules.Check(selectIndex, GameData.WithdrawNum, Inst<GameControl>.Instance.GetCoin(), tier,
            record, Inst<NewPersonManager>.Instance.TotalAdsCount(), Inst<ExpManeger>.Instance.GetLv());
        // A tap can end with neither a tip nor a withdrawal: Check gives a null tip when the three
        // conditions are met but canReceive is still 0.
        if (check.Tip is not null) Inst<TipsManager>.Instance.ShowTips(check.Tip, false);
        if (check.Send) SendWithdrawal(selectIndex, tier);
    }

    // The server compares the tier's video condition with the videos it has been told of: the ones not yet
    // uploaded go first, then the withdrawal of the captured tier.
    private void SendWithdrawal(int tierIndex, WithdrawalTier tier)
    {
        // Raised before the upload, so that further taps are refused during both requests.
        cashOutInFlight = true;
        var control = Inst<GameControl>.Instance;
        var unsent = control.adsCount;
        if (unsent <= 0)
        {
            PostCashOut(tierIndex, tier);
            return;
        }
        StateUpload.PostAdView(unsent, reply =>
        {
            // Only the number sent is taken off, so videos counted during the wait remain: 5 sent
            // and 7 on reply leaves 2. If the upload fails the count stays whole, and the
            // withdrawal is still posted.
            if (GameControl.ReplyCode(reply) == ResultCodes.Ok) control.adsCount = Math.Max(0, control.adsCount - unsent);
            PostCashOut(tierIndex, tier);
        });
    }

    private void PostCashOut(int tierIndex, WithdrawalTier tier)
    {
        if (string.IsNullOrEmpty(HttpTool.baseUrl))
        {
            // No request goes out on this path, so no callback would lower the flag; left raised,
            // it would refuse each later tap.
            cashOutInFlight = false;
            Inst<TipsManager>.Instance.ShowTips(ReplyTips.NetworkRetry, false);
            return;
        }
        // Withdrawn does not lower the flag; the last callback does.
        HttpTool.Instance.CashOut(tierIndex, tier.Cash, () => Withdrawn(tierIndex, tier), () => cashOutInFlight = false);
    }

    private void Withdrawn(int tierIndex, WithdrawalTier tier)
    {
        var manager = Inst<WithdrawaManager>.Instance;
        var record = manager.GetWithdrawa(tierIndex);
        // Receive sets isReceive below, so a second success reply for the same tier stops here
        // before more coins are taken.
        if (record is null || record.isReceive == 1)
        {
            Debug.LogWarning("WithdrawalView: tier " + tierIndex + " answered withdrawn again; nothing more is deducted");
            return;
        }
        isW = true;
        // The price goes out as a negative amount and comes from the tier captured at the tap,
        // even if another tier has been selected since.
        DelegateCenter.addCoin?.Invoke(-tier.Coin);
        Inst<TipsManager>.Instance.ShowTips("提现已成功，请查看微信账户", false);
        // Stores the new WithdrawNum and raises wReceive, which runs SetView: this tier gets its
        // mask and the next one is selected. It comes before the save so that the save follows
        // both changes.
        manager.Receive(tierIndex);
        // The payout happened on the server: the deduction and the new count reach the store at once.
        Inst<GameControl>.Instance.Sava();
    }

    private void Close()
    {
        // TimeLimitView needs both a paid withdrawal and an ActivitieIndex of 0; otherwise closing
        // only hides this view.
        if (isW && GameData.ActivitieIndex == 0) Inst<UIManeger>.Instance.Show("TimeLimitView");
        Hide<WithdrawalView>();
    }
}
