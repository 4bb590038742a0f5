namespace TowerMerge;

/// <summary>One advert placement; rows 0 to 10 are the rewarded videos in placement order.</summary>
public sealed class AdsTable
{
    public int Index;
    public string ID = "";
    public string TypeString = "";
    public string Name = "";
    public int TypeInt;
    public int EntranceId;
}
