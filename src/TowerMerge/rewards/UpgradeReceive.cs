namespace TowerMerge;

/// <summary>One level-up reward: its table row and whether it can be taken and was taken.</summary>
public sealed class UpgradeReceive
{
    public int id;
    public int canReceive;
    public int isReceive;
}
