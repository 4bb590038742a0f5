using Engine;
using Engine.Tweening;
using Engine.UI;
using Random = Engine.Random;

namespace TowerMerge;

/// <summary>
/// The box red packet: taps fill a bar that drains by itself every half second; once it is full the view hands
/// over to the reward dialog, whose video pays the box's coins. The close button appears after 10 s.
/// </summary>
public sealed class BoxRedPackView : UIBase
{
    public const float CloseDelay = 10f;
    public const float BarSeconds = 0.5f;

    public GameObject? clickBtn;
    public Image? bar;
    public GameObject? closeBtn;
    public GameObject? adsBtn;
    public float percentage;
    public bool isRemove;
    public Tween? tween;
    public int bannerType = 1;
    public int isshow;
    public int coin;

    // The coins of one showing are paid once.
    private bool _paid;
    private bool _draining;

    protected override void Awake()
    {
        if (clickBtn != null) ButtonEvent.OnClick(clickBtn, _ => OnTap());
        if (closeBtn != null) ButtonEvent.OnTweenClick(closeBtn, _ => Hide<BoxRedPackView>());
        if (adsBtn != null)
        {
            ButtonEvent.OnTweenClick(adsBtn, _ =>
            {
                Hide<BoxRedPackView>();
                Pay();
            });
        }
    }

    protected override void OnEnable()
    {
        percentage = 0f;
        coin = 0;
        _paid = false;
        UpdateBar();
        isRemove = false;
        AttachDrain();
        closeBtn?.SetActive(false);
        After(CloseDelay, () => closeBtn?.SetActive(true));
        Inst<GameControl>.Instance.boxMin = 0;
        Inst<SDKManager>.Instance.PlayBannerAds(Screen.width, bannerType);
        DelegateCenter.boxRedPack = Pay;
        isshow = 0;
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        if (!isRemove)
        {
            DetachDrain();
        }
        Inst<SDKManager>.Instance.CloseBannerAds(bannerType);
    }

    public override void OnBackKey() => Tap(closeBtn);

    private void OnTap()
    {
        percentage = Math.Min(percentage + Random.Range(10f, 15f), 100f);
        UpdateBar();
        if (isshow == 0)
        {
            isshow = 1;
        }
    }

    /// <summary>Every half second the bar loses a little.</summary>
    public void Drain()
    {
        if (percentage > 0f)
        {
            percentage = Math.Max(percentage - Random.Range(5f, 8f), 0f);
            UpdateBar();
        }
    }

    private void UpdateBar()
    {
        tween.Kill();
        tween = null;
        if (bar == null)
        {
            Step();
            return;
        }
        tween = bar.FillAmountTo(percentage / 100f, BarSeconds).OnUpdate(Step);
    }

    // Each step of the bar: the reward button replaces the tap button while the bar is full, and the first
    // step that finds it full after a tap hands the box over to the reward dialog.
    private void Step()
    {
        var full = percentage >= 100f;
        adsBtn?.SetActive(full);
        clickBtn?.SetActive(!full);
        if (!full || isshow != 1)
        {
            return;
        }
        isRemove = true;
        DetachDrain();
        coin = Inst<TurretManager>.Instance.GetCoin();
        isshow = 2;
        Hide<BoxRedPackView>();
        Inst<AdsRewardViewManager>.Instance.Show(RewardType.BoxRedPack, coin, null);
    }

    /// <summary>The box's coins, once per showing (the reward dialog's video raises this).</summary>
    public void Pay()
    {
        if (_paid || coin <= 0)
        {
            return;
        }
        _paid = true;
        Inst<UIManeger>.Instance.Hide("AdsRewardView");
        DelegateCenter.addCoin?.Invoke(coin);
        GameControl.addViewCoin = coin;
        Inst<UIManeger>.Instance.Show("TipsView");
        if (AdsRewardViewManager.isPopUp)
        {
            Inst<TurretManager>.Instance.CloseView();
        }
    }

    private void AttachDrain()
    {
        if (_draining) return;
        _draining = true;
        Inst<GameControl>.Instance.SecondOneInTwoEvent += Drain;
    }

    private void DetachDrain()
    {
        if (!_draining) return;
        _draining = false;
        Inst<GameControl>.Instance.SecondOneInTwoEvent -= Drain;
    }
}
