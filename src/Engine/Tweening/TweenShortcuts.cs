using Engine.UI;

namespace Engine.Tweening;

/// <summary>Tweens of UI graphics and groups, and the per-object control calls.</summary>
public static partial class TweenShortcuts
{
    private static TweenManager Manager => Tweens.Manager;

    /// <summary>Fades the colour's alpha of an image or a text.</summary>
    public static Tweener FadeTo(this Graphic g, float endValue, float duration) =>
        Manager.To(() => g.color.a, v => g.color = WithAlpha(g.color, v), endValue, duration).SetTarget(g);

    public static Tweener ColorTo(this Graphic g, Color endValue, float duration) =>
        Manager.To(() => g.color, v => g.color = v, endValue, duration).SetTarget(g);

    public static Tweener FillAmountTo(this Image image, float endValue, float duration) =>
        Manager.To(() => image.fillAmount, v => image.fillAmount = v, Math.Clamp(endValue, 0f, 1f), duration).SetTarget(image);

    public static Tweener FadeTo(this CanvasGroup group, float endValue, float duration) =>
        Manager.To(() => group.alpha, v => group.alpha = v, endValue, duration).SetTarget(group);

    /// <summary>Kills the tweens of this component (and sequences holding one). Returns how many.</summary>
    public static int KillTweens(this Component c, bool complete = false) => Manager.Kill(c, complete);

    public static int PauseTweens(this Component c) => Manager.Pause(c);

    public static int PlayTweens(this Component c) => Manager.Play(c);

    public static int RestartTweens(this Component c) => Manager.Restart(c);

    public static int CompleteTweens(this Component c) => Manager.Complete(c);

    private static Color WithAlpha(Color c, float a)
    {
        c.a = a;
        return c;
    }
}
