using Engine;

namespace TowerMerge;

/// <summary>The rules of the activity: a page of text with a close button.</summary>
public sealed class ExplanationView : UIBase
{
    public GameObject? closeBtn;

    protected override void Awake()
    {
        closeBtn = transform.Find("Bg/Bg/CloseBtn")?.gameObject;
        if (closeBtn != null) ButtonEvent.OnTweenClick(closeBtn, _ => Hide<ExplanationView>());
    }
}
