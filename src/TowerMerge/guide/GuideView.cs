using Engine;
using Engine.Tweening;
using Engine.UI;

namespace TowerMerge;

/// <summary>
/// The tutorial over the main view: a dark tap area ("Click"), a dimming layer with a spotlight ("Mask"), a
/// speech bubble with the five step panels ("Talk") and two pointing hands. Once the tutorial is over the same
/// view carries the idle hints (a hand dragging between two equal cannons, or pointing at the buy button).
/// </summary>
public sealed class GuideView : UIBase
{
    /// <summary>Colour of the dark overlay of the explanation steps.</summary>
    public static readonly Color OverlayColor = new(0f, 0f, 0f, 0.313f);

    /// <summary>Bubble positions of the steps.</summary>
    public static readonly Vector3 TalkExplain = new(0f, 69f, 0f);
    public static readonly Vector3 TalkBuy = new(0f, -224f, 0f);
    public static readonly Vector3 TalkCash = new(0f, 425f, 0f);

    /// <summary>The cash step's spotlight over the coin counter.</summary>
    public const float CashSpotWidth = 277f;
    public const float CashSpotHeight = 67f;
    public const float CashSpotShiftX = 14f;

    /// <summary>The merge step's spotlight over the first two slots.</summary>
    public const float MergeSpotWidth = 340f;
    public const float MergeSpotHeight = 135f;
    public const float MergeSpotRaise = 20f;

    /// <summary>Delay before the spotlight of the buy and cash steps opens.</summary>
    public const float SpotDelay = 0.25f;

    /// <summary>Where the tap hand's anchor sits from the centre of its control.</summary>
    public static readonly Vector3 HandOffset = new(40f, -150f, 0f);

    /// <summary>Room between the buy button's edge and the tip of the arrow pointing at it (its glow ring).</summary>
    public const float ArrowGap = 34f;

    /// <summary>Coins the cash step grants.</summary>
    public const int CashStepCoins = 5;

    public GameObject? Click;
    public Image? Click_img;
    public GameObject? talk;
    public GameObject? mask;
    public Canvas? canvas;
    public GameObject? tips1;
    public GameObject? tips2;
    public GameObject? tips3;
    public GameObject? tips4;
    public GameObject? tips5;
    public GuideMask? guideMask;
    public Transform? talkBg;
    public GameObject? arrow1;
    public GameObject? arrow3;
    public Material? material;
    public GameObject? newPlayerLog;
    public Image? turret1;
    public Image? turret2;
    public GameObject? Hand1;
    public GameObject? Hand2;
    public Transform? _hand1;
    public Sequence? sequence;
    public Tween? tween;
    public Tween? tween1;

    private readonly Vector3[] _corners = new Vector3[4];

    protected override void Awake()
    {
        var t = transform;
        Click = t.Find("Click")?.gameObject;
        Click_img = Click?.GetComponent<Image>();
        mask = t.Find("Mask")?.gameObject;
        guideMask = mask?.GetComponent<GuideMask>();
        talk = t.Find("Talk")?.gameObject;
        talkBg = t.Find("Talk/Bg");
        tips1 = t.Find("Talk/Bg/Tips1")?.gameObject;
        tips2 = t.Find("Talk/Bg/Tips2")?.gameObject;
        tips3 = t.Find("Talk/Bg/Tips3")?.gameObject;
        tips4 = t.Find("Talk/Bg/Tips4")?.gameObject;
        tips5 = t.Find("Talk/Bg/Tips5")?.gameObject;
        arrow1 = t.Find("Arrow1")?.gameObject;
        arrow3 = t.Find("Arrow3")?.gameObject;
        Hand1 = t.Find("Hand1")?.gameObject;
        _hand1 = t.Find("Hand1/Hand");
        Hand2 = t.Find("Hand2")?.gameObject;
        canvas = GetComponent<Canvas>();
        if (Click is not null)
        {
            // The tap filter lets a tap on the overlay through only while it is the step's target, and then moves
            // the tutorial on itself; the overlay's own part is the click sound.
            EventTriggerListener.Get(Click).onClick = _ => Inst<AudioManager>.Instance.PlayAudioEffect("audio_click");
        }
    }

    /// <summary>Moves the tutorial on by one step; outside the tutorial it closes the view and ends a hint.</summary>
    public void ShowGuide()
    {
        var manager = Inst<GuideManager>.Instance;
        if (GameData.Guide >= GuideManager.LastStep || !manager.isGuide)
        {
            Finish();
            return;
        }
        GuideManager.ReportStepLeft(GameData.Guide);
        var step = GameData.Guide + 1;
        GameData.Guide = step;
        PlayerPrefs.Save();
        if (step >= GuideManager.LastStep)
        {
            Finish();
            return;
        }
        ShowPanel(step);
        CancelTimers();
        switch (step)
        {
            case 1:
            case 5:
                Explain(manager);
                break;
            case 2:
                BuyStep(manager);
                break;
            case 3:
                MergeStep(manager);
                break;
            case 4:
                CashStep(manager);
                break;
        }
    }

    /// <summary>The merge hint: the drag hand goes from one slot to the other.</summary>
    public void ShowTipsOne(GameObject target1, GameObject target2)
    {
        HideAllForHint();
        var manager = Inst<GuideManager>.Instance;
        manager.isTips = true;
        Hand2?.SetActive(true);
        if (target1 == null || target2 == null) return;
        manager.target = target1;
        manager.target1 = target2;
        if (Hand2 != null) StarTween2(Hand2.transform, target1.transform, target2.transform);
    }

    /// <summary>The buy hint: after a moment a hand bobs over the buy button.</summary>
    public void ShowTipsTwo()
    {
        HideAllForHint();
        Hand2?.SetActive(false);
        var manager = Inst<GuideManager>.Instance;
        manager.isTips = true;
        var buy = GameObject.Find("BuyBtn");
        manager.target = buy;
        After(SpotDelay, () =>
        {
            if (!manager.isTips || buy == null) return;
            PointAt(buy);
        });
    }

    /// <summary>The bobbing tap hand: up and down between 65 and 111 above its anchor, forever.</summary>
    public void StarTween1(Transform hand)
    {
        tween?.Kill();
        hand.localPosition = new Vector3(0f, 65f, 0f);
        tween = hand.LocalMoveTo(new Vector3(0f, 111f, 0f), 0.75f).SetEase(Ease.Linear).SetLoops(-1, LoopType.Yoyo);
    }

    /// <summary>The drag hand: waits, moves from one object to the other in a second, waits, and again.</summary>
    public void StarTween2(Transform hand, Transform from, Transform to)
    {
        tween?.Kill();
        sequence?.Kill();
        hand.position = from.position;
        sequence = Tweens.Sequence()
            .AppendInterval(0.5f)
            .Append(hand.MoveTo(to.position, 1f).SetEase(Ease.Linear))
            .AppendInterval(1f)
            .SetLoops(-1, LoopType.Restart)
            .SetTarget(hand);
    }

    /// <summary>Stops the hands and hides the drag hand.</summary>
    public void StopArrowTween()
    {
        KillHands();
        Inst<GuideManager>.Instance.isArrowTween = false;
        Hand2?.SetActive(false);
    }

    public void ArrowTween()
    {
        KillHands();
        Inst<GuideManager>.Instance.isArrowTween = true;
    }

    public void SetTalkPosition(Vector3 pos)
    {
        if (talkBg != null) talkBg.localPosition = new Vector3(pos.x, pos.y, 0f);
    }

    public void GuideInitMask(bool isShow, GameObject? target)
    {
        mask?.SetActive(isShow);
    }

    /// <summary>A rectangular spotlight over two neighbouring objects (the merge step's slots).</summary>
    public void InitMaskToV3(GameObject go1, GameObject go2)
    {
        GuideInitMask(true, go1);
        if (guideMask == null || mask == null || CanvasOrNull() is not { } c) return;
        go1.transform.GetWorldCorners(_corners);
        var left = _corners[0].x;
        var middleY = (_corners[0].y + _corners[1].y) / 2f;
        go2.transform.GetWorldCorners(_corners);
        var right = _corners[2].x;
        var center = c.transform.InverseTransformPoint(new Vector3((left + right) / 2f, middleY, 0f));
        center += new Vector3(0f, MergeSpotRaise, 0f);
        guideMask.InitMaskToFang(c, mask, MergeSpotWidth, MergeSpotHeight, center);
    }

    /// <summary>The view has no close button: the back key leaves a tutorial step or a hint where it is.</summary>
    public override void OnBackKey()
    {
    }

    protected override void OnDisable()
    {
        KillHands();
        base.OnDisable();
    }

    private void Explain(GuideManager manager)
    {
        if (Click_img != null)
        {
            Click_img.material = null;
            Click_img.color = OverlayColor;
        }
        Click?.SetActive(true);
        HideHands();
        GuideInitMask(false, null);
        SetTalkPosition(TalkExplain);
        talk?.SetActive(true);
        manager.target = Click;
        manager.target1 = null;
    }

    private void BuyStep(GuideManager manager)
    {
        Click?.SetActive(false);
        HideHands();
        GuideInitMask(false, null);
        var buy = GameObject.Find("BuyBtn");
        SetTalkPosition(TalkBuy);
        talk?.SetActive(true);
        manager.target = buy;
        manager.target1 = null;
        After(SpotDelay, () =>
        {
            if (buy == null || GameData.Guide != 2) return;
            GuideInitMask(true, buy);
            PointAt(buy);
            var image = buy.GetComponent<Image>();
            if (image != null && guideMask != null && mask != null && CanvasOrNull() is { } c)
            {
                guideMask.InitMaskToYuan(c, mask, image, buy.transform.position);
            }
        });
    }

    private void MergeStep(GuideManager manager)
    {
        Click?.SetActive(false);
        Hand2?.SetActive(true);
        Hand1?.SetActive(false);
        GuideInitMask(false, null);
        SetTalkPosition(TalkExplain);
        manager.isGuide3 = true;
        var pos0 = GameObject.Find("Pos0");
        var pos1 = GameObject.Find("Pos1");
        if (pos0 != null && pos1 != null)
        {
            manager.target = pos0;
            manager.target1 = pos1;
            if (Hand2 != null) StarTween2(Hand2.transform, pos0.transform, pos1.transform);
            InitMaskToV3(pos0, pos1);
        }
        talk?.SetActive(true);
    }

    private void CashStep(GuideManager manager)
    {
        if (Click_img != null) Click_img.material = null;
        var pos1 = GameObject.Find("Pos1");
        if (pos1 != null) Inst<GameControl>.Instance.FlyCoin(pos1.transform, CashStepCoins);
        Click?.SetActive(true);
        HideHands();
        GuideInitMask(false, null);
        var coinBg = GameObject.Find("CoinBg");
        manager.target = Click;
        manager.target1 = null;
        SetTalkPosition(TalkCash);
        After(SpotDelay, () =>
        {
            if (GameData.Guide != 4) return;
            // The dimming layer makes its own material when it wakes, after this view: take it now.
            material = guideMask?.material;
            if (Click_img != null) Click_img.material = material;
            GuideInitMask(true, coinBg);
            if (coinBg == null || guideMask == null || mask == null || CanvasOrNull() is not { } c) return;
            var center = c.transform.InverseTransformPoint(coinBg.transform.position);
            center += new Vector3(CashSpotShiftX, 0f, 0f);
            guideMask.InitMaskToFang(c, mask, CashSpotWidth, CashSpotHeight, center);
        });
        talk?.SetActive(true);
    }

    /// <summary>Ends the tutorial or a hint: the view closes and the idle-hint timer starts again after a hint.</summary>
    private void Finish()
    {
        var manager = Inst<GuideManager>.Instance;
        CancelTimers();
        GuideInitMask(false, null);
        manager.isGuide = false;
        manager.isGuide3 = false;
        StopArrowTween();
        HideHands();
        var hint = manager.isTips;
        if (hint)
        {
            manager.isTips = false;
            if (turret1 != null) turret1.material = null;
            if (turret2 != null) turret2.material = null;
            (material ?? guideMask?.material)?.SetFloat(Image.HighlightProperty, 0f);
        }
        Hide<GuideView>();
        if (hint)
        {
            Inst<GameControl>.Instance.StartTipsTime();
        }
    }

    private void ShowPanel(int step)
    {
        tips1?.SetActive(step == 1);
        tips2?.SetActive(step == 2);
        tips3?.SetActive(step == 3);
        tips4?.SetActive(step == 4);
        tips5?.SetActive(step == 5);
        arrow1?.SetActive(step == 2);
        arrow3?.SetActive(step == 4);
        if (step == 2) PlaceArrow(arrow1, GameObject.Find("BuyBtn"));
        if (step == 4) PlaceArrow(arrow3, GameObject.Find("CoinBg"));
    }

    // The arrows point at their control wherever the layout puts it: the buy step's from the right of the button
    // (the bubble stands over it), the cash step's from above the coin counter.
    private void PlaceArrow(GameObject? arrow, GameObject? at)
    {
        if (arrow == null || at == null) return;
        at.transform.GetWorldCorners(_corners);
        var tip = arrow == arrow1
            ? new Vector3(_corners[2].x + ArrowGap, (_corners[2].y + _corners[3].y) / 2f, 0f)
            : new Vector3((_corners[1].x + _corners[2].x) / 2f, _corners[1].y, 0f);
        arrow.transform.position = tip;
    }

    // The tap hand points up at the control from just below its centre, leaving the bubble above it clear.
    private void PointAt(GameObject control)
    {
        if (Hand1 == null) return;
        Hand1.transform.position = control.transform.position + HandOffset;
        Hand1.SetActive(true);
        if (_hand1 != null) StarTween1(_hand1);
    }

    private void HideAllForHint()
    {
        CancelTimers();
        GuideInitMask(false, null);
        arrow1?.SetActive(false);
        arrow3?.SetActive(false);
        Click?.SetActive(false);
        Hand1?.SetActive(false);
        talk?.SetActive(false);
    }

    private void HideHands()
    {
        Hand1?.SetActive(false);
        Hand2?.SetActive(false);
    }

    private void KillHands()
    {
        tween?.Kill();
        tween1?.Kill();
        sequence?.Kill();
        tween = null;
        tween1 = null;
        sequence = null;
    }

    private Canvas? CanvasOrNull() => canvas ??= GetComponent<Canvas>();
}
