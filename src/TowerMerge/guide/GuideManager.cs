using Engine;

namespace TowerMerge;

/// <summary>
/// The tutorial of a new install (five steps: an explanation, the first purchase, the first merge, the cash
/// balance, a last explanation) and the idle hints after it. The guide view does the showing; this manager holds
/// what the board's tap filter and slot handlers ask: the accepted targets and the tutorial's flags.
/// </summary>
public sealed class GuideManager : Inst<GuideManager>
{
    /// <summary>The value of <c>Guide</c> once the tutorial is over.</summary>
    public const int LastStep = 6;

    /// <summary>The analytics events sent when steps 1 to 5 are left, in step order.</summary>
    public static readonly string[] StepEvents = { "StantGuide", "StantGuide2", "StantGuide3", "StantGuide4", "StantGuide5" };

    public GameObject? target;
    public GameObject? target1;
    public GameObject? target2;
    public bool isTouch;
    public bool isClick;
    public bool isGuide;
    public bool isTips;
    public bool isArrowTween;
    public bool isGuide3;

    /// <summary>
    /// Starts the tutorial on the first main view of an install: a grade-1 cannon on slot 0 and the guide view's
    /// first step. A tutorial that was started before never comes back, even when it was cut short.
    /// </summary>
    public void Init()
    {
        if (GameData.IsGuide == 1)
        {
            // A run killed mid-tutorial never reached the destroy hook; it counts as finished all the same.
            if (GameData.Guide < LastStep) GameData.Guide = LastStep;
            return;
        }
        Inst<TurretManager>.Instance.SetChessboardData(0, 1);
        GameData.IsGuide = 1;
        PlayerPrefs.Save();
        var view = Inst<UIManeger>.Instance.Show(UIManeger.GuideViewName);
        if (view != null)
        {
            isGuide = true;
            ViewCalls.Call(view, "ShowGuide");
        }
        else
        {
            isGuide = false;
        }
    }

    /// <summary>The guide view when it is loaded.</summary>
    public UIBase? GetGuideView() => Inst<UIManeger>.Instance.GetView(UIManeger.GuideViewName);

    /// <summary>Ends an idle hint that is showing.</summary>
    public void EndTips()
    {
        if (!isTips) return;
        if (GetGuideView() != null)
        {
            ViewCalls.Guide("ShowGuide");
        }
        isTips = false;
    }

    /// <summary>Sends the event of the step that is being left (once per install); step 0 sends nothing.</summary>
    public static void ReportStepLeft(int step)
    {
        if (step < 1 || step > StepEvents.Length) return;
        Inst<BuryingPointManager>.Instance.SendOnce(StepEvents[step - 1]);
    }

    protected override void OnDestroy()
    {
        // The app is ending: a tutorial under way counts as finished. One that never started stays to come.
        if (GameData.IsGuide == 1 && GameData.Guide < LastStep)
        {
            GameData.Guide = LastStep;
        }
        base.OnDestroy();
    }
}
