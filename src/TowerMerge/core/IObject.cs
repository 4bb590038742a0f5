namespace TowerMerge;

/// <summary>A plain logic object that can be parked in an <see cref="ObjectPoolUtils{T}"/> and reused.</summary>
public interface IObject
{
    /// <summary>Prepares the object for a new use; called when it leaves the pool.</summary>
    void Reset();

    /// <summary>Releases per-use state; called before the object is parked.</summary>
    void Cleanup();
}
