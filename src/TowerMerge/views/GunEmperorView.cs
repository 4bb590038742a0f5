/*
 * Explains the rank and shows the player's progress towards it, refreshed by DividendProgress on
 * each showing. Its two navigation buttons replace it with the speed-up view or the dividend view,
 * and BonusView leads back here.
 */
using Engine;
using Engine.UI;

namespace TowerMerge;

/// <summary>What the gun-emperor rank is and how the player's progress towards it grows.</summary>
public sealed class GunEmperorView : UIBase
{
    public GameObject? closeBtn;
    public GameObject? addBtn;
    public GameObject? goToBtn;
    public Text? progress;
    public Image? bar;

    protected override void Awake()
    {
        var t = transform;
        closeBtn = t.Find("Bg/TitleBg/CloseBtn")?.gameObject;
        addBtn = t.Find("Bg/Bg/PhBg/AddBtn")?.gameObject;
        goToBtn = t.Find("Bg/Bg/GoToBtn")?.gameObject;
        progress = t.Find("Bg/Bg/PhBg/Progress")?.GetComponent<Text>();
        bar = t.Find("Bg/Bg/PhBg/BarBg/Bar")?.GetComponent<Image>();
        if (closeBtn != null) ButtonEvent.OnTweenClick(closeBtn, _ => Hide<GunEmperorView>());
        if (addBtn != null) ButtonEvent.OnTweenClick(addBtn, _ => SwitchTo("ProgressView"));
        if (goToBtn != null) ButtonEvent.OnTweenClick(goToBtn, _ => SwitchTo("BonusView"));
    }

    /// <summary>
    /// Runs on each showing, so progress gained while the view was hidden appears. This layout has
    /// no cash text, hence the null.
    /// </summary>
    protected override void OnEnable() => DividendProgress.Fill(progress, bar, null, out _);

    private void SwitchTo(string view)
    {
        Hide<GunEmperorView>();
        Inst<UIManeger>.Instance.Show(view);
    }
}
