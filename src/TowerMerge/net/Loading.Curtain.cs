using Engine;
using Engine.Tweening;
using Engine.UI;
using Object = Engine.Object;

namespace TowerMerge;

/// <summary>
/// The hand-over from the start-up screen to the main view without an empty frame: when the bar reaches 100 % the
/// start-up screen moves onto a curtain that outlives the scene change and stays on top while the main scene is
/// built and the main view is created; once the main view has been drawn under it, the curtain fades out.
/// </summary>
public sealed partial class Loading
{
    public const string CurtainName = "StartCurtain";

    /// <summary>Above every view, under the desktop host's overlays.</summary>
    public const int CurtainOrder = 20000;

    /// <summary>How long the main view is drawn under the curtain before the fade starts, and the fade itself.</summary>
    public const float CurtainHold = 0.05f;
    public const float CurtainFade = 0.3f;

    private GameObject? _curtain;

    // Lifts the start-up screen onto a curtain that survives the scene change.
    private void RaiseCurtain()
    {
        var screen = GameObject.Find(ScreenName);
        if (screen is null) return;
        var curtain = new GameObject(CurtainName);
        var t = curtain.transform;
        t.anchorMin = new Vector2(0.5f, 0.5f);
        t.anchorMax = new Vector2(0.5f, 0.5f);
        t.pivot = new Vector2(0.5f, 0.5f);
        t.sizeDelta = new Vector2(BattleBoot.CanvasWidth, BattleBoot.CanvasHeight);
        var canvas = curtain.AddComponent<Canvas>();
        canvas.overrideSorting = true;
        canvas.sortingOrder = CurtainOrder;
        curtain.AddComponent<CanvasGroup>();
        screen.transform.SetParent(t, false);
        Object.DontDestroyOnLoad(curtain);
        _curtain = curtain;
    }

    // The main view is up: let it be drawn under the curtain for a moment, then fade the curtain away.
    private void LowerCurtain()
    {
        var curtain = _curtain;
        _curtain = null;
        if (curtain is null || !curtain) return;
        var group = curtain.GetComponent<CanvasGroup>()!;
        Tweens.Sequence()
            .AppendInterval(CurtainHold)
            .AppendCallback(() => group.blocksRaycasts = false)
            .Append(group.FadeTo(0f, CurtainFade).SetEase(Ease.Linear))
            .SetTarget(curtain.transform)
            .OnComplete(() =>
            {
                if (curtain) Object.Destroy(curtain);
            });
    }
}
