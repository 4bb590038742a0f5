namespace TowerMerge;

/// <summary>Why the add-cannon offer is shown.</summary>
public enum AddTurretType
{
    /// <summary>The stock is empty; a video refills it.</summary>
    Ads = 0,
    Get = 1,

    /// <summary>A random bonus offer after a purchase.</summary>
    Buy = 2,
}
