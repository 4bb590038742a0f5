using Engine;
using Engine.EventSystems;

namespace TowerMerge;

public sealed partial class Autoplay
{
    /// <summary>
    /// The start-up buttons a person taps to get in, answers first so that a login already under way is not started
    /// again: allow in the simulated WeChat app, agree in the consent panel, the WeChat login button.
    /// </summary>
    private static readonly string[] StartButtons =
    {
        "DesktopHost/WeChatAuth/Card/AllowBtn", "Canvas/LoadingView/XY/Bg/YesBtn", "Canvas/LoadingView/WeiChatBtn",
    };

    /// <summary>Taps the first start-up button that a person could tap now; false when none is.</summary>
    private static bool PassStartScreen()
    {
        foreach (var path in StartButtons)
        {
            if (GameObject.Find(path) is { } go && TapAsAPlayer(go))
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>
    /// Taps <paramref name="button"/> as a finger would: only while it shows and nothing covers its middle (the
    /// topmost graphic under that point is the button or part of it), through its own tap handler.
    /// </summary>
    public static bool TapAsAPlayer(GameObject button)
    {
        if (!button.activeInHierarchy || !UnderTheFinger(button.transform))
        {
            return false;
        }
        var listener = button.GetComponent<EventTriggerListener>();
        if (listener?.onClick != null)
        {
            listener.OnPointerClick(null!);
            return true;
        }
        var ui = button.GetComponent<Engine.UI.Button>();
        if (ui != null && ui.interactable)
        {
            ui.onClick.Invoke();
            return true;
        }
        return false;
    }

    private static bool UnderTheFinger(Transform button)
    {
        var middle = button.localToWorldMatrix.MultiplyPoint(button.rect.center);
        var hit = EventSystem.current.RaycastAt(new Vector2(middle.x, middle.y));
        return hit != null && hit.transform.IsChildOf(button);
    }
}
