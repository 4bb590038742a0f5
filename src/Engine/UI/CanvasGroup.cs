namespace Engine.UI;

/// <summary>Fades a subtree (<see cref="alpha"/> multiplies down the tree) and can stop it from taking the pointer.</summary>
public sealed class CanvasGroup : Behaviour
{
    public float alpha { get; set; } = 1f;

    /// <summary>False makes the graphics of the subtree ignore the pointer.</summary>
    public bool blocksRaycasts { get; set; } = true;

    /// <summary>False stops the buttons and input fields of the subtree from reacting (scrolling still works).</summary>
    public bool interactable { get; set; } = true;

    /// <summary>True makes this group ignore the alpha of groups above it.</summary>
    public bool ignoreParentGroups { get; set; }

    protected internal override void CopyFrom(Component source, CloneMap map)
    {
        base.CopyFrom(source, map);
        var s = (CanvasGroup)source;
        alpha = s.alpha;
        blocksRaycasts = s.blocksRaycasts;
        interactable = s.interactable;
        ignoreParentGroups = s.ignoreParentGroups;
    }
}
