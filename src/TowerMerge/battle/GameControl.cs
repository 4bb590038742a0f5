/*
 * Init copies the stored balances into coin and cash and hooks AddCoin and AddCash to
 * DelegateCenter, so other code can change money without holding this controller. From then on the
 * fields hold the current balance, and GameData catches up when Sava runs. Update passes the same
 * frame time through background tracking, the idle hint, the clock and the autosave, in that
 * order. Clock turns frame time into events, on which Init hangs the box-minute counter and the ad
 * check.
 */
using Engine;

namespace TowerMerge;

/// <summary>
/// The game controller: owns the two currencies, runs the game clock and the idle hint, saves the whole game
/// in one batch and uploads the balances.
/// </summary>
public sealed partial class GameControl : Inst<GameControl>
{
    /// <summary>Tab with which the activity view opens.</summary>
    public static int activitieIndex { get; set; }

    /// <summary>Index handed to the defense red-packet view.</summary>
    public static int dvIndex { get; set; }

    /// <summary>Coin amount handed between the reward views.</summary>
    public static int addViewCoin { get; set; }

    /// <summary>Seconds of play between two automatic batch saves.</summary>
    public const float AutoSaveSeconds = 60f;

    /// <summary>
    /// Limit in seconds that Resume compares with the time away: 299 still calls
    /// TurretManager.Offline, 300 restarts the app.
    /// </summary>
    public int _timeT = 300;
    public int coin;
    public float cash;
    public string moneyDes = "";
    public int convertibility;
    public float _convertibility;
    public string str = "≈{0}元";
    /// <summary>
    /// True from a pause or focus-loss save until the matching return. It stops pause and focus
    /// loss from saving twice for one absence, and lets Update count background play meanwhile.
    /// </summary>
    public bool isSava;
    public int adsCount;
    public int adsTime;
    public float _time;
    public float targetTime = 5f;
    public bool isTime;
    public bool isSynthesis;
    public int index1 = -1;
    public int index2 = -1;
    public float secondOneInTwo;
    public float second;
    public float minute;
    public float hour;
    public Action? SecondOneInTwoEvent;
    public Action? SecondEvent;
    public Action? MinuteEvent;
    public Action? HourEvent;
    public double toCoin;
    public int addTurretCount;
    public AddTurretType turretType = AddTurretType.Ads;
    public int boxMin;
    public int maxMin = 5;
    public bool isStart;
    private float _autoSave;
    private bool _initialised;

    public bool IsStart
    {
        get => isStart;
        set => isStart = value;
    }

    /// <summary>
    /// A second call must do nothing: subscribing again would make every coin or cash award count
    /// twice.
    /// </summary>
    public void Init()
    {
        if (_initialised)
        {
            return;
        }
        _initialised = true;
        coin = GameData.Coin;
        cash = GameData.Cash;
        DelegateCenter.addCoin += AddCoin;
        DelegateCenter.addCash += AddCash;
        var config = TableGameConfigList.inst;
        // The rate comes from the first config row; an empty table gives 0.
        convertibility = config.list.Count > 0 ? config.list[0].Convertibility : 0;
        MinuteEvent += () => boxMin += 1;
        SecondEvent += OnSecond;
    }

    private void OnSecond()
    {
        adsTime += 1;
        // The counter goes up once per SecondEvent, so the check runs on every 15th one and
        // counting starts again from 0.
        if (adsTime > 14)
        {
            Inst<SDKManager>.Instance.CheckAdsLoad();
            adsTime = 0;
        }
    }

    /// <summary>Adds (or, negative, spends) coins. The balance saturates at the 32-bit limits.</summary>
    public void AddCoin(int number)
    {
        coin = SaturatingAdd(coin, number);
        DelegateCenter.upDateMoney?.Invoke(MoneyType.coin);
        Inst<NewPersonManager>.Instance.AddNewPersonTask(NewPersonType.Coin, number);
    }

    /// <summary>
    /// Adds in 64 bits, where two ints cannot overflow, then clamps. For example 2147483647 + 1
    /// gives 2147483648 as a long and returns 2147483647, where a plain int sum would wrap to a
    /// negative balance.
    /// </summary>
    public static int SaturatingAdd(int a, int b)
    {
        var sum = (long)a + b;
        return sum > int.MaxValue ? int.MaxValue : sum < int.MinValue ? int.MinValue : (int)sum;
    }

    /// <summary>
    /// Unlike AddCoin this raises no upDateMoney event; the display is told only when UpdateCash is
    /// called.
    /// </summary>
    public void AddCash(float number) => cash += number;

    public void UpdateCash() => DelegateCenter.upDateMoney?.Invoke(MoneyType.cash);

    public int GetCoin() => coin;

    public float GetCash() => cash;

    public void AddTurret(AddTurretType type, int count)
    {
        // The request is stored before the view is shown, so that GetAddTurret already returns
        // this type and count while the view opens.
        turretType = type;
        addTurretCount = count;
        Inst<UIManeger>.Instance.Show("AddTurretView");
    }

    public void AddTurret(int count) => AddTurret(AddTurretType.Buy, count);

    public void GetAddTurret(out AddTurretType type, out int count)
    {
        type = turretType;
        count = addTurretCount;
    }

    public int GetAddTurret() => addTurretCount;

    public void AddAdsCont() => adsCount += 1;

    /// <summary>
    /// Restarts the idle wait from zero; IdleHint counts only while isTime is set.
    /// </summary>
    public void StartTipsTime()
    {
        isTime = true;
        _time = 0f;
    }

    public void StopTipsTime() => isTime = false;

    protected override void Update()
    {
        var dt = Time.deltaTime;
        TrackSuspendedPlay(dt);
        IdleHint(dt);
        Clock(dt);
        AutoSave(dt);
        DevKeys();
    }

    /// <summary>Advances the four clock events; a long frame raises each event at most once.</summary>
    public void Clock(float dt)
    {
        // Timers are set to 0 rather than reduced by their period, so the excess is dropped: a
        // second timer at 1.3 loses 0.3, and events drift slightly behind real time. Use them for
        // pacing, not for exact time.
        secondOneInTwo += dt;
        second += dt;
        minute += dt;
        hour += dt;
        if (second >= 1f)
        {
            SecondEvent?.Invoke();
            second = 0f;
        }
        if (secondOneInTwo >= 0.5f)
        {
            SecondOneInTwoEvent?.Invoke();
            secondOneInTwo = 0f;
        }
        if (minute >= 60f)
        {
            MinuteEvent?.Invoke();
            minute = 0f;
        }
        if (hour >= 3600f)
        {
            HourEvent?.Invoke();
            hour = 0f;
        }
    }

    private void IdleHint(float dt)
    {
        var guide = Inst<GuideManager>.Instance;
        // The wait advances only with exactly one view open and no guide or tip showing. Otherwise
        // _time pauses where it is; it is not reset.
        if (guide.isGuide || !isTime || guide.isTips || Inst<UIManeger>.Instance.GetOpenCount() != 1)
        {
            return;
        }
        _time += dt;
        if (_time < targetTime)
        {
            return;
        }
        // Synthesis runs first because it fills index1 and index2, but the buy tip takes
        // precedence over the merge tip. If neither applies, isTime stays set and _time stays past
        // the target, so the board is searched again on each following frame until a hint is
        // found.
        var board = Inst<TurretManager>.Instance;
        isSynthesis = board.Synthesis(out index1, out index2);
        if (board.TipsBuy())
        {
            isTime = false;
            ViewCalls.Call(Inst<UIManeger>.Instance.Show(UIManeger.GuideViewName), "ShowTipsTwo");
            return;
        }
        if (isSynthesis)
        {
            DelegateCenter.showTips1?.Invoke(index1, index2);
            isTime = false;
        }
    }

    private void AutoSave(float dt)
    {
        // Before Init the balances are still 0, and a save would write those zeros over the stored
        // ones.
        if (!_initialised)
        {
            return;
        }
        _autoSave += dt;
        if (_autoSave >= AutoSaveSeconds)
        {
            _autoSave = 0f;
            Sava();
        }
    }

    private void DevKeys()
    {
        // These shortcuts open views directly and work only in developer mode.
        if (!DevMode.IsOn)
        {
            return;
        }
        var ui = Inst<UIManeger>.Instance;
        if (Input.GetKeyDown(KeyCode.A))
        {
            ui.Show("BoxRedPackView");
        }
        if (Input.GetKeyDown(KeyCode.V))
        {
            ui.Show("ActivitieView");
        }
        if (Input.GetKeyDown(KeyCode.C))
        {
            ui.Show("IllustratedHandBookView");
        }
    }
}
