namespace TowerMerge;

public sealed class CheckpointManager : Inst<CheckpointManager>
{
    public void Init()
    {
    }
}
