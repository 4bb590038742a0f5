namespace TowerMerge;

public sealed class SDKManager : Inst<SDKManager>
{
    public void Init()
    {
    }

    public void CheckAdsLoad()
    {
    }

    public void RestartAPP()
    {
    }

    public void SendEvent(string eventId)
    {
    }

    public void SendEvent(string eventId, string json)
    {
    }

    public void InitAds()
    {
    }

    public void LoadPopUpAds()
    {
    }

    public void LoadInsertionAds()
    {
    }

    public void LoadVideoAds(VedioAdsType type)
    {
    }
}
