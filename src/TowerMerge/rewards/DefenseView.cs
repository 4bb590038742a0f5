using Engine;
using Engine.Tweening;
using Engine.UI;

namespace TowerMerge;

/// <summary>
/// The defense red packet's envelope. The first <c>DVNoAdsCount</c> packets open with a tap and cannot be closed
/// unopened; later ones open after a video and can be closed after 3 s. Closing or taking it starts the next wave.
/// </summary>
public sealed class DefenseView : UIBase
{
    public const float CloseDelay = 3f;
    public static readonly Vector3 PanelStart = new(0f, 100f, 0f);
    public static readonly Vector3 PanelEnd = new(0f, 214f, 0f);

    public GameObject? view1;
    public GameObject? view2;
    public GameObject? adsBtn;
    public Transform? panel;
    public Text? moneyDes;
    public Text? totalMoneyDes;
    public Text? distanceDes;
    public GameObject? withdrawalBtn;
    public GameObject? closeBtn;
    public GameObject? tv;
    public bool isAds;
    public string cash = "";
    public string tmd = "";
    public string dd = "";
    public Vector3 pos = PanelStart;

    // The envelope's way out (close or take) runs once per showing; a video pays only after it was asked for here.
    private bool _left;
    private bool _videoAsked;

    protected override void Awake()
    {
        var t = transform;
        view1 = t.Find("Bg/Bg1")?.gameObject;
        view2 = t.Find("Bg/Bg2")?.gameObject;
        adsBtn = t.Find("Bg/Bg1/AdsBtn")?.gameObject;
        panel = t.Find("Bg/Bg2/Bg2-1");
        moneyDes = t.Find("Bg/Bg2/Bg2-1/MoneyDes")?.GetComponent<Text>();
        totalMoneyDes = t.Find("Bg/Bg2/TotalMoneyDes")?.GetComponent<Text>();
        distanceDes = t.Find("Bg/Bg2/DistanceDes")?.GetComponent<Text>();
        withdrawalBtn = t.Find("Bg/Bg2/WithdrawalBtn")?.gameObject;
        closeBtn = t.Find("Bg/CloseBtn")?.gameObject;
        if (adsBtn != null) ButtonEvent.OnClick(adsBtn, _ => OnOpen());
        if (closeBtn != null) ButtonEvent.OnClick(closeBtn, _ => OnClose());
        if (withdrawalBtn != null) ButtonEvent.OnClick(withdrawalBtn, _ => OnTake());
        DelegateCenter.defenseAds += OnVideoWatched;
    }

    // The first DVNoAdsCount packets of the game open without a video.
    internal static bool Free
    {
        get
        {
            var config = TableGameConfigList.inst;
            return GameData.DvCount < (config.DataCount() > 0 ? config.DVNoAdsCount(0) : 0);
        }
    }

    protected override void OnEnable()
    {
        isAds = false;
        _left = false;
        _videoAsked = false;
        view1?.SetActive(true);
        view2?.SetActive(false);
        var free = Free;
        tv?.SetActive(!Inst<SDKManager>.Instance.isCheckOpen && !free);
        closeBtn?.SetActive(false);
        if (!free)
        {
            After(CloseDelay, () =>
            {
                if (GameControl.dvIndex == 0) closeBtn?.SetActive(true);
            });
        }
    }

    /// <summary>The back key closes the envelope only where its close button is showing.</summary>
    public override void OnBackKey() => Tap(closeBtn);

    private void OnOpen()
    {
        if (isAds) return;
        if (Free)
        {
            Open();
            GameData.DvCount += 1;
            return;
        }
        _videoAsked = true;
        Inst<SDKManager>.Instance.PlayVideoAds(VedioAdsType.AdPassGL);
    }

    // The envelope's video was watched.
    private void OnVideoWatched()
    {
        if (!gameObject.activeInHierarchy || isAds || !_videoAsked)
        {
            return;
        }
        Debug.Log("防守红包视频回调");
        Inst<BuryingPointManager>.Instance.SendOnce("FirstDefenseRedbag");
        Open();
        GameData.DvCount += 1;
    }

    private void Open()
    {
        isAds = true;
        Inst<DefenseManager>.Instance.CalculateCash(ref cash, ref tmd, ref dd);
        if (moneyDes != null) moneyDes.text = cash;
        if (totalMoneyDes != null) totalMoneyDes.text = tmd;
        if (distanceDes != null) distanceDes.text = dd;
        view1?.SetActive(false);
        view2?.SetActive(true);
        if (panel != null)
        {
            panel.KillTweens();
            panel.localPosition = pos;
            panel.LocalMoveTo(PanelEnd, 0.4f).SetEase(Ease.Linear);
        }
    }

    private void OnClose()
    {
        if (_left) return;
        _left = true;
        Inst<AdsManager>.Instance.AddCloseRedPpackageTime(isAds);
        Hide<DefenseView>();
        Inst<CheckpointManager>.Instance._MonosterInit();
    }

    private void OnTake()
    {
        if (_left || !isAds) return;
        _left = true;
        Hide<DefenseView>();
        DelegateCenter.dvReward?.Invoke(cash);
        Inst<CheckpointManager>.Instance._MonosterInit();
    }
}
