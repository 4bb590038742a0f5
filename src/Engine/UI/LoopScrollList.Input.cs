using Engine.EventSystems;

namespace Engine.UI;

public sealed partial class LoopScrollList : IInitializePotentialDragHandler, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler
{
    public void OnInitializePotentialDrag(PointerEventData eventData) => _velocity = 0f;

    public void OnBeginDrag(PointerEventData eventData)
    {
        _dragging = true;
        _velocity = 0f;
    }

    public void OnDrag(PointerEventData eventData)
    {
        var delta = vertical ? eventData.canvasDelta.y : -eventData.canvasDelta.x;
        scrollOffset = _offset + delta;
        var dt = Hosting.App.Current.UnscaledDeltaTime;
        if (dt > 0f) _velocity = Mathf.Lerp(_velocity, delta / dt, 0.5f);
        Layout();
    }

    public void OnEndDrag(PointerEventData eventData)
    {
        _dragging = false;
        if (!inertia) _velocity = 0f;
    }

    public void OnScroll(PointerEventData eventData)
    {
        _velocity = 0f;
        scrollOffset = _offset - eventData.scrollDelta.y * scrollSensitivity;
        Layout();
    }
}
