/*
 * Assigns click handlers to scene objects through their listener components. The plain variant
 * plays the click sound and calls the handler at once; the tween variants go through Pop, which
 * calls it only when the animation completes. Each method assigns onClick rather than combining,
 * so wiring an object again replaces its earlier handler.
 */
using Engine;
using Engine.Tweening;

namespace TowerMerge;

/// <summary>Button wiring: click sound, optional pop animation, then the handler.</summary>
public static class ButtonEvent
{
    private static readonly Vector3 PopScale = new(1.2f, 1.2f, 1.2f);

    public static void OnClick(GameObject go, EventTriggerListener.VoidDelegate action)
    {
        EventTriggerListener.Get(go).onClick = target =>
        {
            Inst<AudioManager>.Instance.PlayAudioEffect("audio_click");
            action(target);
        };
    }

    public static void OnTweenClick(GameObject go, EventTriggerListener.VoidDelegate action)
    {
        EventTriggerListener.Get(go).onClick = target => Pop(target, () => action(target));
    }

    public static void OnClick2NoAudio(GameObject go, EventTriggerListener.VoidDelegate action)
    {
        EventTriggerListener.Get(go).onClick = action;
    }

    public static void OnSVCloick(GameObject go, ScrollViewItemEventTrigger.ClickDelegate action)
    {
        ScrollViewItemEventTrigger.Get(go).onClick = target => Pop(target, () => action(target));
    }

    private static void Pop(GameObject target, Action done)
    {
        Inst<AudioManager>.Instance.PlayAudioEffect("audio_click");
        var t = target.transform;
        // A second tap may land in mid-animation; old tweens are stopped and the scale reset so
        // that the pop starts from one, not from an enlarged size.
        t.KillTweens();
        t.localScale = Vector3.one;
        // Two yoyo loops of 0.1 s go from 1 to 1.2 and back to 1, so the handler runs about 0.2 s
        // after the tap.
        t.ScaleTo(PopScale, 0.1f).SetEase(Ease.Linear).SetLoops(2, LoopType.Yoyo).OnComplete(done);
    }
}
