/*
 * Finds the object that should get an event and calls the handlers on it. ExecuteHierarchy climbs
 * from a start object through GetEventHandler, which asks CanHandle at each level, and then runs
 * Execute on the object found. CanHandle and Execute both judge a component by IsLive. The static
 * delegates at the end tell Execute which interface method to call.
 */
namespace Engine.EventSystems;

/// <summary>
/// Delivery of events to handler components: to one object, or bubbling up from an object to the nearest ancestor
/// (itself included) that has an active, enabled handler.
/// </summary>
public static class ExecuteEvents
{
    /// <summary>The nearest object from <paramref name="start"/> upwards with a handler of <typeparamref name="T"/>.</summary>
    public static GameObject? GetEventHandler<T>(GameObject? start) where T : class, IEventSystemHandler
    {
        if (start == null) return null;
        for (var t = start.transform; t is not null; t = t.parent)
        {
            // The first match ends the climb: for a label without a handler, inside a button and a
            // panel that both have one, the button is returned and the panel gets nothing.
            if (CanHandle<T>(t.gameObject)) return t.gameObject;
        }
        return null;
    }

    public static bool CanHandle<T>(GameObject go) where T : class, IEventSystemHandler
    {
        if (go.IsDestroyed || !go.activeInHierarchy) return false;
        var comps = go.ComponentList;
        for (var i = 0; i < comps.Count; i++)
        {
            if (comps[i] is T && IsLive(comps[i])) return true;
        }
        return false;
    }

    /// <summary>Calls every live handler of <typeparamref name="T"/> on the object; true when there was one.</summary>
    public static bool Execute<T, TData>(GameObject? target, TData data, Action<T, TData> call) where T : class, IEventSystemHandler
    {
        if (target == null || !target.activeInHierarchy) return false;
        var comps = target.ComponentList;
        var any = false;
        for (var i = 0; i < comps.Count; i++)
        {
            // Liveness is tested just before each call, so a handler that an earlier one has
            // disabled or destroyed is skipped.
            if (comps[i] is not T handler || !IsLive(comps[i])) continue;
            // Set before the call, so a handler that throws still counts as having been there.
            any = true;
            try
            {
                call(handler, data);
            }
            catch (Exception ex)
            {
                // Logging here keeps one failing handler from stopping the others on the object or
                // the caller.
                EngineLog.Exception($"{typeof(T).Name} on {target.transform.GetPath()}", ex);
            }
        }
        return any;
    }

    /// <summary>Delivers to the nearest handler upwards and returns the object that handled it.</summary>
    public static GameObject? ExecuteHierarchy<T, TData>(GameObject? start, TData data, Action<T, TData> call) where T : class, IEventSystemHandler
    {
        var handlerObject = GetEventHandler<T>(start);
        // The result is not used: the object is returned even if its handlers threw, and the event
        // climbs no further.
        if (handlerObject is not null) Execute(handlerObject, data, call);
        return handlerObject;
    }

    /// <summary>
    /// A component that is not a SwitchableComponent has no enabled flag to test, so it is live
    /// until destroyed.
    /// </summary>
    private static bool IsLive(Component c) => !c.IsDestroyed && (c is not SwitchableComponent b || b.enabled);

    /// <summary>
    /// Each delegate ties a handler interface to its method and data type, so callers can pass one
    /// without naming the type arguments.
    /// </summary>
    internal static readonly Action<IPointerDownHandler, PointerEventData> Down = static (h, d) => h.OnPointerDown(d);
    internal static readonly Action<IPointerUpHandler, PointerEventData> Up = static (h, d) => h.OnPointerUp(d);
    internal static readonly Action<IPointerClickHandler, PointerEventData> Click = static (h, d) => h.OnPointerClick(d);
    internal static readonly Action<IPointerEnterHandler, PointerEventData> Enter = static (h, d) => h.OnPointerEnter(d);
    internal static readonly Action<IPointerExitHandler, PointerEventData> Exit = static (h, d) => h.OnPointerExit(d);
    internal static readonly Action<IInitializePotentialDragHandler, PointerEventData> InitDrag = static (h, d) => h.OnInitializePotentialDrag(d);
    internal static readonly Action<IBeginDragHandler, PointerEventData> BeginDrag = static (h, d) => h.OnBeginDrag(d);
    internal static readonly Action<IDragHandler, PointerEventData> Drag = static (h, d) => h.OnDrag(d);
    internal static readonly Action<IEndDragHandler, PointerEventData> EndDrag = static (h, d) => h.OnEndDrag(d);
    internal static readonly Action<IDropHandler, PointerEventData> Drop = static (h, d) => h.OnDrop(d);
    internal static readonly Action<IScrollHandler, PointerEventData> Scroll = static (h, d) => h.OnScroll(d);
    internal static readonly Action<ISelectHandler, BaseEventData> Select = static (h, d) => h.OnSelect(d);
    internal static readonly Action<IDeselectHandler, BaseEventData> Deselect = static (h, d) => h.OnDeselect(d);
    internal static readonly Action<IUpdateSelectedHandler, BaseEventData> UpdateSelected = static (h, d) => h.OnUpdateSelected(d);
}
