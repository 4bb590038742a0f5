/*
 * Forwards the engine's drag events on one scene object to assignable callbacks, passing the
 * object and the pointer data along. Get returns the component already on the object or adds one,
 * so repeated calls share the same callbacks. A callback left null makes its event a no-op.
 */
using Engine;
using Engine.EventSystems;

namespace TowerMerge;

/// <summary>Drag begin, drag and drag end callbacks with the pointer data; no tutorial filter.</summary>
public sealed class DragUpItemEventTrigger : Behaviour, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    public delegate void ClickUpDelegate(GameObject go, PointerEventData eventData);

    public ClickUpDelegate? onDragEnd;
    public ClickUpDelegate? onDragBegin;
    public ClickUpDelegate? onDrag;

    public static DragUpItemEventTrigger Get(GameObject go)
    {
        return go.GetComponent<DragUpItemEventTrigger>() ?? go.AddComponent<DragUpItemEventTrigger>();
    }

    public void OnBeginDrag(PointerEventData eventData) => onDragBegin?.Invoke(gameObject, eventData);

    public void OnDrag(PointerEventData eventData) => onDrag?.Invoke(gameObject, eventData);

    public void OnEndDrag(PointerEventData eventData) => onDragEnd?.Invoke(gameObject, eventData);
}
