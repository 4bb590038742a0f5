/*
 * Drives an envelope dialog with two faces: view1 offers a video, view2 shows the amounts.
 * OnEnable resets the state, OnOpen requests the video, and DelegateCenter.redPackAds later runs
 * OnVideoWatched, which fills the texts and swaps the faces. OnClose and OnTake both hide the
 * dialog and share _left, so only the first of them acts in a showing.
 */
using Engine;
using Engine.UI;

namespace TowerMerge;

/// <summary>
/// The cash red packet: a closed envelope that opens after a video, shows its amount in yuan and pays it.
/// Closed before the video, it is lost.
/// </summary>
public sealed class RedPack : UIBase
{
    public GameObject? view1;
    public GameObject? view2;
    public GameObject? adsBtn;
    public Text? moneyDes;
    public Text? totalMoneyDes;
    public Text? distanceDes;
    public GameObject? withdrawalBtn;
    public GameObject? closeBtn;
    public GameObject? tv;
    public bool isAds;
    public float cash;
    public string tmd = "";
    public string dd = "";

    private bool _videoAsked;
    private bool _left;

    protected override void Awake()
    {
        var t = transform;
        view1 = t.Find("Bg/Bg1")?.gameObject;
        view2 = t.Find("Bg/Bg2")?.gameObject;
        adsBtn = t.Find("Bg/Bg1/AdsBtn")?.gameObject;
        moneyDes = t.Find("Bg/Bg2/MoneyDes")?.GetComponent<Text>();
        totalMoneyDes = t.Find("Bg/Bg2/TotalMoneyDes")?.GetComponent<Text>();
        distanceDes = t.Find("Bg/Bg2/DistanceDes")?.GetComponent<Text>();
        withdrawalBtn = t.Find("Bg/Bg2/WithdrawalBtn")?.gameObject;
        closeBtn = t.Find("Bg/CloseBtn")?.gameObject;
        if (adsBtn != null) ButtonEvent.OnClick(adsBtn, _ => OnOpen());
        if (closeBtn != null) ButtonEvent.OnClick(closeBtn, _ => OnClose());
        if (withdrawalBtn != null) ButtonEvent.OnClick(withdrawalBtn, _ => OnTake());
        DelegateCenter.redPackAds += OnVideoWatched;
    }

    /// <summary>
    /// Without this reset a second showing would begin with isAds and _left still true, and the
    /// open, close and take buttons would return at once.
    /// </summary>
    protected override void OnEnable()
    {
        isAds = false;
        _videoAsked = false;
        _left = false;
        view1?.SetActive(true);
        view2?.SetActive(false);
        tv?.SetActive(!Inst<SDKManager>.Instance.isCheckOpen);
    }

    public override void OnBackKey() => Tap(closeBtn);

    private void OnOpen()
    {
        if (isAds) return;
        _videoAsked = true;
        Inst<SDKManager>.Instance.PlayVideoAds(VedioAdsType.AdRedPack);
    }

    private void OnVideoWatched()
    {
        // The delegate is shared, so a signal counts only while the dialog is active, after OnOpen
        // asked for a video, and once per showing.
        if (!gameObject.activeInHierarchy || isAds || !_videoAsked)
        {
            return;
        }
        isAds = true;
        var defense = Inst<DefenseManager>.Instance;
        cash = defense.addCash;
        // Both texts are filled through ref, so this call must come before they are copied to the
        // labels.
        defense.CalculateCash(ref tmd, ref dd);
        if (moneyDes != null) moneyDes.text = SuperData.CashDes(cash);
        if (totalMoneyDes != null) totalMoneyDes.text = tmd;
        if (distanceDes != null) distanceDes.text = dd;
        view1?.SetActive(false);
        view2?.SetActive(true);
    }

    private void OnClose()
    {
        if (_left) return;
        _left = true;
        // Passes false for an envelope closed unopened and true once the video has revealed the
        // amount; OnTake reports nothing here.
        Inst<AdsManager>.Instance.AddCloseRedPpackageTime(isAds);
        Hide<RedPack>();
    }

    private void OnTake()
    {
        if (_left) return;
        _left = true;
        Hide<RedPack>();
    }
}
