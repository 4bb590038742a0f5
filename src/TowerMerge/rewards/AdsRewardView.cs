/*
 * Shows the pending coin reward held by AdsRewardViewManager and turns one tap into a payment, a
 * video or a close. The manager stores kind, amount and callback before opening the dialog;
 * Refresh then copies kind and amount and arranges the buttons by LayoutOf. OnReceive, OnVideo and
 * OnClose each pass through Claim first, so a showing gets a single answer. OnReceive pays here,
 * while OnVideo only starts the placement and leaves the rest to the completion callbacks.
 */
using Engine;
using Engine.UI;

namespace TowerMerge;

/// <summary>
/// The reward dialog every coin reward is shown in. By kind it offers a video (often for twice the amount), a
/// plain receive button, or both, and a close button that appears after a delay or never. The video button
/// only starts the video; the payment follows its completion.
/// </summary>
public sealed class AdsRewardView : UIBase
{
    public const float CloseDelay = 3f;
    public const float SecondReceiveDelay = 2f;
    public const string ReceiveDoubleFormat = "领取{0}红包币";
    public const string ReceiveText = "领取";

    public Text? number;
    public Image? rewardTypeImage;
    public GameObject? adsBtn;
    public Text? adsDes;
    public GameObject? receiveBtn1;
    public GameObject? receiveBtn2;
    public GameObject? receiveBtn3;
    public GameObject? closeBtn;
    public GameObject? tv;
    /// <summary>
    /// Copy of the manager's pending kind, taken with _value in Refresh; the button handlers act on
    /// these copies.
    /// </summary>
    public RewardType _rewardType;
    public int _value;
    /// <summary>
    /// Passed both when the banner is started and when it is closed, so it must not change while
    /// the dialog is open.
    /// </summary>
    public int bannerType = 1;

    // One tap of a paying button per showing.
    private bool _answered;

    /// <summary>How the dialog looks for one kind of reward.</summary>
    public readonly record struct KindLayout(bool Video, bool Double, string? Caption, bool Close, bool SecondReceive, string Picture);

    /// <summary>The layout of <paramref name="kind"/>: buttons, caption, timers and picture.</summary>
    public static KindLayout LayoutOf(RewardType kind) => kind switch
    {
        RewardType.SignIn => new(true, true, ReceiveDoubleFormat, true, true, "RedPacket_bg_2"),
        RewardType.Turntable => new(false, false, null, false, false, "RedPacket_bg_9"),
        RewardType.OnLine => new(true, true, ReceiveDoubleFormat, true, true, "RedPacket_bg_3"),
        RewardType.DailyRewards => new(true, false, ReceiveText, true, false, "RedPacket_bg_4"),
        RewardType.Achievement => new(true, false, ReceiveText, true, false, "RedPacket_bg_8"),
        RewardType.TimeRedPacker => new(true, true, ReceiveDoubleFormat, false, true, "RedPacket_bg_1"),
        RewardType.Lv => new(false, false, null, false, false, "RedPacket_bg_7"),
        RewardType.Box => new(false, false, null, false, false, "RedPacket_bg_6"),
        RewardType.AdsBox => new(true, false, ReceiveText, true, false, "RedPacket_bg_6"),
        RewardType.Recycling => new(false, false, null, true, false, "RedPacket_bg_5"),
        RewardType.BoxRedPack => new(true, false, ReceiveText, true, false, "RedPacket_bg_6"),
        _ => new(false, false, null, true, false, "RedPacket_bg_6"),
    };

    /// <summary>The video placement the video button of <paramref name="kind"/> starts, or null.</summary>
    public static VedioAdsType? PlacementOf(RewardType kind) => kind switch
    {
        RewardType.SignIn => VedioAdsType.AdSignInDouble,
        RewardType.OnLine => VedioAdsType.AdOnline,
        RewardType.DailyRewards or RewardType.Achievement => VedioAdsType.AdMission,
        RewardType.TimeRedPacker => VedioAdsType.AdTimeLimit,
        RewardType.AdsBox => VedioAdsType.AdBoxGL,
        RewardType.BoxRedPack => VedioAdsType.AdBoxRedPack,
        _ => null,
    };

    protected override void Awake()
    {
        var t = transform;
        number = t.Find("Bg/Number")?.GetComponent<Text>();
        rewardTypeImage = t.Find("Bg/Image/RewardType")?.GetComponent<Image>();
        adsBtn = t.Find("Bg/AdsBtn")?.gameObject;
        adsDes = t.Find("Bg/AdsBtn/Des")?.GetComponent<Text>();
        receiveBtn1 = t.Find("Bg/ReceiveBtn1")?.gameObject;
        receiveBtn2 = t.Find("Bg/ReceiveBtn2")?.gameObject;
        receiveBtn3 = t.Find("Bg/ReceiveBtn3")?.gameObject;
        closeBtn = t.Find("Bg/CloseBtn")?.gameObject;
        // Two buttons may start the video and two may receive; each pair shares one handler, and a
        // missing node is skipped.
        foreach (var video in new[] { adsBtn, receiveBtn3 })
        {
            if (video != null) ButtonEvent.OnTweenClick(video, _ => OnVideo());
        }
        foreach (var receive in new[] { receiveBtn1, receiveBtn2 })
        {
            if (receive != null) ButtonEvent.OnTweenClick(receive, _ => OnReceive());
        }
        if (closeBtn != null) ButtonEvent.OnTweenClick(closeBtn, _ => OnClose());
    }

    protected override void OnEnable() => Refresh();

    /// <summary>A new reward replaced the one shown.</summary>
    public override void OnShownAgain() => Refresh();

    /// <summary>Lays the dialog out for the pending reward (again when a new reward replaces the one shown).</summary>
    public void Refresh()
    {
        // Delays left from the previous reward must go first. If a time red packet replaced a
        // sign-in after one second, the old delay would otherwise bring up a close button two
        // seconds later, on a kind that has none.
        CancelTimers();
        var manager = Inst<AdsRewardViewManager>.Instance;
        _rewardType = manager.GetRewardType();
        _value = manager.GetValue();
        // Lets the new reward be answered even when the previous one already was.
        _answered = false;
        var checkOpen = Inst<SDKManager>.Instance.isCheckOpen;
        var layout = LayoutOf(_rewardType);
        if (number != null) number.text = _value.ToString(System.Globalization.CultureInfo.InvariantCulture);
        // Both late buttons start hidden and come back only through the delays below.
        receiveBtn2?.SetActive(false);
        closeBtn?.SetActive(false);
        tv?.SetActive(!checkOpen);
        Inst<SDKManager>.Instance.PlayBannerAds(Screen.width, bannerType);
        adsBtn?.SetActive(layout.Video);
        // Exactly one of the two main buttons is offered: video or plain receive.
        receiveBtn1?.SetActive(!layout.Video);
        // Layouts without a caption are those without a video, so text left over from an earlier
        // reward sits on a hidden button.
        if (adsDes != null && layout.Caption != null)
        {
            // For a value of 50 a doubling kind announces 100, or 50 while isCheckOpen is set. The
            // plain caption has no placeholder and is used as it is.
            adsDes.text = layout.Double
                ? StringUtils.StringAppendFormat(layout.Caption, checkOpen ? _value : 2 * _value)
                : layout.Caption;
        }
        if (layout.Close)
        {
            After(CloseDelay, () => closeBtn?.SetActive(true));
        }
        // While isCheckOpen is set the second receive button does not appear, whatever the layout
        // says.
        if (layout.SecondReceive && !checkOpen)
        {
            After(SecondReceiveDelay, () => receiveBtn2?.SetActive(true));
        }
        if (rewardTypeImage != null)
        {
            var sprite = Inst<SpriteAtlasManager>.Instance.GetSprite(layout.Picture, "AdsReward");
            // If the atlas has no such picture, the one already showing stays.
            if (sprite != null) rewardTypeImage.sprite = sprite;
        }
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        Inst<SDKManager>.Instance.CloseBannerAds(bannerType);
        // The flag is static and outlives the dialog; clearing it here keeps the next showing from
        // counting as opened by the board.
        AdsRewardViewManager.isPopUp = false;
    }

    /// <summary>The back key closes the dialog only where its close button is showing.</summary>
    public override void OnBackKey() => Tap(closeBtn);

    private void OnVideo()
    {
        if (!Claim()) return;
        var placement = PlacementOf(_rewardType);
        // Each layout with a video has a placement; for the remaining kinds this handler would
        // only hide the dialog.
        if (placement != null)
        {
            Inst<SDKManager>.Instance.PlayVideoAds(placement.Value);
        }
        // Hides without waiting for the video. The pending reward stays in the manager, whose
        // AdsCallBack later runs the callback and opens the tip.
        Hide<AdsRewardView>();
    }

    private void OnReceive()
    {
        if (!Claim()) return;
        // Kept locally because the calls below may bring in a new reward and refresh _value; the
        // coins paid and the amount given to the tip must agree.
        var value = _value;
        // Bookkeeping that belongs to certain kinds; the remaining kinds go straight to the coins.
        switch (_rewardType)
        {
            case RewardType.SignIn:
                Inst<SignInManager>.Instance.SignIn(false);
                Inst<ExpManeger>.Instance.AddExp(AddExpType.SignIn);
                break;
            case RewardType.OnLine:
                Inst<OnLineManager>.Instance.SetOnLineIndex();
                break;
            case RewardType.TimeRedPacker:
                Inst<TaskManager>.Instance.TaskAddValue(SubTaskType.LimitedTimeBonus, 1);
                Inst<TimeRedPackerManager>.Instance.StartTime();
                break;
            case RewardType.Box:
                Inst<BuryingPointManager>.Instance.SendOnce("FirstOpenBox");
                // Passing false skips the chance roll; the play time and today's cap still decide
                // whether an insertion advert plays.
                Inst<AdsManager>.Instance.RedPack(false);
                break;
        }
        DelegateCenter.addCoin?.Invoke(value);
        var callback = Inst<AdsRewardViewManager>.Instance.receiveCallBack;
        callback?.Invoke();
        Hide<AdsRewardView>();
        // Set before the tip opens, so the amount is ready when TipsView starts.
        GameControl.addViewCoin = value;
        Show<TipsView>();
    }

    /// <summary>
    /// Closing gives up the reward: no coins are added and the callback does not run.
    /// </summary>
    private void OnClose()
    {
        if (!Claim()) return;
        // Must be read before Hide, because OnDisable clears the flag.
        if (AdsRewardViewManager.isPopUp)
        {
            GameData.ClosePopUpRedPackCount += 1;
        }
        if (_rewardType == RewardType.AdsBox)
        {
            Inst<AdsManager>.Instance.AddAdsBoxCloseTime();
        }
        Hide<AdsRewardView>();
    }

    // The first answer of a showing wins; a second tap during the button's press animation does nothing.
    private bool Claim()
    {
        // A tap whose action arrives after the dialog was hidden is refused as well, without using
        // up the answer.
        if (_answered || !gameObject.activeInHierarchy) return false;
        _answered = true;
        return true;
    }
}
