using System.Globalization;
using Engine;
using Engine.UI;

namespace TowerMerge.Desktop;

/// <summary>
/// What the desktop host draws over the game: the rewarded-video advert with its countdown, pop-up and insertion
/// adverts, the WeChat authorisation dialog and the banner strip. Its canvas sorts above every view.
/// </summary>
public sealed partial class HostOverlay : MonoBehaviour
{
    public const int SortingOrder = 30000;

    private GameObject? _video;
    private Text? _countdown;
    private float _videoLeft;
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
        _video ??= BuildVideo();
        _video.SetActive(true);
        _video.transform.SetAsLastSibling();
        _videoLeft = Mathf.Max(0f, seconds);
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

    private void UpdateCountdown()
    {
        if (_countdown is not null)
        {
            _countdown.text = ((int)Mathf.Ceil(_videoLeft)).ToString(CultureInfo.InvariantCulture) + " 秒后可领取奖励";
        }
    }

    /// <summary>A pop-up or insertion advert; <paramref name="closed"/> runs when the player closes it.</summary>
    public void ShowInterstitial(string kind, Action closed)
    {
        var panel = Panel("Interstitial", new Color(0.08f, 0.1f, 0.16f, 0.92f));
        Label(panel, "Kind", kind + "（桌面模拟）", 44, new Vector2(0f, 120f));
        Label(panel, "Body", "这里会展示合作方的广告内容", 30, new Vector2(0f, 20f));
        Button(panel, "CloseBtn", "关闭", new Vector2(0f, -200f), () =>
        {
            Destroy(panel);
            closed();
        });
    }

    /// <summary>The simulated WeChat app's consent dialog; <paramref name="answer"/> gets true when allowed.</summary>
    public void ShowWeChat(Action<bool> answer)
    {
        var panel = Panel("WeChatAuth", new Color(0f, 0f, 0f, 0.7f));
        var card = Node(panel, "Card", new Vector2(0f, 0f), new Vector2(620f, 560f));
        Fill(card, Color.white);
        Label(card, "App", "微信", 34, new Vector2(0f, 220f), new Color(0.2f, 0.2f, 0.2f, 1f));
        Label(card, "Title", "《炮塔合成》申请使用", 36, new Vector2(0f, 130f), new Color(0.1f, 0.1f, 0.1f, 1f));
        Label(card, "Info", "获得你的公开信息（昵称、头像、地区及性别）", 26, new Vector2(0f, 50f), new Color(0.45f, 0.45f, 0.45f, 1f));
        Button(card, "AllowBtn", "允许", new Vector2(0f, -90f), () =>
        {
            Destroy(panel);
            answer(true);
        }, new Color(0.03f, 0.76f, 0.38f, 1f));
        Button(card, "DenyBtn", "拒绝", new Vector2(0f, -200f), () =>
        {
            Destroy(panel);
            answer(false);
        }, new Color(0.85f, 0.85f, 0.85f, 1f));
    }

    /// <summary>The banner strip at the bottom of the screen.</summary>
    public void ShowBanner(string entrance)
    {
        if (_banner is null || !_banner)
        {
            _banner = Node(gameObject, "Banner", new Vector2(0f, -585f), new Vector2(720f, 110f));
            Fill(_banner, new Color(0.1f, 0.12f, 0.2f, 0.9f));
            Label(_banner, "Text", "横幅广告（桌面模拟）", 30, Vector2.zero);
        }
        _bannerEntrance = entrance;
        _banner.SetActive(true);
    }

    public void HideBanner(string entrance)
    {
        if (_banner is null || entrance != _bannerEntrance) return;
        _banner.SetActive(false);
    }

    private GameObject BuildVideo()
    {
        var panel = Panel("Video", new Color(0.02f, 0.02f, 0.05f, 0.96f));
        var screen = Node(panel, "Screen", new Vector2(0f, 200f), new Vector2(640f, 360f));
        Fill(screen, new Color(0.16f, 0.32f, 0.62f, 1f));
        Label(screen, "Kind", "激励视频广告", 48, new Vector2(0f, 40f));
        Label(screen, "Sample", "（桌面模拟的广告画面）", 26, new Vector2(0f, -50f), new Color(0.85f, 0.9f, 1f, 1f));
        Label(panel, "Body", "视频播放中……看完即可获得奖励", 30, new Vector2(0f, -60f), new Color(0.85f, 0.85f, 0.85f, 1f));
        _countdown = Label(panel, "Countdown", "", 40, new Vector2(0f, -160f), new Color(1f, 0.85f, 0.3f, 1f));
        Button(panel, "CloseBtn", "关闭", new Vector2(250f, 560f), CloseVideo, new Color(0.3f, 0.3f, 0.3f, 0.9f));
        return panel;
    }
}
