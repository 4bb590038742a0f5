namespace TowerMerge;

public sealed class DefenseManager : Inst<DefenseManager>
{
    public void Init()
    {
    }

    public void Save()
    {
    }

    /// <summary>A cash checkpoint was reached. Until the defense red packet exists the next wave starts at once.</summary>
    public void ShowDefenseView()
    {
        Inst<CheckpointManager>.Instance._MonosterInit();
    }
}
