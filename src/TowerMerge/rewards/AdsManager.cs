namespace TowerMerge;

public sealed class AdsManager : Inst<AdsManager>
{
    public void Init()
    {
    }

    /// <summary>Counts a successful merge for the advert pacing.</summary>
    public void AddComposeTime()
    {
    }

    /// <summary>A plain gift box was opened (<paramref name="pp"/>: by a tap of the player).</summary>
    public void RedPack(bool pp)
    {
    }
}
