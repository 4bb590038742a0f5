namespace TowerMerge;

public sealed class TimeRedPackerManager : Inst<TimeRedPackerManager>
{
    public void Init()
    {
    }

    /// <summary>Whether the timed red packet can be taken now.</summary>
    public bool CanReceiveTimeRedPacker() => false;

    /// <summary>The amount of the current timed red packet.</summary>
    public int GetReward() => 0;
}
