/*
 * Lists the level rewards in recycled cells and pays them on a tap, coins through the reward
 * dialog and cash at once. OnEnable sets the row count, refills the list and updates level,
 * experience and picture. FillCell draws a cell and stores its position in the cell's name, from
 * which the button handlers work out the reward index. Receivable then decides between paying,
 * sending the player to the how-to view and doing nothing. A receiveLvReward call redraws the
 * cells, and a head picture that arrives late is spread by SetHead.
 */
using System.Globalization;
using Engine;
using Engine.UI;

namespace TowerMerge;

/// <summary>
/// The level-up rewards: one cell per table row, taken, receivable or locked, under the player's head picture,
/// level and experience bar. A locked cell leads to the how-to-level-up view.
/// </summary>
public sealed class UpgradeReceiveView : UIBase
{
    /// <summary>The recycling list of reward cells (set in the layout).</summary>
    public LoopScrollList? scrollView;

    public GameObject? closeBtn;
    public GameObject? howUpBtn;
    public Image? head;
    public Image? expBar;
    public Text? lvText;

    /// <summary>
    /// Cell objects that have been through FillCell before, so their buttons get handlers only on
    /// the first fill.
    /// </summary>
    private readonly HashSet<GameObject> _filled = new();
    private bool _found;

    protected override void Awake()
    {
        FindParts();
        // Assigned with =, so this view takes the place of an earlier icon handler, while the
        // reward delegate below is added to the others.
        Inst<SDKManager>.Instance.GetIconEvent = SetHead;
        DelegateCenter.receiveLvReward += OnReceiveLvReward;
    }

    protected override void OnEnable()
    {
        FindParts();
        if (scrollView is not null)
        {
            // The count goes in before the refill, which builds its cells from it.
            scrollView.totalCount = Inst<UpgradeReceiveManager>.Instance.Count;
            scrollView.RefillCells();
        }
        var exp = Inst<ExpManeger>.Instance;
        // Clamped to the range of a fill amount: 1.2 shows as a full bar and a negative value as
        // an empty one.
        if (expBar is not null) expBar.fillAmount = Math.Clamp(exp.GetExpValue(), 0f, 1f);
        ViewParts.SetText(lvText, exp.GetLvDes());
        // Covers a picture that was loaded before this view opened; one that comes later arrives
        // through GetIconEvent.
        if (Inst<SDKManager>.Instance.headIcon is { } icon) SetHead(icon);
    }

    private void FindParts()
    {
        if (_found) return;
        _found = true;
        var t = transform;
        closeBtn = ViewParts.Button(t, "Bg/CloseBtn", _ => Hide<UpgradeReceiveView>());
        howUpBtn = ViewParts.Button(t, "Bg/Bg/HowUpBtn", _ => Inst<UIManeger>.Instance.Show("HowUpView"));
        head = ViewParts.Get<Image>(t, "Bg/Bg/HeadBg/Head");
        expBar = ViewParts.Get<Image>(t, "Bg/Bg/BarBg/Image");
        lvText = ViewParts.Get<Text>(t, "Bg/Bg/BarBg/LvBg/Text");
        if (scrollView is not null) scrollView.onFill = FillCell;
    }

    private void SetHead(Sprite sprite)
    {
        if (!this || !gameObject) return;
        FindParts();
        if (head is not null) head.sprite = sprite;
        // Updates the cells that exist now; cells filled afterwards take the picture from headIcon
        // in FillCell.
        if (scrollView?.content is not { } content) return;
        for (var i = 0; i < content.childCount; i++)
        {
            if (content.GetChild(i).Find("HeadBg/Head")?.GetComponent<Image>() is { } cellHead) cellHead.sprite = sprite;
        }
    }

    private void OnReceiveLvReward()
    {
        if (!this || !gameObject) return;
        scrollView?.RefreshCells();
    }

    /// <summary>Fills the cell at a position counted from 1 with the reward before it.</summary>
    public void FillCell(GameObject cell, int position)
    {
        var t = cell.transform;
        if (_filled.Add(cell))
        {
            ViewParts.SetActive(t.Find("CashReceiveBtn/Tips1")?.gameObject, position == 1);
            ViewParts.SetActive(t.Find("CashReceiveBtn/Tips2")?.gameObject, position == 2);
            if (t.Find("ReceiveBtn")?.gameObject is { } coinButton) ButtonEvent.OnSVCloick(coinButton, _ => Receive(PositionOf(cell) - 1));
            if (t.Find("CashReceiveBtn")?.gameObject is { } cashButton) ButtonEvent.OnSVCloick(cashButton, _ => ReceiveCash(PositionOf(cell) - 1));
        }
        // Renamed on each fill, even when the range check below returns early, so a tap always
        // resolves to the position last given to this cell.
        cell.name = "Cell" + Number(position);
        var manager = Inst<UpgradeReceiveManager>.Instance;
        var index = position - 1;
        // Position 0 gives index -1 and is refused here, as is a position past the last row.
        if (index < 0 || index >= manager.Count) return;
        var reward = manager.GetUpgradeReceive(index);
        var table = TableUpgradeReceiveList.inst;
        ViewParts.SetText(t.Find("LvDes")?.GetComponent<Text>(), StringUtils.StringAppendFormat("等级达到：{0}", Number(table.Lv(index))));
        if (Inst<SDKManager>.Instance.headIcon is { } icon && t.Find("HeadBg/Head")?.GetComponent<Image>() is { } cellHead) cellHead.sprite = icon;
        var taken = reward.isReceive == 1;
        // Type 0 is a coin reward and any other type is cash. Until the reward is taken exactly
        // one of the two buttons shows; afterwards both give way to the received notice.
        var cash = table.Type(index) != 0;
        var receiveBtn = t.Find("ReceiveBtn")?.gameObject;
        var cashBtn = t.Find("CashReceiveBtn")?.gameObject;
        ViewParts.SetActive(t.Find("ReceiveTips")?.gameObject, taken);
        ViewParts.SetActive(cashBtn, !taken && cash);
        ViewParts.SetActive(receiveBtn, !taken && !cash);
        ViewParts.SetText(t.Find("CashReceiveBtn/Text")?.GetComponent<Text>(), StringUtils.StringAppendFormat("提现{0}元", Number(table.Count(index))));
        ViewParts.SetText(t.Find("ReceiveBtn/Text")?.GetComponent<Text>(), Number(table.Count(index)));
        // A locked reward looks locked; its button still explains how to level up.
        var locked = reward.canReceive == 0;
        ViewParts.SetActive(t.Find("ReceiveBtn/Lock")?.gameObject, locked);
        // Sets the grey or the yellow face on each fill, because a recycled cell may still wear
        // the face of its previous reward.
        if (receiveBtn?.GetComponent<Image>() is { } face)
        {
            var sprite = Inst<SpriteAtlasManager>.Instance.GetSprite(locked ? "btn_grey" : "btn_yellow", "Common");
            if (sprite is not null) face.sprite = sprite;
        }
        ViewParts.SetText(t.Find("Reward/Text")?.GetComponent<Text>(), cash ? "现金红包奖励" : "红包币奖励");
    }

    /// <summary>
    /// Reads the number after "Cell": "Cell3" gives 3, which the handlers turn into index 2.
    /// Unreadable digits give 0, hence index -1, which Receivable rejects.
    /// </summary>
    private static int PositionOf(GameObject cell) =>
        int.TryParse(cell.name.AsSpan(4), NumberStyles.Integer, CultureInfo.InvariantCulture, out var p) ? p : 0;

    /// <summary>
    /// True only for canReceive 1 with isReceive 0. On false, the out value tells the caller why:
    /// null means no such row, isReceive 1 means already taken, and isReceive 0 means still locked.
    /// </summary>
    private static bool Receivable(int index, out UpgradeReceive? reward)
    {
        var manager = Inst<UpgradeReceiveManager>.Instance;
        reward = index >= 0 && index < manager.Count ? manager.GetUpgradeReceive(index) : null;
        return reward is { canReceive: 1, isReceive: 0 };
    }

    private void Receive(int index)
    {
        if (!Receivable(index, out var reward))
        {
            // Only an untaken reward leads to the how-to view; a taken or missing one ignores the
            // tap.
            if (reward is { isReceive: 0 }) Locked();
            return;
        }
        // Marked taken only when the dialog pays, so leaving the dialog any other way loses nothing.
        Inst<AdsRewardViewManager>.Instance.Show(RewardType.Lv, TableUpgradeReceiveList.inst.Count(index), () =>
        {
            // Uses the index captured at the tap and not the cell's name, so a cell recycled while
            // the dialog is open can't change which reward is marked.
            Inst<UpgradeReceiveManager>.Instance.Receive(index);
            Inst<GameControl>.Instance.Sava();
        });
    }

    /// <summary>
    /// Needs no dialog: the reward is marked, paid, displayed and saved within the tap. Saving
    /// comes after the mark and the payment so that both are done by then, and a second tap fails
    /// in Receivable.
    /// </summary>
    private void ReceiveCash(int index)
    {
        if (!Receivable(index, out var reward))
        {
            if (reward is { isReceive: 0 }) Locked();
            return;
        }
        var yuan = TableUpgradeReceiveList.inst.Count(index);
        // A cash reward is paid into the red-packet cash (and said so), never reported as a withdrawal.
        Inst<UpgradeReceiveManager>.Instance.Receive(index);
        DelegateCenter.addCash?.Invoke(yuan);
        Inst<GameControl>.Instance.UpdateCash();
        Inst<GameControl>.Instance.Sava();
        Inst<TipsManager>.Instance.ShowTips(StringUtils.StringAppendFormat("{0}元已存入红包余额", Number(yuan)), false);
    }

    /// <summary>
    /// Closes this view before opening the how-to view, then shows the tip that the level is too
    /// low.
    /// </summary>
    private void Locked()
    {
        Hide<UpgradeReceiveView>();
        Inst<UIManeger>.Instance.Show("HowUpView");
        Inst<TipsManager>.Instance.ShowTips("等级不足!", false);
    }

    private static string Number(int value) => value.ToString(CultureInfo.InvariantCulture);
}
