namespace TowerMerge;

public sealed class UpgradeReceiveManager : Inst<UpgradeReceiveManager>
{
    public void Init()
    {
    }

    public void Save()
    {
    }

    /// <summary>Lets the level-up rewards check a newly reached level.</summary>
    public void Inspection(int lv)
    {
    }
}
