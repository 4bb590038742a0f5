/*
 * Forwards pointer and selection events to assignable callbacks, with Get finding or adding the
 * component. Clicks and presses consult GuideManager first; release, enter, exit and selection are
 * not filtered. An accepted click during the tutorial also moves the tutorial on, so the order
 * inside OnPointerClick matters.
 */
using Engine;
using Engine.EventSystems;

namespace TowerMerge;

/// <summary>
/// Turns the pointer events of one scene object into callbacks. While the tutorial runs, taps that are not
/// on the tutorial's current target are swallowed here.
/// </summary>
public sealed class EventTriggerListener : Behaviour,
    IPointerClickHandler, IPointerDownHandler, IPointerEnterHandler, IPointerExitHandler, IPointerUpHandler,
    ISelectHandler, IUpdateSelectedHandler
{
    public delegate void VoidDelegate(GameObject go);

    public VoidDelegate? onClick;
    public VoidDelegate? onDown;
    public VoidDelegate? onEnter;
    public VoidDelegate? onExit;
    public VoidDelegate? onUp;
    public VoidDelegate? onSelect;
    public VoidDelegate? onUpdateSelect;

    public static EventTriggerListener Get(GameObject go)
    {
        return go.GetComponent<EventTriggerListener>() ?? go.AddComponent<EventTriggerListener>();
    }

    public void OnPointerClick(PointerEventData eventData)
    {
        if (onClick == null)
        {
            return;
        }
        var guide = Inst<GuideManager>.Instance;
        if (!guide.isGuide)
        {
            onClick(gameObject);
            return;
        }
        // Clicks match either target by name alone, so another object with the same name is
        // accepted too.
        if (!TutorialAcceptsByName(guide))
        {
            return;
        }
        onClick(gameObject);
        // The view is looked up after the handler has run, so it reflects whatever the handler
        // opened or closed. With the view present its ShowGuide is called; without it the tutorial
        // ends, which lifts the filter.
        var guideView = Inst<UIManeger>.Instance.GetView("GuideView");
        if (guideView != null)
        {
            ViewCalls.Call(guideView, "ShowGuide");
        }
        else
        {
            guide.isGuide = false;
        }
    }

    public void OnPointerDown(PointerEventData eventData)
    {
        if (onDown == null)
        {
            return;
        }
        var guide = Inst<GuideManager>.Instance;
        if (guide.isGuide)
        {
            // A press is stricter than a click: the first target must be this very object, while
            // the second still matches by name.
            var same = guide.target != null && ReferenceEquals(guide.target, gameObject);
            var second = guide.target1 != null && guide.target1.name == gameObject.name;
            if (!same && !second)
            {
                return;
            }
        }
        onDown(gameObject);
    }

    public void OnPointerUp(PointerEventData eventData)
    {
        if (onUp == null)
        {
            return;
        }
        onUp(gameObject);
        // Runs after the handler, and only on objects that have an onUp callback, since the null
        // check above returns first.
        Inst<GameControl>.Instance.StartTipsTime();
    }

    public void OnPointerEnter(PointerEventData eventData) => onEnter?.Invoke(gameObject);

    public void OnPointerExit(PointerEventData eventData) => onExit?.Invoke(gameObject);

    public void OnSelect(BaseEventData eventData) => onSelect?.Invoke(gameObject);

    public void OnUpdateSelected(BaseEventData eventData) => onUpdateSelect?.Invoke(gameObject);

    private bool TutorialAcceptsByName(GuideManager guide)
    {
        if (guide.target != null && guide.target.name == gameObject.name)
        {
            return true;
        }
        return guide.target1 != null && guide.target1.name == gameObject.name;
    }
}
