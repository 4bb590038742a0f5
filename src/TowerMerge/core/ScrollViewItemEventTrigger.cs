/*
 * Passes a pointer click on a list item to that object's onClick delegate; Get reuses the
 * component already on the object or adds one, so callers need no setup.
 */
using Engine;
using Engine.EventSystems;

namespace TowerMerge;

/// <summary>Click callback for the items of scrolling lists; no tutorial filter.</summary>
public sealed class ScrollViewItemEventTrigger : Behaviour, IPointerClickHandler
{
    public delegate void ClickDelegate(GameObject go);

    public ClickDelegate? onClick;

    public static ScrollViewItemEventTrigger Get(GameObject go)
    {
        return go.GetComponent<ScrollViewItemEventTrigger>() ?? go.AddComponent<ScrollViewItemEventTrigger>();
    }

    public void OnPointerClick(PointerEventData eventData) => onClick?.Invoke(gameObject);
}
