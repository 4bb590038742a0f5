using Engine.Hosting;
using Engine.UI;

namespace Engine.EventSystems;

/// <summary>
/// Routes the pointer to the scene once per frame: enter and exit, press, release and click, drag begin/drag/end and
/// drop, scroll wheel, and the selected object. The target is the topmost graphic that takes the pointer; each event
/// goes to the nearest object upwards that handles it.
/// </summary>
public sealed class EventSystem
{
    private readonly UIRaycaster _raycaster;
    private readonly PointerEventData _data;
    private readonly BaseEventData _baseData;
    private bool _hasPosition;
    private GameObject? _lastPress;
    private float _time;

    internal EventSystem(CanvasSorter sorter)
    {
        _raycaster = new UIRaycaster(sorter);
        _data = new PointerEventData(this);
        _baseData = new BaseEventData(this);
    }

    /// <summary>The event system of the running app.</summary>
    public static EventSystem current => App.Current.EventSystem;

    /// <summary>Movement in canvas units before a press becomes a drag.</summary>
    public float pixelDragThreshold { get; set; } = 10f;

    /// <summary>False stops all pointer routing (e.g. while a tool owns the input).</summary>
    public bool sendNavigationEvents { get; set; } = true;

    public GameObject? currentSelectedGameObject { get; private set; }

    /// <summary>The pointer state of the last routed frame.</summary>
    public PointerEventData pointer => _data;

    /// <summary>True when the pointer is over a graphic that takes it.</summary>
    public bool IsPointerOverGameObject() => _data.pointerCurrentRaycast != null;

    /// <summary>The topmost graphic at a canvas position, or null.</summary>
    public Graphic? RaycastAt(Vector2 canvasPosition) => _raycaster.Raycast(canvasPosition);

    public void SetSelectedGameObject(GameObject? selected)
    {
        if (currentSelectedGameObject == selected) return;
        var old = currentSelectedGameObject;
        currentSelectedGameObject = selected;
        if (old != null) ExecuteEvents.Execute(old, _baseData, ExecuteEvents.Deselect);
        if (selected != null) ExecuteEvents.Execute(selected, _baseData, ExecuteEvents.Select);
    }

    /// <summary>Routes one frame of pointer input.</summary>
    public void Process(in PointerFrame frame, float unscaledDeltaTime)
    {
        _time += unscaledDeltaTime;
        if (!sendNavigationEvents) return;
        var d = _data;
        d.Reset();
        d.canvasDelta = _hasPosition ? frame.CanvasPosition - d.canvasPosition : Vector2.zero;
        d.delta = _hasPosition ? frame.ScreenPosition - d.position : Vector2.zero;
        d.canvasPosition = frame.CanvasPosition;
        d.position = frame.ScreenPosition;
        _hasPosition = true;

        var hit = frame.InCanvas ? _raycaster.Raycast(frame.CanvasPosition)?.gameObject : null;
        d.pointerCurrentRaycast = hit;

        EnterExit(hit);
        if (frame.Pressed) Press(hit);
        if (frame.Released) Release(hit);
        if (frame.Held && !frame.Released) DragStep();
        if (frame.Wheel != 0f && hit is not null)
        {
            d.scrollDelta = new Vector2(0f, frame.Wheel);
            ExecuteEvents.ExecuteHierarchy(hit, d, ExecuteEvents.Scroll);
            d.scrollDelta = Vector2.zero;
        }
        // A selected object that was destroyed reads as null; forget it.
        if (currentSelectedGameObject == null) currentSelectedGameObject = null;
        else ExecuteEvents.Execute(currentSelectedGameObject, _baseData, ExecuteEvents.UpdateSelected);
    }

    private void Press(GameObject? hit)
    {
        var d = _data;
        d.eligibleForClick = true;
        d.delta = Vector2.zero;
        d.canvasDelta = Vector2.zero;
        d.dragging = false;
        d.useDragThreshold = true;
        d.pressPosition = d.position;
        d.pressCanvasPosition = d.canvasPosition;
        d.pointerPressRaycast = hit;

        var selectable = ExecuteEvents.GetEventHandler<ISelectHandler>(hit);
        if (selectable != currentSelectedGameObject) SetSelectedGameObject(selectable);

        var pressed = ExecuteEvents.ExecuteHierarchy(hit, d, ExecuteEvents.Down)
            ?? ExecuteEvents.GetEventHandler<IPointerClickHandler>(hit);
        d.clickCount = pressed is not null && pressed == _lastPress && _time - d.clickTime < 0.3f ? d.clickCount + 1 : 1;
        d.clickTime = _time;
        _lastPress = pressed;
        d.pointerPress = pressed;
        d.rawPointerPress = hit;
        d.pointerDrag = ExecuteEvents.GetEventHandler<IDragHandler>(hit);
        if (d.pointerDrag is not null) ExecuteEvents.Execute(d.pointerDrag, d, ExecuteEvents.InitDrag);
    }

    private void Release(GameObject? hit)
    {
        var d = _data;
        if (d.pointerPress != null) ExecuteEvents.Execute(d.pointerPress, d, ExecuteEvents.Up);
        var clickHandler = ExecuteEvents.GetEventHandler<IPointerClickHandler>(hit);
        if (d.pointerPress != null && d.pointerPress == clickHandler && d.eligibleForClick)
            ExecuteEvents.Execute(d.pointerPress, d, ExecuteEvents.Click);
        else if (d.pointerDrag != null && d.dragging)
            ExecuteEvents.ExecuteHierarchy(hit, d, ExecuteEvents.Drop);
        if (d.pointerDrag != null && d.dragging) ExecuteEvents.Execute(d.pointerDrag, d, ExecuteEvents.EndDrag);
        d.eligibleForClick = false;
        d.pointerPress = null;
        d.rawPointerPress = null;
        d.pointerDrag = null;
        d.dragging = false;
    }

    private void DragStep()
    {
        var d = _data;
        if (d.pointerDrag == null) return;
        if (!d.dragging)
        {
            var moved = (d.canvasPosition - d.pressCanvasPosition).sqrMagnitude;
            if (d.useDragThreshold && moved < pixelDragThreshold * pixelDragThreshold) return;
            ExecuteEvents.Execute(d.pointerDrag, d, ExecuteEvents.BeginDrag);
            d.dragging = true;
        }
        if (d.pointerPress != null && d.pointerPress != d.pointerDrag)
        {
            ExecuteEvents.Execute(d.pointerPress, d, ExecuteEvents.Up);
            d.eligibleForClick = false;
            d.pointerPress = null;
            d.rawPointerPress = null;
        }
        if (d.pointerDrag != null && d.canvasDelta.sqrMagnitude > 0f) ExecuteEvents.Execute(d.pointerDrag, d, ExecuteEvents.Drag);
    }

    private void EnterExit(GameObject? newEnter)
    {
        var d = _data;
        // Raw references: a target destroyed since the last frame reads as null, yet its ancestors still need
        // their exits, and the ones still under the pointer must not be entered twice.
        var old = d.pointerEnter;
        if (ReferenceEquals(old, newEnter)) return;
        var common = CommonRoot(old, newEnter);
        for (var t = old?.transform; t is not null && !ReferenceEquals(t, common); t = t.parent)
            ExecuteEvents.Execute(t.gameObject, d, ExecuteEvents.Exit);
        d.pointerEnter = newEnter;
        for (var t = newEnter?.transform; t is not null && !ReferenceEquals(t, common); t = t.parent)
            ExecuteEvents.Execute(t.gameObject, d, ExecuteEvents.Enter);
    }

    private static Transform? CommonRoot(GameObject? a, GameObject? b)
    {
        if (a is null || b is null) return null;
        for (var t = a.transform; t is not null; t = t.parent)
        {
            if (b.transform.IsChildOf(t)) return t;
        }
        return null;
    }
}
