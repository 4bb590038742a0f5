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

    protected override void Awake()
    {
        var t = transform.Find("Text");
        coin = t != null ? t.GetComponent<Text>() : null;
        var i = transform.Find("Text/Image");
        coinIcon = i != null ? i.GetComponent<Image>() : null;
    }

    public void PlayAnimation(string str)
    {
        transform.KillTweens();
        if (coin != null)
        {
            coin.KillTweens();
            coin.text = str;
            coin.color = color1;
            coin.FadeTo(0f, Seconds).SetEase(Ease.Linear);
        }
        if (coinIcon != null)
        {
            coinIcon.KillTweens();
            coinIcon.color = color1;
            coinIcon.FadeTo(0f, Seconds).SetEase(Ease.Linear);
        }
        _park ??= () => Inst<PoolManager>.Instance.Enter(gameObject);
        tweener = transform.LocalMoveYTo(EndY, Seconds).SetEase(Ease.Linear).OnComplete(_park);
    }
}
