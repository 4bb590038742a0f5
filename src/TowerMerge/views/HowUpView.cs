using Engine;

namespace TowerMerge;

/// <summary>How the player levels up: a page of text with a close and a confirm button.</summary>
public sealed class HowUpView : UIBase
{
    public GameObject? closeBtn;
    public GameObject? determinationBtn;

    protected override void Awake()
    {
        closeBtn = transform.Find("Bg/CloseBtn")?.gameObject;
        determinationBtn = transform.Find("Bg/Bg/DeterminationBtn")?.gameObject;
        foreach (var button in new[] { closeBtn, determinationBtn })
        {
            if (button != null) ButtonEvent.OnTweenClick(button, _ => Hide<HowUpView>());
        }
    }
}
