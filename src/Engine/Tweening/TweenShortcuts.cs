/*
 * Builds tweens that drive a graphic's colour or alpha, an image's fill or a group's alpha, and
 * controls running tweens by component. Each builder hands the component to Of, which uses it both
 * as the object its static accessors cast and as the tween's target. The control calls pass the
 * same component to the manager as the key, so a tween given another target through SetTarget no
 * longer answers to them as its target.
 */
using Engine.UI;

namespace Engine.Tweening;

/// <summary>Tweens of UI graphics and groups, and the per-object control calls.</summary>
public static partial class TweenShortcuts
{
    /// <summary>
    /// Looked up again on each call, so it follows the current app; the first use creates that
    /// app's manager.
    /// </summary>
    private static TweenManager Manager => Tweens.Manager;

    /// <summary>Fades the colour's alpha of an image or a text.</summary>
    public static Tweener FadeTo(this Graphic g, float endValue, float duration) =>
        Of(g, static o => ((Graphic)o).color.a, static (o, v) => ((Graphic)o).color = WithAlpha(((Graphic)o).color, v), endValue, duration, FloatPlugin.Instance);

    /// <summary>
    /// Alpha is interpolated too, so a FadeTo running on the same graphic writes the same channel.
    /// </summary>
    public static Tweener ColorTo(this Graphic g, Color endValue, float duration) =>
        Of(g, static o => ((Graphic)o).color, static (o, v) => ((Graphic)o).color = v, endValue, duration, ColorPlugin.Instance);

    /// <summary>
    /// The end is limited before the tween is made: 1.5 becomes 1. Eased values in between are not
    /// limited here.
    /// </summary>
    public static Tweener FillAmountTo(this Image image, float endValue, float duration) =>
        Of(image, static o => ((Image)o).fillAmount, static (o, v) => ((Image)o).fillAmount = v, Math.Clamp(endValue, 0f, 1f), duration, FloatPlugin.Instance);

    public static Tweener FadeTo(this CanvasGroup group, float endValue, float duration) =>
        Of(group, static o => ((CanvasGroup)o).alpha, static (o, v) => ((CanvasGroup)o).alpha = v, endValue, duration, FloatPlugin.Instance);

    /// <summary>Kills the tweens of this component (and sequences holding one). Returns how many.</summary>
    public static int KillTweens(this Component c, bool complete = false) => Manager.Kill(c, complete);

    public static int PauseTweens(this Component c) => Manager.Pause(c);

    public static int PlayTweens(this Component c) => Manager.Play(c);

    public static int RestartTweens(this Component c) => Manager.Restart(c);

    public static int CompleteTweens(this Component c) => Manager.Complete(c);

    /// <summary>
    /// FadeTo passes the colour as it is at each write, so red, green and blue changes made
    /// meanwhile are kept.
    /// </summary>
    private static Color WithAlpha(Color c, float a)
    {
        c.a = a;
        return c;
    }
}
