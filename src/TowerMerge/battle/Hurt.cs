using Engine;
using Engine.UI;

namespace TowerMerge;

/// <summary>A floating damage number: rises 30 units while growing to full size, then parks itself.</summary>
public sealed class Hurt : Behaviour
{
    public const float Duration = 0.2f;
    public const float Rise = 30f;

    /// <summary>The number stays readable for a moment at the top of its rise, fading out, before it is parked.</summary>
    public const float Hold = 0.35f;
    private const float StartScale = 0.6f;
    private static readonly Color NormalColor = new(1f, 1f, 1f, 1f);
    private static readonly Color CritColor = new(1f, 0.82f, 0.2f, 1f);

    public Text? text;
    private Vector3 _start;
    private float _elapsed;
    private bool _playing;

    protected override void Awake()
    {
        var t = transform.Find("Text");
        text = t != null ? t.GetComponent<Text>() : GetComponent<Text>();
    }

    public void PlayAnimetion(string str, bool isCrit) => Play(isCrit ? "暴击" + str : str, isCrit);

    /// <summary>Plays with the final text; a critical hit is drawn in the highlight colour.</summary>
    public void Play(string shownText, bool isCrit)
    {
        if (text != null)
        {
            text.text = shownText;
            text.color = isCrit ? CritColor : NormalColor;
        }
        _start = transform.localPosition;
        _elapsed = 0f;
        _playing = true;
        transform.localScale = new Vector3(StartScale, StartScale, 1f);
    }

    protected override void Update()
    {
        if (!_playing)
        {
            return;
        }
        _elapsed += Time.deltaTime;
        var k = Math.Min(1f, _elapsed / Duration);
        transform.localPosition = new Vector3(_start.x, _start.y + Rise * k, _start.z);
        var s = StartScale + (1f - StartScale) * k;
        transform.localScale = new Vector3(s, s, 1f);
        if (text != null && _elapsed > Duration)
        {
            var c = text.color;
            text.color = new Color(c.r, c.g, c.b, Math.Max(0f, 1f - (_elapsed - Duration) / Hold));
        }
        if (_elapsed >= Duration + Hold)
        {
            _playing = false;
            Inst<PoolManager>.Instance.Enter(gameObject);
        }
    }
}
