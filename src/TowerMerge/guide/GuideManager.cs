using Engine;

namespace TowerMerge;

public sealed class GuideManager : Inst<GuideManager>
{
    public GameObject? target;
    public GameObject? target1;
    public GameObject? target2;
    public bool isTouch;
    public bool isClick;
    public bool isGuide;
    public bool isTips;
    public bool isArrowTween;
    public bool isGuide3;

    public void Init()
    {
    }

    /// <summary>Ends an idle hint that is showing.</summary>
    public void EndTips()
    {
        if (isTips)
        {
            ViewCalls.Guide("ShowGuide");
            isTips = false;
        }
    }
}
