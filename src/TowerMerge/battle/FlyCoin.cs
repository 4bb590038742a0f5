/*
 * PlayAnimation scatters the coins around the source, sends them to the counter and starts the
 * tip's countdown, which Update runs down. The object goes back to the pool only when the coins
 * have arrived and the tip is out; Arrived and Update both check this, since either can come last.
 */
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
    /// <summary>
    /// Counts the coins that are done in the current burst, not a position in the array.
    /// </summary>
    public int index;
    private string _tip = "";
    /// <summary>
    /// Seconds until the tip is shown; below zero means no tip is waiting.
    /// </summary>
    private float _tipLeft = -1f;
    private Action? _arrived;
    private readonly Tween?[] _flights = new Tween?[CoinCount];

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
                // A missing coin counts as arrived, otherwise the total would never reach
                // CoinCount.
                index++;
                continue;
            }
            c.SetActive(true);
            var t = c.transform;
            var start = new Vector3(local.x + Random.Range(-50, 50), local.y + Random.Range(-50, 50), 0f);
            // Each coin keeps its flight from one burst to the next: the same length, a new goal, the start read
            // anew once it is placed (placed after the restart, which puts the coin back where it last started).
            var flight = _flights[i];
            if (flight.IsActive() && flight.ChangeEndValue(goal))
            {
                flight.RestartAnew();
            }
            else
            {
                t.KillTweens();
                // Flight times grow by coin: 0, 0.2, 0.4, 0.6 and 0.8 seconds, so the coins land
                // one after another. Without SetAutoKill(false) a finished flight could not be
                // restarted for the next burst.
                _flights[i] = t.MoveTo(goal, i * StepSeconds).SetEase(Ease.Linear).OnComplete(_arrived!).SetAutoKill(false);
            }
            t.position = parent != null ? parent.TransformPoint(start) : start;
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
        // With the default times the tip appears at 0.4 seconds and the last coin lands at 0.8, so
        // this is the usual way back to the pool.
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
