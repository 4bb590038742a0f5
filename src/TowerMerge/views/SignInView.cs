/*
 * Shows two independent reward sections, the sign-in days from SignInManager and the online gifts
 * from OnLineManager. Refresh fills both whenever the view is shown, and between showings the
 * onLineTime event updates the bar and the countdown. The receive buttons do not pay: they pass
 * the amount to the reward dialog and hide this view. FindParts has to run before anything is
 * filled, so each entry point that fills the view calls it and a flag keeps it to one pass.
 */
using System.Globalization;
using Engine;
using Engine.UI;

namespace TowerMerge;

/// <summary>
/// The seven-day sign-in calendar with today's card, and below it the online-time gifts with their bar and
/// countdown. Receiving goes through the reward dialog; closing it during the start-up chain opens the wheel.
/// </summary>
public sealed class SignInView : UIBase
{
    /// <summary>The grey look of signed days (set in the layout).</summary>
    public Material? ImageGreyShader;

    public GameObject? closeBtn;
    public GameObject? receiveBtn;
    public GameObject? receiveTips;
    public Text? receiveNumber;
    /// <summary>
    /// This array and the four after it are indexed by day from 0, while the layout names its cells
    /// from SignIn1.
    /// </summary>
    public readonly GameObject?[] currents = new GameObject?[SignInCalendar.CycleDays];
    public readonly Text?[] days = new Text?[SignInCalendar.CycleDays];
    public readonly Text?[] texts = new Text?[SignInCalendar.CycleDays];
    public readonly GameObject?[] hooks = new GameObject?[SignInCalendar.CycleDays];
    public readonly Image?[] cellBgs = new Image?[SignInCalendar.CycleDays];

    public GameObject? onlineReceiveBtn;
    public Text? countDown;
    public GameObject? onlineReceiveTips;
    public Image? bar;
    /// <summary>
    /// AllTaken serves both as the number of gifts and as the index reached once the last one is
    /// taken, so valid gift indexes lie below it.
    /// </summary>
    public readonly GameObject?[] giftCurrents = new GameObject?[OnLineGifts.AllTaken];
    public readonly Text?[] giftNumbers = new Text?[OnLineGifts.AllTaken];
    public readonly Text?[] giftDess = new Text?[OnLineGifts.AllTaken];

    private bool _found;

    protected override void Awake()
    {
        FindParts();
        // Subscribed once, in Awake rather than in OnEnable, so repeated showings do not add the
        // handler again.
        DelegateCenter.onLineTime += OnLineTime;
    }

    protected override void OnEnable() => Refresh();

    private void FindParts()
    {
        // Refresh is public and may come before Awake. Without this guard a second pass would
        // connect the buttons again.
        if (_found) return;
        _found = true;
        var t = transform;
        closeBtn = ViewParts.Button(t, "Bg/CloseBtn", _ => Close());
        receiveBtn = ViewParts.Button(t, "Bg/SignInBg/ReceiveBtn", _ => Receive());
        receiveTips = ViewParts.Find(t, "Bg/SignInBg/ReceiveTips");
        receiveNumber = ViewParts.Get<Text>(t, "Bg/SignInBg/ReceiveTips/Number");
        for (var i = 0; i < SignInCalendar.CycleDays; i++)
        {
            var cell = "Bg/SignInBg/SignIn" + (i + 1);
            currents[i] = ViewParts.Find(t, cell + "/Current");
            days[i] = ViewParts.Get<Text>(t, cell + "/Day");
            texts[i] = ViewParts.Get<Text>(t, cell + "/Text");
            hooks[i] = ViewParts.Find(t, cell + "/Hook");
            cellBgs[i] = ViewParts.Get<Image>(t, cell);
        }
        onlineReceiveBtn = ViewParts.Button(t, "Bg/OnlineBg/OnlineReceiveBtn", _ => ReceiveOnline());
        countDown = ViewParts.Get<Text>(t, "Bg/OnlineBg/CountDown");
        onlineReceiveTips = ViewParts.Find(t, "Bg/OnlineBg/OnlineReceiveTips");
        bar = ViewParts.Get<Image>(t, "Bg/OnlineBg/BarBg/Bar");
        for (var i = 0; i < OnLineGifts.AllTaken; i++)
        {
            var gift = "Bg/OnlineBg/BarBg/RedPacket/RedPacket" + (i + 1);
            giftCurrents[i] = ViewParts.Find(t, gift + "/Current");
            giftNumbers[i] = ViewParts.Get<Text>(t, gift + "/Number");
            giftDess[i] = ViewParts.Get<Text>(t, gift + "/Des");
        }
    }

    /// <summary>Fills both sections from the managers (each time the view is shown).</summary>
    public void Refresh()
    {
        FindParts();
        var manager = Inst<SignInManager>.Instance;
        // With no calendar rows loaded there is nothing to index, so both sections keep their
        // present look.
        if (manager.signIns.Count == 0) return;
        var signed = GameData.SignIn == 1;
        var signInDay = GameData.SignInDay;
        if (signed)
        {
            // Once today is signed, the card announces the next day's amount instead of offering
            // the button. NextAmount also takes the check-open flag into account.
            var next = manager.GetSignIn(SignInCalendar.NextDay(signInDay));
            ViewParts.SetText(receiveNumber, Number(SignInCalendar.NextAmount(next.Value, Inst<SDKManager>.Instance.isCheckOpen)));
        }
        for (var i = 0; i < SignInCalendar.CycleDays; i++)
        {
            var row = manager.GetSignIn(i);
            // With signInDay 3 and today unsigned, cells 0 to 2 are hooked and grey and cell 3 is
            // marked as current. After signing, no cell is marked.
            ViewParts.SetActive(currents[i], !signed && i == signInDay);
            // The row's text is a format that receives the row id as its argument.
            ViewParts.SetText(days[i], StringUtils.StringAppendFormat(row.Des, Number(row.id)));
            ViewParts.SetText(texts[i], Number(row.Value));
            ViewParts.SetActive(hooks[i], i < signInDay);
            // Null takes the grey look off a cell that was greyed in an earlier refresh.
            if (cellBgs[i] is { } bg) bg.material = i < signInDay ? ImageGreyShader : null;
        }
        ViewParts.SetActive(receiveBtn, !signed);
        ViewParts.SetActive(receiveTips, signed);
        RefreshOnline();
    }

    private void RefreshOnline()
    {
        var online = Inst<OnLineManager>.Instance;
        var signIn = Inst<SignInManager>.Instance;
        var index = online.GetOnLineIndex();
        // The bar value can pass 1, so it is capped at a full bar.
        if (bar is not null) bar.fillAmount = Math.Min(1f, online.GetBarValue());
        // Bounded by both the layout's gift slots and the loaded rows, so a shorter table leaves
        // the remaining slots untouched.
        for (var i = 0; i < OnLineGifts.AllTaken && i < signIn.onLines.Count; i++)
        {
            var row = signIn.GetOnLine(i);
            // Each marker is cleared first; ShowReadiness then lights the one gift that is ready,
            // if there is one.
            ViewParts.SetActive(giftCurrents[i], false);
            ViewParts.SetText(giftNumbers[i], Number(row.Value));
            // Gifts below the index have been taken: with index 2, gifts 0 and 1 read as received
            // and the others show their table text.
            ViewParts.SetText(giftDess[i], i < index ? "已领取" : row.Des);
        }
        var allTaken = index >= OnLineGifts.AllTaken;
        ViewParts.SetActive(onlineReceiveTips, allTaken);
        // With nothing left to wait for, both the button and the countdown go and only the closing
        // note remains.
        if (allTaken)
        {
            ViewParts.SetActive(onlineReceiveBtn, false);
            ViewParts.SetActive(countDown?.gameObject, false);
            return;
        }
        // The button is offered only for a gift that is ready; otherwise the countdown shows at once.
        ShowReadiness(online);
    }

    /// <summary>
    /// Handler of the online-time event: a lighter update than RefreshOnline, moving the bar and
    /// the countdown or offering the gift once it is ready.
    /// </summary>
    private void OnLineTime()
    {
        // The event can arrive when the view or its object no longer exists, and touching the
        // parts would then fail.
        if (!this || !gameObject) return;
        FindParts();
        var online = Inst<OnLineManager>.Instance;
        if (bar is not null) bar.fillAmount = Math.Min(1f, online.GetBarValue());
        // After the last gift the countdown must stay hidden, and ShowReadiness would show it or
        // the button again.
        if (online.GetOnLineIndex() >= OnLineGifts.AllTaken) return;
        ShowReadiness(online);
    }

    /// <summary>
    /// Shows either the button or the countdown, never both. Callers rule out the all-taken state
    /// first, because the index must still point at a gift.
    /// </summary>
    private void ShowReadiness(OnLineManager online)
    {
        var index = online.GetOnLineIndex();
        if (online.CanReceive())
        {
            ViewParts.SetActive(countDown?.gameObject, false);
            // Passes over all slots so that the mark moves from the previous gift to the current
            // one.
            for (var i = 0; i < giftCurrents.Length; i++) ViewParts.SetActive(giftCurrents[i], i == index);
            ViewParts.SetActive(onlineReceiveBtn, true);
        }
        else
        {
            ViewParts.SetActive(countDown?.gameObject, true);
            ViewParts.SetText(countDown, online.SurplusTime());
            ViewParts.SetActive(onlineReceiveBtn, false);
        }
    }

    private void Receive()
    {
        // Today may have been signed since the button was drawn; redrawing replaces the button
        // with the next-day note.
        if (GameData.SignIn == 1)
        {
            Refresh();
            return;
        }
        // The day is not marked as signed here. On the video path VideoRewards does that when the
        // video completes, along with the doubled payment.
        Inst<AdsRewardViewManager>.Instance.Show(RewardType.SignIn, Inst<SignInManager>.Instance.GetCurrentSignIn().Value, ViewParts.SaveGame);
        Hide<SignInView>();
    }

    private void ReceiveOnline()
    {
        var online = Inst<OnLineManager>.Instance;
        if (!online.CanReceive())
        {
            // A gift that is not ready is never handed out, whatever the button showed.
            RefreshOnline();
            return;
        }
        // Passes on only the current gift's amount. The gift index is not advanced here; on the
        // video path VideoRewards calls SetOnLineIndex.
        Inst<AdsRewardViewManager>.Instance.Show(RewardType.OnLine, Inst<SignInManager>.Instance.GetCurrentOnLine().Value, ViewParts.SaveGame);
        Hide<SignInView>();
    }

    /// <summary>The back key is a tap on the close button, so the start-up chain carries on as after a tap.</summary>
    public override void OnBackKey() => Tap(closeBtn);

    /// <summary>The close button: hides the view and, while the start-up chain runs with spins left, opens the wheel.</summary>
    public void Close()
    {
        Hide<SignInView>();
        // Both conditions are needed: outside the start-up chain, or with no spins left, closing
        // just returns to what lies behind the view.
        if (Inst<GameControl>.Instance.IsStart && Inst<TurntableManager>.Instance.GetCount() > 0)
        {
            Show<TurntableView>();
        }
    }

    /// <summary>
    /// Invariant formatting keeps the digits and the sign independent of the device's language.
    /// </summary>
    private static string Number(int value) => value.ToString(CultureInfo.InvariantCulture);
}
