using Engine;
using Engine.Tweening;
using Engine.UI;

namespace TowerMerge;

/// <summary>
/// The lucky wheel: turns clockwise until the drawn prize stops under the pointer, then pays it through the reward
/// dialog (coins) or the add-cannon view (cannons). Spins that need a video start from the video button.
/// </summary>
public sealed class TurntableView : UIBase
{
    /// <summary>Seconds one turn takes.</summary>
    public const float TurnSeconds = 2f;

    /// <summary>The video icon of the video button (set in the layout).</summary>
    public GameObject? tv;

    public int index = 1;
    public float angle;
    public int id;
    public int step;
    public bool canTurntable;
    public bool isAds;
    public bool playing;
    public bool _isAds;

    public Transform? wheel;
    public Text? count;
    public GameObject? closeBtn;
    public GameObject? startBtn;
    public GameObject? adsStartBtn;

    private bool _found;

    protected override void Awake()
    {
        FindParts();
        DelegateCenter.adsTurntable += OnAdsTurntable;
    }

    protected override void OnEnable()
    {
        FindParts();
        _isAds = true;
        Info();
    }

    private void FindParts()
    {
        if (_found) return;
        _found = true;
        var t = transform;
        closeBtn = ViewParts.Button(t, "Bg/CloseBtn", _ => Close());
        startBtn = ViewParts.Button(t, "Bg/StartBtn", _ => StartTurn());
        adsStartBtn = ViewParts.Button(t, "Bg/AdsStartBtn", _ => AdsStart());
        wheel = t.Find("Bg/Turntable/Turntable");
        count = ViewParts.Get<Text>(t, "Bg/Turntable/Pointer/Count");
        var manager = Inst<TurntableManager>.Instance;
        var table = TableTurntableList.inst;
        for (var i = 0; i < TurntableDraw.Segments; i++)
        {
            var segment = "Bg/Turntable/Turntable/Reward" + (i + 1);
            ViewParts.SetText(ViewParts.Get<Text>(t, segment + "/RewardDes"), manager.GetDes(i));
            var icon = ViewParts.Get<Image>(t, segment + "/Icon");
            if (icon is not null && i < table.DataCount())
            {
                var sprite = Inst<SpriteAtlasManager>.Instance.GetSprite(table.Type(i) == 1 ? "currency_icon_coin" : "currency_icon_cannon", "currency");
                if (sprite is not null) icon.sprite = sprite;
            }
        }
    }

    /// <summary>The info refresh: spins left, which start button, the video icon.</summary>
    public void Info()
    {
        var manager = Inst<TurntableManager>.Instance;
        playing = false;
        canTurntable = manager.CanTurntable();
        isAds = manager.IsAds();
        ViewParts.SetText(count, TurntableManager.CountText(manager.GetCount()));
        ViewParts.SetActive(startBtn, !isAds);
        ViewParts.SetActive(adsStartBtn, isAds);
        if (isAds) _isAds = true;
        ViewParts.SetActive(tv, !Inst<SDKManager>.Instance.isCheckOpen);
    }

    private void StartTurn()
    {
        if (playing) Inst<TipsManager>.Instance.ShowTips("请等待转动结束！", false);
        else if (canTurntable) CalculateStep();
        else Inst<TipsManager>.Instance.ShowTips("每天00:00重置", false);
    }

    private void AdsStart()
    {
        // One video per tap until the next refresh, however often the button is pressed.
        if (!_isAds) return;
        _isAds = false;
        if (!playing && canTurntable) Inst<SDKManager>.Instance.PlayVideoAds(VedioAdsType.AdTurntable);
        else StartTurn();
    }

    private void OnAdsTurntable()
    {
        if (!this || !gameObject || !gameObject.activeInHierarchy || playing) return;
        if (!Inst<TurntableManager>.Instance.CanTurntable()) return;
        CalculateStep();
    }

    /// <summary>Draws the prize and turns the wheel clockwise by two full turns plus the way to it.</summary>
    public void CalculateStep()
    {
        id = Inst<TurntableManager>.Instance.GetReward();
        step = id - index;
        var turn = TurntableDraw.Turn(index, id);
        index = id;
        angle -= turn;
        playing = true;
        if (wheel is null)
        {
            EndTurn();
            return;
        }
        wheel.KillTweens();
        wheel.LocalRotateTo(new Vector3(0f, 0f, angle), TurnSeconds, RotateMode.FastBeyond360)
            .SetEase(Ease.OutCubic)
            .OnComplete(EndTurn);
    }

    private void EndTurn()
    {
        Inst<TaskManager>.Instance.TaskAddValue(SubTaskType.AccumulativeTurntabl, 1);
        Inst<ExpManeger>.Instance.AddExp(AddExpType.Turntable);
        var table = TableTurntableList.inst;
        var row = id - 1;
        if (row >= 0 && row < table.DataCount())
        {
            if (table.Type(row) == 1) Inst<AdsRewardViewManager>.Instance.Show(RewardType.Turntable, table.Value(row), ViewParts.SaveGame);
            else Inst<GameControl>.Instance.AddTurret(AddTurretType.Get, table.Value(row));
        }
        else
        {
            Debug.LogWarning("TurntableView: prize " + id + " has no row in TableTurntable");
        }
        Inst<TurntableManager>.Instance.ReduceTurntableCount();
        Info();
    }

    /// <summary>The back key is a tap on the close button, so the start-up chain carries on as after a tap.</summary>
    public override void OnBackKey() => Tap(closeBtn);

    /// <summary>The close button: refused while the wheel turns; closing ends the start-up chain (with the time-limited view once).</summary>
    public void Close()
    {
        if (playing)
        {
            Inst<TipsManager>.Instance.ShowTips("请等待转动结束！", false);
            return;
        }
        Hide<TurntableView>();
        var control = Inst<GameControl>.Instance;
        if (!control.IsStart) return;
        if (GameData.Activitie2Tips == 0 && GameData.ActivitieIndex == 0)
        {
            Inst<UIManeger>.Instance.Show("TimeLimitView");
            GameData.Activitie2Tips = 1;
        }
        control.IsStart = false;
    }
}
