namespace TowerMerge;

/// <summary>The newcomer tasks. Not built yet: no newcomer progress is kept, and every call below does nothing.</summary>
public sealed class NewPersonManager : Inst<NewPersonManager>
{
    /// <summary>Not built yet: reads nothing from the store.</summary>
    public void Init()
    {
    }

    /// <summary>Not built yet: stores nothing.</summary>
    public void Save()
    {
    }

    /// <summary>Not built yet: the newcomer counter is not counted (the call does nothing).</summary>
    public void AddNewPersonTask(NewPersonType type, int value)
    {
    }
}
