/*
 * Start brings the screen up once, in an order that matters: parts are found, buttons and slots
 * bound, handlers subscribed, and the board initialised before its slots are drawn. It then raises
 * the same events that later changes use, so the first values reach the widgets through the
 * handlers. Ads and the opening pop-ups come last. The part references are nullable, and the code
 * using them skips those that are missing.
 */
using Engine;
using Engine.UI;

namespace TowerMerge;

/// <summary>
/// The main screen, always open under every other view: head, level and experience, balances, checkpoint,
/// the 16 board slots, the buy button and the button columns. It starts the battle when first shown.
/// </summary>
public sealed partial class MainView : UIBase
{
    /// <summary>Whole second of the last bonus-offer check of a purchase.</summary>
    public static long buyTime { get; set; }

    public int moveId;
    public bool isRecycling;
    public string moneyDes = "";
    public readonly GameObject?[] redPoint = new GameObject?[3];

    private Transform? _ui;
    private Transform? _top;
    private Transform? _left;
    private Transform? _right;
    private Transform? _bottom;
    private Transform? _scene;
    private GameObject? _chessboard;
    private GameObject? _buyBtn;
    private Image? _expBar;
    private Text? _lvText;
    private Text? _coinText;
    private Text? _cashText;
    private Transform? _cashBg;
    private Text? _boutText;
    private Image? _batteryIcon;
    private Text? _countDes;
    private Text? _buyLv;
    private Image? _cdFill;
    private GameObject? _redTips;
    private GameObject? _redLight;
    private Text? _redCountdown;
    private GameObject? _withdrawal1;
    private GameObject? _activitiesBtn;
    private Text? _activitiesText;
    private GameObject? _dragTurret;
    private GameObject? _dragTips;
    private Text? _dragTipsText;
    private Image? _dragImage;
    private Text? _dragLv;
    private GameObject? _comeIn;
    private GameObject? _lost;
    private GameObject? _flyMoney;
    private Text? _flyMoneyText;
    private int _gameTimeTask = -1;
    private bool _started;

    /// <summary>True when this purchase falls in the same whole second as the previous check.</summary>
    public static bool IsDouble()
    {
        // The time is stored on both outcomes, so each call compares with the one before: calls in
        // seconds 100, 100 and 101 give false, true and false, provided no earlier call fell in
        // second 100.
        var now = TimeHelper.ClientNowSeconds();
        var same = now == buyTime;
        buyTime = now;
        return same;
    }

    protected override void Start()
    {
        // A second run would subscribe the handlers again and add another minute timer, so later
        // calls end here.
        if (_started)
        {
            return;
        }
        _started = true;
        StartPlayClock();
        Inst<SDKManager>.Instance.SendEvent("ComLoading");
        FindParts();
        BindButtons();
        BindSlots();
        Inst<HttpTool>.Instance.ActivityGet(ShowActivity);
        Inst<GunEmperorManager>.Instance.GunEmperor();
        // Must come before the events raised further down, or this screen would miss its own first
        // values.
        Subscribe();
        var board = Inst<TurretManager>.Instance;
        if (_chessboard != null && _buyBtn != null)
        {
            board.GoInit(_chessboard, _buyBtn);
        }
        // Draws the slots from the ids the board holds, so it has to follow GoInit.
        for (var i = 0; i < TurretManager.SlotCount; i++)
        {
            UpdateTurret(i, board.GetId(i));
        }
        Inst<TipsManager>.Instance.Init(_ui?.Find("Tipss"));
        SetMoney(MoneyType.coin);
        SetMoney(MoneyType.cash);
        BindHeadPicture();
        RegisterDeveloperButtons();
        var bouts = BoutConfigureList.inst;
        if (bouts.DataCount() > 0)
        {
            // Keeps the saved checkpoint inside the table: with 200 rows a checkpoint of 250 shows
            // row 199. The check above matters because an empty table would give an upper bound of
            // -1, and Math.Clamp throws when the upper bound is below the lower.
            var row = Math.Clamp(GameData.Checkpoint, 0, bouts.DataCount() - 1);
            DelegateCenter.currentBoutChange?.Invoke(bouts.Bout(row));
        }
        DelegateCenter.playerPossessedTowerChange?.Invoke(board.GetCount());
        DelegateCenter.nextLv?.Invoke(board.GetCurrentLv());
        Inst<CheckpointManager>.Instance._MonosterInit();
        DelegateCenter.updateExp?.Invoke();
        PrepareAds();
        StartPopUps();
    }

    /// <summary>The player's WeChat head picture, now if the bridge has it, else when its download ends.</summary>
    private void BindHeadPicture()
    {
        var head = _top?.Find("HeadBg/HeadBtn")?.GetComponent<Image>();
        if (head == null)
        {
            return;
        }
        var sdk = Inst<SDKManager>.Instance;
        // The callback is set before headIcon is read, so a picture arriving later still reaches
        // the image.
        sdk.GetIconEvent = sprite => head.sprite = sprite;
        if (sdk.headIcon != null)
        {
            head.sprite = sdk.headIcon;
        }
    }

    /// <summary>
    /// The repeat count of -1 keeps the task running, and each run adds one to GameTime, which
    /// therefore counts minutes.
    /// </summary>
    private void StartPlayClock()
    {
        Debug.Log("GameTime " + GameData.GameTime);
        // One repeating task (rescheduled a minute after each run) rather than a new task every minute.
        _gameTimeTask = Inst<TimeSys>.Instance.AddTimerTask(60f, OnPlayMinute, TimeType.Second, -1);
    }

    private void OnPlayMinute() => GameData.GameTime += 1;

    private void PrepareAds()
    {
        var sdk = Inst<SDKManager>.Instance;
        sdk.InitAds();
        // Loading waits 3 seconds after InitAds and runs once; the OpenMain event is sent only
        // after the table has been walked.
        Inst<TimeSys>.Instance.AddTimerTask(3f, () =>
        {
            var ads = AdsTableList.inst;
            for (var r = 0; r < ads.list.Count; r++)
            {
                switch (ads.list[r].TypeInt)
                {
                    case 4:
                        sdk.LoadPopUpAds();
                        break;
                    case 3:
                        sdk.LoadInsertionAds();
                        break;
                    case 1:
                        // The row number itself becomes the VedioAdsType value, so reordering the
                        // ad table changes which video slot is loaded.
                        sdk.LoadVideoAds((VedioAdsType)r);
                        break;
                }
            }
            sdk.SendEvent("OpenMain");
        }, TimeType.Second, 1);
    }

    private void StartPopUps()
    {
        var guide = Inst<GuideManager>.Instance;
        guide.Init();
        // While the guide is active neither pop-up opens, and IsStart is left untouched here.
        if (guide.isGuide)
        {
            return;
        }
        var control = Inst<GameControl>.Instance;
        control.IsStart = true;
        var ui = Inst<UIManeger>.Instance;
        // At most one pop-up opens, and sign-in comes first: the turntable is offered only when
        // SignIn is not 0 and turns are left.
        if (GameData.SignIn == 0)
        {
            ui.Show("SignInView");
        }
        else if (GameData.TurntableCount > 0)
        {
            ui.Show("TurntableView");
            // Takes back the IsStart set above, so it is false once the turntable view has been
            // shown.
            control.IsStart = false;
        }
    }

    /// <summary>Shows or hides one of the red dots of the task, turntable and sign-in buttons.</summary>
    public void RedPoint(int index, bool isOpen)
    {
        // Valid indices are 0 to 2; others are ignored, as is an entry that holds no object.
        if (index >= 0 && index < redPoint.Length)
        {
            redPoint[index]?.SetActive(isOpen);
        }
    }
}
