using Engine;
using Engine.Tweening;
using Engine.UI;

namespace TowerMerge;

/// <summary>
/// The floating tip: pops up, holds a moment, then rises while its plate and text fade out, and hands itself
/// back for reuse. <see cref="SetDes"/> sets the text and the style and replays the animation from its start.
/// </summary>
public sealed class Tips : Behaviour
{
    /// <summary>Left and right margin of the main-view style.</summary>
    public const int MainViewMargin = 50;

    /// <summary>Left and right margin of the default style.</summary>
    public const int DefaultMargin = 500;

    /// <summary>The widest a line of text gets before it wraps (the canvas width less the main-view margins).</summary>
    public const float MaxTextWidth = 620f;

    /// <summary>The plate is never lower than this.</summary>
    public const float MinHeight = 70f;

    public const float ScaleInSeconds = 0.2f;
    public const float HoldSeconds = 0.8f;
    public const float RiseSeconds = 0.5f;
    public const float FadeAt = 1.0f;
    public const float FadeSeconds = 0.5f;

    /// <summary>Local height the tip rises to (on the start-up screen it rises to <see cref="LoadingRiseTo"/>).</summary>
    public const float RiseTo = 50f;
    public const float LoadingRiseTo = -425f;

    public Image? image;
    public Text? des;
    public Sequence? sequence;
    public Color color = Color.white;
    public bool isLoading;
    public HorizontalLayoutGroup? horizontal;

    protected override void Awake()
    {
        image ??= GetComponent<Image>();
        des ??= transform.Find("Des")?.GetComponent<Text>();
        horizontal ??= GetComponent<HorizontalLayoutGroup>();
        isLoading = Loading.isLoading;
        if (des is not null) des.color = color;
        BuildSequence();
    }

    // Paused and kept after it ends, so that every SetDes can replay it.
    private void BuildSequence()
    {
        var t = transform;
        var s = Tweens.Sequence()
            .Append(t.ScaleTo(1f, ScaleInSeconds).SetEase(Ease.Linear))
            .AppendInterval(HoldSeconds)
            .Append(t.LocalMoveYTo(isLoading ? LoadingRiseTo : RiseTo, RiseSeconds).SetEase(Ease.Linear));
        if (image is not null) s.Insert(FadeAt, image.FadeTo(0f, FadeSeconds).SetEase(Ease.Linear));
        if (des is not null) s.Insert(FadeAt, des.FadeTo(0f, FadeSeconds).SetEase(Ease.Linear));
        sequence = s.SetEase(Ease.Linear)
            .SetLoops(1)
            .SetAutoKill(false)
            .SetTarget(this)
            .OnComplete(Finished)
            .Pause();
    }

    /// <summary>Sets the text and the style (main view: narrow margins) and plays the tip from its beginning.</summary>
    public void SetDes(string str, bool isMainView)
    {
        var margin = isMainView ? MainViewMargin : DefaultMargin;
        if (horizontal is not null)
        {
            horizontal.padding.left = margin;
            horizontal.padding.right = margin;
        }
        // A start-up screen tip shares this template and labels its "Text" child; keep the two from mixing.
        var other = transform.Find("Text")?.GetComponent<Text>();
        if (other is not null) other.text = "";
        if (des is not null)
        {
            des.text = str;
            FitPlate(des, margin);
        }
        // The sequence is lost when something else killed the tweens of this transform; build it anew.
        if (!sequence.IsActive()) BuildSequence();
        sequence.Restart();
    }

    // The plate hugs the text: one line up to the widest allowed, longer texts wrap inside the margins.
    private void FitPlate(Text text, int margin)
    {
        var width = MathF.Min(MathF.Ceiling(text.preferredWidth) + 2f, MaxTextWidth);
        var dt = text.transform;
        dt.sizeDelta = new Vector2(width, dt.sizeDelta.y);
        // The row gives the text this width rather than the width of its text on one line.
        var element = text.GetComponent<LayoutElement>() ?? text.gameObject.AddComponent<LayoutElement>();
        element.preferredWidth = width;
        var vertical = horizontal?.padding.vertical ?? 0;
        var height = MathF.Max(MinHeight, MathF.Ceiling(text.preferredHeight) + vertical);
        dt.sizeDelta = new Vector2(width, height - vertical);
        transform.sizeDelta = new Vector2(width + 2 * margin, height);
    }

    private void Finished()
    {
        if (!this) return;
        if (isLoading && Loading.isLoading && Loading._instance is { } loading && loading)
        {
            loading.HideTips(gameObject);
            return;
        }
        Inst<PoolManager>.Instance.Enter(gameObject);
    }
}
