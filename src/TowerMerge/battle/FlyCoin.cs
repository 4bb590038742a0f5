using Engine;
using Engine.Tweening;
using Random = Engine.Random;

namespace TowerMerge;

/// <summary>Five coins burst from a killed monster and fly to the coin counter; the coin tip follows.</summary>
public sealed class FlyCoin : Behaviour
{
    public const int CoinCount = 5;
    public const float TipDelay = 0.4f;
    public const float StepSeconds = 0.2f;

    public readonly GameObject?[] coins = new GameObject?[CoinCount];
    public GameObject? coin;
    public int index;
    private string _tip = "";
    private float _tipLeft = -1f;
    private Action? _arrived;

    protected override void Awake()
    {
        for (var i = 0; i < CoinCount; i++)
        {
            var t = transform.Find("Coin" + i);
            coins[i] = t != null ? t.gameObject : null;
        }
        _arrived = Arrived;
    }

    public void PlayAnimation(Transform source, string coinStr)
    {
        Inst<AudioManager>.Instance.PlayAudioEffect("audio_reward");
        index = 0;
        if (coin == null)
        {
            coin = GameObject.Find("CoinBg/Icon") ?? GameObject.Find("Icon");
        }
        var parent = transform.parent;
        var local = parent != null ? parent.InverseTransformPoint(source.position) : source.position;
        var goal = coin != null ? coin.transform.position : transform.position;
        for (var i = 0; i < CoinCount; i++)
        {
            var c = coins[i];
            if (c == null)
            {
                index++;
                continue;
            }
            c.SetActive(true);
            var t = c.transform;
            t.KillTweens();
            var start = new Vector3(local.x + Random.Range(-50, 50), local.y + Random.Range(-50, 50), 0f);
            t.position = parent != null ? parent.TransformPoint(start) : start;
            t.MoveTo(goal, i * StepSeconds).SetEase(Ease.Linear).OnComplete(_arrived!);
        }
        _tip = coinStr;
        _tipLeft = TipDelay;
        if (index >= CoinCount)
        {
            Inst<PoolManager>.Instance.Enter(gameObject);
        }
    }

    private void Arrived()
    {
        index++;
        if (index >= CoinCount && _tipLeft < 0f)
        {
            Inst<PoolManager>.Instance.Enter(gameObject);
        }
    }

    protected override void Update()
    {
        if (_tipLeft < 0f)
        {
            return;
        }
        _tipLeft -= Time.deltaTime;
        if (_tipLeft < 0f)
        {
            Inst<GameControl>.Instance.TipsCoin(_tip);
            if (index >= CoinCount)
            {
                Inst<PoolManager>.Instance.Enter(gameObject);
            }
        }
    }
}
