/*
 * Moves the widget each frame to the pointer's position, converted into the parent's local space
 * because localPosition is what gets set. If the conversion fails, the widget stays where it was.
 */
using Engine;

namespace TowerMerge;

/// <summary>A cannon widget that follows the pointer.</summary>
public sealed class CannonFollowMouseView : CannonWidget
{
    public Vector3 scenePos;

    protected override void Update()
    {
        var parent = transform.parent;
        if (parent == null)
        {
            return;
        }
        if (RectTransformUtility.ScreenPointToLocalPointInRectangle(parent, Input.mousePosition, out var local))
        {
            scenePos = new Vector3(local.x, local.y, transform.localPosition.z);
            transform.localPosition = scenePos;
        }
    }
}
