namespace TowerMerge;

public sealed class NewPersonManager : Inst<NewPersonManager>
{
    public void Init()
    {
    }

    public void Save()
    {
    }

    /// <summary>Counts progress for a newcomer counter.</summary>
    public void AddNewPersonTask(NewPersonType type, int value)
    {
    }
}
