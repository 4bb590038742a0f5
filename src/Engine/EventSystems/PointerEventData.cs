namespace Engine.EventSystems;

/// <summary>Data handed to selection handlers.</summary>
public class BaseEventData
{
    public BaseEventData(EventSystem eventSystem) => currentEventSystem = eventSystem;

    public EventSystem currentEventSystem { get; }

    public bool used { get; private set; }

    public GameObject? selectedObject => currentEventSystem.currentSelectedGameObject;

    public void Use() => used = true;

    internal void Reset() => used = false;
}

/// <summary>The state of the pointer as handlers see it. Positions are screen pixels (y up) and canvas units.</summary>
public sealed class PointerEventData : BaseEventData
{
    public enum InputButton
    {
        Left = 0,
        Right = 1,
        Middle = 2,
    }

    public PointerEventData(EventSystem eventSystem)
        : base(eventSystem)
    {
    }

    /// <summary>Pointer in window pixels, origin bottom-left.</summary>
    public Vector2 position { get; set; }

    /// <summary>Pointer in canvas units (origin at the canvas centre, y up).</summary>
    public Vector2 canvasPosition { get; set; }

    /// <summary>Movement since the last frame in screen pixels.</summary>
    public Vector2 delta { get; set; }

    /// <summary>Movement since the last frame in canvas units.</summary>
    public Vector2 canvasDelta { get; set; }

    public Vector2 pressPosition { get; set; }

    public Vector2 pressCanvasPosition { get; set; }

    public Vector2 scrollDelta { get; set; }

    public GameObject? pointerEnter { get; set; }

    /// <summary>The object that took the press (its down or click handler).</summary>
    public GameObject? pointerPress { get; set; }

    /// <summary>The object hit when the press started, whether or not it handles it.</summary>
    public GameObject? rawPointerPress { get; set; }

    public GameObject? pointerDrag { get; set; }

    /// <summary>The topmost object under the pointer this frame.</summary>
    public GameObject? pointerCurrentRaycast { get; set; }

    public GameObject? pointerPressRaycast { get; set; }

    public InputButton button { get; set; }

    public int clickCount { get; set; }

    public float clickTime { get; set; }

    public bool dragging { get; set; }

    public bool eligibleForClick { get; set; }

    public bool useDragThreshold { get; set; } = true;

    public bool IsPointerMoving() => delta.sqrMagnitude > 0f;
}
