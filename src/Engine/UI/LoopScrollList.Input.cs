/*
 * Turns drags and wheel movement into writes to scrollOffset, which clamps them, then lays the
 * cells out at once; drag speed is tracked in _velocity for coasting after release.
 */
using Engine.EventSystems;

namespace Engine.UI;

public sealed partial class LoopScrollList : IInitializePotentialDragHandler, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler
{
    public void OnInitializePotentialDrag(PointerEventData eventData) => _velocity.Stop();

    public void OnBeginDrag(PointerEventData eventData) => _velocity.Begin();

    public void OnDrag(PointerEventData eventData)
    {
        // The offset grows as content moves left, so dragging 10 units left scrolls 10 forward.
        var delta = vertical ? eventData.canvasDelta.y : -eventData.canvasDelta.x;
        scrollOffset = _offset + delta;
        _velocity.Track(delta, Hosting.App.Current.UnscaledDeltaTime);
        Layout();
    }

    public void OnEndDrag(PointerEventData eventData) => _velocity.End(inertia);

    public void OnScroll(PointerEventData eventData)
    {
        _velocity.Stop();
        scrollOffset = _offset - eventData.scrollDelta.y * scrollSensitivity;
        Layout();
    }
}
