/*
 * Shows the dividend figures that GunEmperorManager currently holds; it sends no request itself,
 * so callers such as the hand-book pass the server's reply to that manager before opening it.
 * Awake finds the parts and connects the buttons and the list callback, and OnEnable writes fresh
 * figures each time the view is shown. The list then calls FillKing for its cells. The remaining
 * buttons close the view, show a tip or replace the view with a related one.
 */
using Engine;
using Engine.UI;

namespace TowerMerge;

/// <summary>
/// The dividend screen: the server's pool figures, the recent gun emperors and the player's progress towards
/// the rank. It explains and informs; nothing here pays.
/// </summary>
public sealed class BonusView : UIBase
{
    public GameObject? closeBtn;
    public GameObject? whatBtn;
    public GameObject? hongWhatBtn;
    public GameObject? lvWhatBtn;
    public GameObject? receiveCashBtn;
    public GameObject? addBtn;
    public Text? totalCashText;
    public Text? cashText;
    public Text? allCount;
    public Text? count;
    public Text? progress;
    public Image? bar;
    public LoopScrollList? scrollView;
    public GameObject? empty;

    protected override void Awake()
    {
        var t = transform;
        closeBtn = t.Find("Bg/Bg/CloseBtn")?.gameObject;
        whatBtn = t.Find("Bg/Bg/Text/WhatBtn")?.gameObject;
        hongWhatBtn = t.Find("Bg/Bg/HongBg/WhatBtn")?.gameObject;
        lvWhatBtn = t.Find("Bg/Bg/LvBg/WhatBtn")?.gameObject;
        receiveCashBtn = t.Find("Bg/Bg/HongBg/ReceiveCashBtn")?.gameObject;
        addBtn = t.Find("Bg/Bg/LvBg/AddBtn")?.gameObject;
        totalCashText = t.Find("Bg/Bg/LanBg/CashText")?.GetComponent<Text>();
        cashText = t.Find("Bg/Bg/HongBg/CashText")?.GetComponent<Text>();
        allCount = t.Find("Bg/Bg/HongBg/AllCount")?.GetComponent<Text>();
        count = t.Find("Bg/Bg/HongBg/Count")?.GetComponent<Text>();
        progress = t.Find("Bg/Bg/LvBg/Progress")?.GetComponent<Text>();
        bar = t.Find("Bg/Bg/LvBg/BarBg/Bar")?.GetComponent<Image>();
        scrollView ??= t.Find("Bg/Bg/Scroll View/Viewport")?.GetComponent<LoopScrollList>();
        empty = t.Find("Bg/Bg/Scroll View/Empty")?.gameObject;
        // Set in Awake so the callback is in place before OnEnable refreshes the list.
        if (scrollView != null) scrollView.onFill = FillKing;
        if (closeBtn != null) ButtonEvent.OnTweenClick(closeBtn, _ => Hide<BonusView>());
        // The three question-mark buttons sit in different blocks but all lead to the same
        // explanation.
        foreach (var what in new[] { whatBtn, hongWhatBtn, lvWhatBtn })
        {
            if (what != null) ButtonEvent.OnTweenClick(what, _ => SwitchTo("GunEmperorView"));
        }
        if (receiveCashBtn != null)
        {
            // Only a tip: it tells the player that cash can be collected daily once the rank is
            // reached, and changes no state.
            ButtonEvent.OnTweenClick(receiveCashBtn, _ => Inst<TipsManager>.Instance.ShowTips("获得炮皇后每日可领取分红现金", true));
        }
        if (addBtn != null) ButtonEvent.OnTweenClick(addBtn, _ => SwitchTo("ProgressView"));
    }

    protected override void OnEnable()
    {
        var gunEmperor = Inst<GunEmperorManager>.Instance;
        if (totalCashText != null) totalCashText.text = gunEmperor.GetTotalCash();
        if (cashText != null) cashText.text = gunEmperor.GetCash();
        if (allCount != null) allCount.text = gunEmperor.GetTotalCount();
        if (count != null) count.text = gunEmperor.GetCount();
        // No cash text is passed because this view has already written its own pool figures, and
        // the fraction is dropped because only the text and the bar need it.
        DividendProgress.Fill(progress, bar, null, out _);
        if (scrollView != null)
        {
            // The count is set before the refresh so that the cells are filled against the current
            // number of entries.
            scrollView.totalCount = gunEmperor.GetKingsCount();
            scrollView.RefreshCells();
        }
        // The placeholder is visible only when there is no entry to list, and is switched off
        // again on a later showing that has some.
        empty?.SetActive(gunEmperor.GetKingsCount() == 0);
    }

    /// <summary>
    /// Writes one list row. Positions start at 1 while the manager's entries start at 0, so
    /// position 1 shows King(0). When there is no such entry the cell's texts are left as they are.
    /// </summary>
    private void FillKing(GameObject cell, int position)
    {
        var king = Inst<GunEmperorManager>.Instance.King(position - 1);
        if (king == null) return;
        var name = cell.transform.Find("Name")?.GetComponent<Text>();
        var time = cell.transform.Find("Time")?.GetComponent<Text>();
        if (name != null) name.text = king._name;
        if (time != null) time.text = king._time;
    }

    /// <summary>
    /// Closes this view before opening the other by name, so the two are not stacked.
    /// </summary>
    private void SwitchTo(string view)
    {
        Hide<BonusView>();
        Inst<UIManeger>.Instance.Show(view);
    }
}
