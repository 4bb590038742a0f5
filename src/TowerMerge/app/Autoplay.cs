using Engine;

namespace TowerMerge;

/// <summary>
/// The --autoplay bot: plays as a person would, one action at a time with a human pause between actions.
/// It merges the best pair, buys while the stock lasts, opens gift boxes, recycles the weakest cannon when the
/// board is full, and answers pop-ups. Its choices depend only on the board and its seed.
/// </summary>
public sealed partial class Autoplay : Behaviour
{
    /// <summary>Seconds between two actions.</summary>
    public float interval = 0.35f;

    /// <summary>Seconds between two taps on the start-up screen.</summary>
    public const float StartScreenPause = 1.5f;

    public int seed;

    /// <summary>
    /// False for a player who never watches a video: every video offer is passed over, the view closed with its own
    /// button or answered with its plain one, and only the stock is bought from.
    /// </summary>
    public bool watchVideos = true;
    public int actions;
    public int merges;
    public int buys;
    public int recycles;
    private float _wait;
    private SeededRandomSource _rng = new(0);

    /// <summary>Starts the bot on its own scene object; the game's random draws are seeded as well.</summary>
    public static Autoplay Attach(int seed, bool watchVideos = true)
    {
        Engine.Random.InitState(seed);
        var go = GameObject.Find("Autoplay") ?? new GameObject("Autoplay");
        Engine.Object.DontDestroyOnLoad(go);
        var bot = go.GetComponent<Autoplay>() ?? go.AddComponent<Autoplay>();
        bot.seed = seed;
        bot._rng = new SeededRandomSource(seed);
        bot.watchVideos = watchVideos;
        return bot;
    }

    protected override void Update()
    {
        _wait -= Time.deltaTime;
        if (_wait > 0f)
        {
            return;
        }
        // A person's pace varies a little; the variation comes from the bot's own seeded source.
        _wait = interval * _rng.Range(0.8f, 1.2f);
        if (Act())
        {
            actions++;
        }
    }

    /// <summary>Takes one action; false when there was nothing to do.</summary>
    public bool Act()
    {
        if (!Inst<UIManeger>.Instance.HasView("MainView"))
        {
            // A person waits a moment for the login to answer before tapping again.
            _wait = StartScreenPause;
            return PassStartScreen();
        }
        if (AnswerHostAdverts())
        {
            return true;
        }
        if (PlayTutorial())
        {
            return true;
        }
        if (PlayDailyRewards())
        {
            return true;
        }
        if (PlayCash())
        {
            return true;
        }
        if (AnswerPopUps())
        {
            return true;
        }
        var board = Inst<TurretManager>.Instance;
        if (board.IsMove() || board.ids.Length == 0)
        {
            return false;
        }
        if (TryMerge(board))
        {
            merges++;
            return true;
        }
        if (TryOpenBox(board))
        {
            return true;
        }
        if (TryClaimRedEnvelope())
        {
            return true;
        }
        // With the stock empty the buy button offers cannons for a video, which the bot then watches (if it watches videos).
        if (board.TipsBuy() && (watchVideos || board.GetCount() > 0))
        {
            board.Buy();
            buys++;
            return true;
        }
        if (!board.TipsBuy() && TryRecycle(board))
        {
            recycles++;
            return true;
        }
        return false;
    }
}
