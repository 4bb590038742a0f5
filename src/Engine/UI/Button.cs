/*
 * Raises onClick on a pointer click, provided the button's own flag and the canvas groups from its
 * object upward permit it. InputField uses the same group walk before it takes focus.
 */
using Engine.EventSystems;

namespace Engine.UI;

/// <summary>Calls <see cref="onClick"/> when clicked while <see cref="interactable"/>.</summary>
public sealed class Button : Behaviour, IPointerClickHandler
{
    public UIEvent onClick { get; private set; } = new();

    public bool interactable { get; set; } = true;

    public void OnPointerClick(PointerEventData eventData)
    {
        if (interactable && GroupsAllowInteraction(transform)) onClick.Invoke();
    }

    /// <summary>False when a CanvasGroup above (or on) the object is not interactable.</summary>
    internal static bool GroupsAllowInteraction(Transform t)
    {
        for (var p = t; p is not null; p = p.parent)
        {
            var g = p.gameObject.GetComponent<CanvasGroup>();
            // Tested before ignoreParentGroups, so a group that is itself not interactable blocks
            // even when it ignores its parents.
            if (g is { enabled: true, interactable: false }) return false;
            if (g is { enabled: true, ignoreParentGroups: true }) return true;
        }
        return true;
    }

    protected internal override void CopyFrom(Component source, CloneMap map)
    {
        base.CopyFrom(source, map);
        interactable = ((Button)source).interactable;
        // A new event, so listeners added to the source do not fire for the clone.
        onClick = new UIEvent();
    }
}
