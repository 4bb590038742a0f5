using Engine;
using Engine.UI;

namespace TowerMerge;

/// <summary>The user agreement (row 0 of <c>TableAgreement</c>) or the privacy policy (row 1) in a scrolling panel.</summary>
public sealed class AgreementView : UIBase
{
    public GameObject? closeBtn;
    public Text? title;
    public Text? info;
    public TextScroll? scrollRect;

    protected override void Awake()
    {
        var t = transform;
        closeBtn = t.Find("Bg/Bg/CloseBtn")?.gameObject;
        title = t.Find("Bg/Bg/TitleBg/Title")?.GetComponent<Text>();
        info = t.Find("Bg/Bg/Scroll View/Viewport/Content/Info")?.GetComponent<Text>();
        scrollRect = t.Find("Bg/Bg/Scroll View")?.GetComponent<TextScroll>();
        if (closeBtn is null) return;
        // On the start-up screen a plain tap hides it; in the game it closes through the view manager.
        EventTriggerListener.Get(closeBtn).onClick = _ =>
        {
            if (Loading.isLoading)
            {
                gameObject.SetActive(false);
                return;
            }
            Inst<AudioManager>.Instance.PlayAudioEffect("audio_click");
            Hide<AgreementView>();
        };
    }

    /// <summary>Shows agreement <paramref name="index"/> from the top.</summary>
    public void SetInfo(int index)
    {
        var table = TableAgreementList.inst;
        if (index < 0 || index >= table.DataCount())
        {
            Debug.LogError("AgreementView: no agreement " + index);
            return;
        }
        if (title is not null) title.text = table.Title(index);
        if (info is not null) info.text = table.Info(index);
        scrollRect?.ScrollToTop();
    }
}
