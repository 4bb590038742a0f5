using Engine;

namespace TowerMerge;

/// <summary>Legacy button hook kept for views that still call it; it binds nothing.</summary>
public static class EventButton
{
    public static void SetButtonEvent(GameObject go, EventTriggerListener.VoidDelegate action)
    {
    }
}
