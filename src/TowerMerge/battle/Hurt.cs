using Engine;
using Engine.UI;

namespace TowerMerge;

/// <summary>
/// A floating damage number: rises 30 units while growing to full size, then parks itself. Hits that land on the
/// same spot while the number is young add into it (one readable sum instead of a pile of overlapping numbers);
/// critical hits keep their own number, drawn a line higher.
/// </summary>
public sealed class Hurt : Behaviour
{
    public const float Duration = 0.2f;
    public const float Rise = 30f;

    /// <summary>The number stays readable for a moment at the top of its rise, fading out, before it is parked.</summary>
    public const float Hold = 0.35f;
    private const float StartScale = 0.6f;
    private static readonly Color NormalColor = new(1f, 1f, 1f, 1f);
    private static readonly Color CritColor = new(1f, 0.82f, 0.2f, 1f);

    /// <summary>Hits this close (local units) to the number's spot, this soon after it appeared, add into it.</summary>
    public const float MergeRadius = 60f;
    public const float MergeWindow = 0.3f;

    /// <summary>How far above the hit point a critical number starts, so it never sits on the plain one.</summary>
    public const float CritLift = 46f;

    public Text? text;
    public double total;
    public bool crit;
    private Vector3 _start;
    private float _elapsed;
    private bool _playing;

    protected override void Awake()
    {
        var t = transform.Find("Text");
        text = t != null ? t.GetComponent<Text>() : GetComponent<Text>();
    }

    public void PlayAnimetion(string str, bool isCrit) => Play(isCrit ? "暴击" + str : str, isCrit);

    /// <summary>True while a hit of the same kind at <paramref name="at"/> (local) should add into this number.</summary>
    public bool Takes(Vector3 at, bool isCrit) =>
        _playing && crit == isCrit && _elapsed < MergeWindow
        && MathF.Abs(at.x - _start.x) < MergeRadius && MathF.Abs(at.y + (isCrit ? CritLift : 0f) - _start.y) < MergeRadius;

    /// <summary>Starts a number for one hit at the current place (a critical one a line higher).</summary>
    public void Begin(string shownText, double damage, bool isCrit)
    {
        total = damage;
        crit = isCrit;
        if (isCrit)
        {
            var p = transform.localPosition;
            transform.localPosition = new Vector3(p.x, p.y + CritLift, p.z);
        }
        Play(shownText, isCrit);
    }

    /// <summary>Adds a hit into this number: the sum is shown and the pop starts again from the same spot.</summary>
    public void Add(string shownText, double damage)
    {
        total += damage;
        transform.localPosition = _start;
        Play(shownText, crit);
    }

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
