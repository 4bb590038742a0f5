using System.Globalization;
using Engine;
using Engine.UI;

namespace TowerMerge.Desktop;

/// <summary>
/// What the desktop host draws over the game: the rewarded-video advert with its countdown, pop-up and insertion
/// adverts, the WeChat authorisation dialog and the banner strip (templates "UIView/DesktopHost..."). Its canvas
/// sorts above every view.
/// </summary>
public sealed partial class HostOverlay : Behaviour
{
    public const int SortingOrder = 30000;

    /// <summary>The rewarded video can be closed early (without its reward) from this many seconds on.</summary>
    public const float CloseAfter = 3f;

    private GameObject? _video;
    private Text? _countdown;
    private Text? _seconds;
    private Image? _ring;
    private GameObject? _close;
    private float _videoLeft;
    private float _videoLength;
    private Action? _watched;
    private GameObject? _banner;
    private string _bannerEntrance = "";

    /// <summary>True while a rewarded video plays.</summary>
    public bool VideoShowing => _video is not null && _video && _video.activeSelf;

    /// <summary>Seconds left before the video counts as watched.</summary>
    public float VideoSecondsLeft => _videoLeft;

    public bool BannerShowing => _banner is not null && _banner && _banner.activeSelf;

    protected override void Awake()
    {
        var t = transform;
        t.anchorMin = new Vector2(0.5f, 0.5f);
        t.anchorMax = new Vector2(0.5f, 0.5f);
        t.sizeDelta = new Vector2(720f, 1280f);
        var canvas = gameObject.AddComponent<Canvas>();
        canvas.overrideSorting = true;
        canvas.sortingOrder = SortingOrder;
    }

    /// <summary>A full-screen advert that counts down <paramref name="seconds"/>; <paramref name="watched"/> runs only if it ends by itself.</summary>
    public void ShowVideo(float seconds, Action watched)
    {
        if (_video is null || !_video)
        {
            _video = Spawn("DesktopHostVideo");
            if (_video is null)
            {
                // Without its picture the advert cannot be closed early: it counts as watched.
                watched();
                return;
            }
            _countdown = _video.transform.Find("Countdown")?.GetComponent<Text>();
            _seconds = _video.transform.Find("Ring/Seconds")?.GetComponent<Text>();
            _ring = _video.transform.Find("Ring/Fill")?.GetComponent<Image>();
            _close = _video.transform.Find("CloseBtn")?.gameObject;
            OnClick(_video, "CloseBtn", CloseVideo);
        }
        _video.SetActive(true);
        _video.transform.SetAsLastSibling();
        _videoLeft = Mathf.Max(0f, seconds);
        _videoLength = _videoLeft;
        _watched = watched;
        UpdateCountdown();
    }

    /// <summary>Closes the video before its end: nothing is reported.</summary>
    public void CloseVideo()
    {
        _watched = null;
        _video?.SetActive(false);
    }

    protected override void Update()
    {
        if (!VideoShowing || _watched is null) return;
        _videoLeft = Mathf.Max(0f, _videoLeft - Time.unscaledDeltaTime);
        UpdateCountdown();
        if (_videoLeft > 0f) return;
        var done = _watched;
        _watched = null;
        _video?.SetActive(false);
        done();
    }

    // The seconds left in the text and in the ring; the close button once its time has come.
    private void UpdateCountdown()
    {
        var left = ((int)Mathf.Ceil(_videoLeft)).ToString(CultureInfo.InvariantCulture);
        if (_countdown is not null) _countdown.text = left + " 秒后可领取奖励";
        if (_seconds is not null) _seconds.text = left;
        if (_ring is not null) _ring.fillAmount = _videoLength > 0f ? _videoLeft / _videoLength : 0f;
        _close?.SetActive(_videoLength - _videoLeft >= CloseAfter);
    }

    /// <summary>A pop-up or insertion advert; <paramref name="closed"/> runs when the player closes it.</summary>
    public void ShowInterstitial(string kind, Action closed)
    {
        var panel = Spawn("DesktopHostInterstitial");
        if (panel is null)
        {
            closed();
            return;
        }
        var label = panel.transform.Find("Kind")?.GetComponent<Text>();
        if (label is not null) label.text = kind + "（桌面模拟）";
        OnClick(panel, "CloseBtn", () =>
        {
            Destroy(panel);
            closed();
        });
    }

    /// <summary>The simulated WeChat app's consent dialog; <paramref name="answer"/> gets true when allowed.</summary>
    public void ShowWeChat(Action<bool> answer)
    {
        var panel = Spawn("DesktopHostWeChat");
        if (panel is null)
        {
            answer(false);
            return;
        }
        panel.name = "WeChatAuth";
        OnClick(panel, "Card/AllowBtn", () =>
        {
            Destroy(panel);
            answer(true);
        });
        OnClick(panel, "Card/DenyBtn", () =>
        {
            Destroy(panel);
            answer(false);
        });
    }

    /// <summary>The banner strip at the bottom of the screen.</summary>
    public void ShowBanner(string entrance)
    {
        if (_banner is null || !_banner) _banner = Spawn("DesktopHostBanner");
        if (_banner is null) return;
        _bannerEntrance = entrance;
        _banner.SetActive(true);
    }

    public void HideBanner(string entrance)
    {
        if (_banner is null || entrance != _bannerEntrance) return;
        _banner.SetActive(false);
    }
}
