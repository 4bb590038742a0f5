using Engine;
using Engine.Tweening;
using Engine.UI;

namespace TowerMerge;

/// <summary>The coin tip: "+amount" rises towards the coin counter and fades out.</summary>
public sealed class RedPackage : Behaviour
{
    public const float Seconds = 0.8f;
    /// <summary>Where the tip ends its rise in the coin bar's frame: just under the counter, fading into it.</summary>
    public const float EndY = -38f;

    public Text? coin;
    public Tween? tweener;
    public Image? coinIcon;
    public Color color1 = new(1f, 1f, 1f, 1f);
    public Color color2 = new(0f, 0f, 0f, 1f);
    private Action? _park;
    private Tween? _fadeText;
    private Tween? _fadeIcon;

    protected override void Awake()
    {
        var t = transform.Find("Text");
        coin = t != null ? t.GetComponent<Text>() : null;
        var i = transform.Find("Text/Image");
        coinIcon = i != null ? i.GetComponent<Image>() : null;
    }

    public void PlayAnimation(string str)
    {
        if (coin != null)
        {
            coin.text = str;
        }
        // A tip back from the pool plays the fades and the rise it had; the start values are set after the restart
        // (which puts them back to where they last started) and read anew as the tweens begin.
        if (tweener.IsActive() && (coin == null || _fadeText.IsActive()) && (coinIcon == null || _fadeIcon.IsActive()))
        {
            var at = transform.localPosition;
            tweener.RestartAnew();
            _fadeText.RestartAnew();
            _fadeIcon.RestartAnew();
            transform.localPosition = at;
            if (coin != null)
            {
                coin.color = color1;
            }
            if (coinIcon != null)
            {
                coinIcon.color = color1;
            }
            return;
        }
        transform.KillTweens();
        if (coin != null)
        {
            coin.KillTweens();
            coin.color = color1;
            _fadeText = coin.FadeTo(0f, Seconds).SetEase(Ease.Linear).SetAutoKill(false);
        }
        if (coinIcon != null)
        {
            coinIcon.KillTweens();
            coinIcon.color = color1;
            _fadeIcon = coinIcon.FadeTo(0f, Seconds).SetEase(Ease.Linear).SetAutoKill(false);
        }
        _park ??= () => Inst<PoolManager>.Instance.Enter(gameObject);
        tweener = transform.LocalMoveYTo(EndY, Seconds).SetEase(Ease.Linear).OnComplete(_park).SetAutoKill(false);
    }
}
