/*
 * Forwards release, press and click on one scene object to callbacks that receive neither the
 * object nor the pointer data, so a handler must capture what it needs. Get reuses the component
 * already present or adds one; a null callback is skipped.
 */
using Engine;
using Engine.EventSystems;

namespace TowerMerge;

/// <summary>Argument-free press, release and click callbacks; no tutorial filter.</summary>
public sealed class PointItemEventTrigger : Behaviour, IPointerUpHandler, IPointerDownHandler, IPointerClickHandler
{
    public Action? onUp;
    public Action? onDown;
    public Action? onClick;

    public static PointItemEventTrigger Get(GameObject go)
    {
        return go.GetComponent<PointItemEventTrigger>() ?? go.AddComponent<PointItemEventTrigger>();
    }

    public void OnPointerUp(PointerEventData eventData) => onUp?.Invoke();

    public void OnPointerDown(PointerEventData eventData) => onDown?.Invoke();

    public void OnPointerClick(PointerEventData eventData) => onClick?.Invoke();
}
