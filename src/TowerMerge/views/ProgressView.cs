/*
 * Explains the dividend progress on two pages and grants the permanent speed-up from the second
 * one. ShowPage switches the pages, and each showing starts on the first. SpeedUp checks the
 * stored flag GameData.IsAdd and the login days, sets the flag and returns to the first page,
 * where the added-points label then appears.
 */
using Engine;

namespace TowerMerge;

/// <summary>
/// How the dividend progress grows, and its one-time speed-up: granted from the third login day on, it adds
/// ten points for good.
/// </summary>
public sealed class ProgressView : UIBase
{
    /// <summary>Login days needed before the speed-up is granted.</summary>
    public const int SpeedUpLoginDays = 3;

    public GameObject? view1;
    public GameObject? view2;
    public GameObject? closeBtn;
    public GameObject? seeBtn;
    public GameObject? addText;
    public GameObject? knowBtn;
    public GameObject? addBtn;

    protected override void Awake()
    {
        var t = transform;
        view1 = t.Find("Bg/View1")?.gameObject;
        view2 = t.Find("Bg/View2")?.gameObject;
        closeBtn = t.Find("Bg/TitleBg/CloseBtn")?.gameObject;
        seeBtn = t.Find("Bg/View1/SeeBtn")?.gameObject;
        addText = t.Find("Bg/View1/Add")?.gameObject;
        knowBtn = t.Find("Bg/View2/KnowBtn")?.gameObject;
        addBtn = t.Find("Bg/View2/AddBtn")?.gameObject;
        if (closeBtn != null) ButtonEvent.OnTweenClick(closeBtn, _ => Hide<ProgressView>());
        if (knowBtn != null) ButtonEvent.OnTweenClick(knowBtn, _ => Hide<ProgressView>());
        if (seeBtn != null) ButtonEvent.OnTweenClick(seeBtn, _ => ShowPage(first: false));
        if (addBtn != null) ButtonEvent.OnTweenClick(addBtn, _ => SpeedUp());
    }

    protected override void OnEnable() => ShowPage(first: true);

    /// <summary>
    /// Exactly one page is active at a time. The label follows the stored flag on each call, so
    /// SpeedUp only needs to call this again to reveal it.
    /// </summary>
    private void ShowPage(bool first)
    {
        view1?.SetActive(first);
        view2?.SetActive(!first);
        addText?.SetActive(GameData.IsAdd == 1);
    }

    private void SpeedUp()
    {
        // An earlier grant is answered by going back to the first page, so the speed-up is not
        // granted twice and no tip is shown.
        if (GameData.IsAdd == 1)
        {
            ShowPage(first: true);
            return;
        }
        // Two login days are refused and three are enough. The refusal stays on the second page.
        if (GameData.LoginDay < SpeedUpLoginDays)
        {
            Inst<TipsManager>.Instance.ShowTips("当前登录未满3天，无法加速，再接再厉。", true);
            return;
        }
        GameData.IsAdd = 1;
        // Written out at once so the grant does not depend on a later save.
        PlayerPrefs.Save();
        Inst<TipsManager>.Instance.ShowTips("增加成功", true);
        ShowPage(first: true);
    }
}
