namespace Engine.UI;

/// <summary>Clips the drawing of its children to its own rectangle; the pointer does not reach children outside it.</summary>
public class RectMask2D : Behaviour
{
}

/// <summary>Clipping by a graphic's rectangle (drawn as a rectangular clip).</summary>
public sealed class Mask : RectMask2D
{
    public bool showMaskGraphic { get; set; } = true;

    protected internal override void CopyFrom(Component source, CloneMap map)
    {
        base.CopyFrom(source, map);
        showMaskGraphic = ((Mask)source).showMaskGraphic;
    }
}
