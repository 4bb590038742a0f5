using System.Globalization;
using Engine;
using Engine.UI;

namespace TowerMerge;

/// <summary>The reward tip: how many coins a reward just paid. Every showing counts toward the insertion adverts.</summary>
public sealed class TipsView : UIBase
{
    /// <summary>Height above the canvas bottom of the panel's top edge.</summary>
    public const float PanelTop = 735f;

    public Text? numberText;
    public GameObject? closetBtn;
    public GameObject? determinationBtn;
    public Transform? bg;
    public Transform? rectTransform;
    public int number;
    public int openCount;
    public int bannerType = 4;

    protected override void Awake()
    {
        var t = transform;
        numberText = t.Find("Bg/Number")?.GetComponent<Text>();
        closetBtn = t.Find("Bg/CloseBtn")?.gameObject;
        determinationBtn = t.Find("Bg/DeterminationBtn")?.gameObject;
        bg ??= t.Find("Bg");
        rectTransform ??= bg;
        foreach (var button in new[] { closetBtn, determinationBtn })
        {
            if (button != null) ButtonEvent.OnTweenClick(button, _ => Hide<TipsView>());
        }
    }

    /// <summary>A second reward while the tip shows: it counts and shows the new amount.</summary>
    public override void OnShownAgain() => OnEnable();

    protected override void OnEnable()
    {
        openCount += 1;
        SoundNames.Play(SoundNames.Receive);
        Inst<AdsManager>.Instance.AddRewardOpenTime();
        number = GameControl.addViewCoin;
        if (numberText != null) numberText.text = number.ToString(CultureInfo.InvariantCulture);
        bannerType = 4;
        Inst<SDKManager>.Instance.PlayBannerAds(Screen.width, bannerType);
        if (bg != null && rectTransform != null)
        {
            bg.anchoredPosition = new Vector2(bg.anchoredPosition.x, PanelTop - rectTransform.sizeDelta.y / 2f);
        }
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        var control = Inst<GameControl>.Instance;
        // The second reward tip of the opening chain leads on to the turntable while spins are left.
        if (control.IsStart && openCount > 1 && Inst<TurntableManager>.Instance.GetCount() > 0)
        {
            control.IsStart = false;
            Inst<UIManeger>.Instance.Show("TurntableView");
        }
        Inst<SDKManager>.Instance.CloseBannerAds(bannerType);
    }
}
