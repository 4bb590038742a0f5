/*
 * Offers or hands over extra cannons. Each showing asks GameControl for the kind and the count,
 * and the kind decides the title, the banner and which of the two buttons is visible. The plain
 * button adds the cannons to TurretManager itself. The video button only starts the AdReplenish
 * advert, and VideoRewards adds the cannons once that video completes, asking GameControl for the
 * amount again. Both paths share one answered flag that is cleared when the view is shown.
 */
using System.Globalization;
using Engine;
using Engine.UI;

namespace TowerMerge;

/// <summary>
/// Free cannons: offered for a video when the stock is empty ("补充炮塔"), granted by a prize ("获得炮塔") or as a
/// notice ("提示"). The plain receive adds the cannons at once; the video adds them when it completes.
/// </summary>
public sealed class AddTurretView : UIBase
{
    /// <summary>Height above the canvas bottom of the panel's top edge.</summary>
    public const float PanelTop = 765f;

    public GameObject? tv;
    public GameObject? clostBtn;
    public GameObject? adsReceiveBtn;
    public GameObject? receiveBtn;
    public Transform? bg;
    public Transform? rectTransform;
    public Text? title;
    public Text? addCountText;
    public AddTurretType turretType;
    public int addCount;
    public int bannerType;

    // The cannons of one showing are granted once.
    private bool _answered;

    protected override void Awake()
    {
        var t = transform;
        clostBtn = t.Find("Bg/CloseBtn")?.gameObject;
        adsReceiveBtn = t.Find("Bg/AdsReceiveBtn")?.gameObject;
        receiveBtn = t.Find("Bg/ReceiveBtn")?.gameObject;
        title = t.Find("Bg/Title")?.GetComponent<Text>() ?? t.Find("Bg/Title")?.GetComponentInChildren<Text>();
        addCountText = t.Find("Bg/Bg/Image/Number")?.GetComponent<Text>();
        bg ??= t.Find("Bg");
        rectTransform ??= bg;
        if (clostBtn != null) ButtonEvent.OnTweenClick(clostBtn, _ => Hide<AddTurretView>());
        if (receiveBtn != null) ButtonEvent.OnTweenClick(receiveBtn, _ => OnReceive());
        if (adsReceiveBtn != null) ButtonEvent.OnTweenClick(adsReceiveBtn, _ => OnVideo());
    }

    protected override void OnEnable()
    {
        _answered = false;
        // Fills both fields in one call, and it has to come first: the title, the buttons, the
        // banner and the count text below all derive from them.
        Inst<GameControl>.Instance.GetAddTurret(out turretType, out addCount);
        var video = turretType == AddTurretType.Ads;
        if (title != null)
        {
            title.text = turretType switch
            {
                AddTurretType.Buy => "提示",
                AddTurretType.Get => "获得炮塔",
                _ => "补充炮塔",
            };
        }
        receiveBtn?.SetActive(!video);
        adsReceiveBtn?.SetActive(video);
        // Kept in a field because OnDisable must close the same banner type that was opened here.
        bannerType = video ? 1 : 4;
        Inst<SDKManager>.Instance.PlayBannerAds(Screen.width, bannerType);
        if (addCountText != null) addCountText.text = "+" + addCount.ToString(CultureInfo.InvariantCulture);
        tv?.SetActive(!Inst<SDKManager>.Instance.isCheckOpen);
        if (bg != null && rectTransform != null)
        {
            // Places the panel by its middle so that its top edge meets PanelTop whatever its
            // height: a height of 530 gives y = 765 - 265 = 500. The x position is kept.
            bg.anchoredPosition = new Vector2(bg.anchoredPosition.x, PanelTop - rectTransform.sizeDelta.y / 2f);
        }
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        Inst<SDKManager>.Instance.CloseBannerAds(bannerType);
    }

    private void OnReceive()
    {
        if (_answered) return;
        _answered = true;
        Inst<TurretManager>.Instance.AddTurret(addCount);
        Hide<AddTurretView>();
    }

    private void OnVideo()
    {
        // Shares the flag with OnReceive, so after either button has been tapped neither does
        // anything until the next showing.
        if (_answered) return;
        _answered = true;
        Hide<AddTurretView>();
        Inst<SDKManager>.Instance.PlayVideoAds(VedioAdsType.AdReplenish);
    }
}
