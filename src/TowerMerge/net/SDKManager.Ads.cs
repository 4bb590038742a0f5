using System.Globalization;
using Engine;

namespace TowerMerge;

public sealed partial class SDKManager
{
    private const int PopUpRow = 11;
    private const int InsertionRow = 14;
    private static readonly int[] BannerRows = [12, 15, 16, 17];

    /// <summary>Hands every placement to the host, then the four banners with the screen width.</summary>
    public void InitAds()
    {
        var ads = AdsTableList.inst;
        for (var r = 0; r < ads.DataCount(); r++)
        {
            switch (ads.TypeInt(r))
            {
                case 1: CallHost("InitVideoAds", RowArgs(r)); break;
                case 3: CallHost("InitInsertionAds", RowArgs(InsertionRow)); break;
                case 4: CallHost("InitPopUpAds", RowArgs(PopUpRow)); break;
            }
        }
        foreach (var r in BannerRows)
        {
            CallHost("InitBannerAds", Text(ads.EntranceId(r)), ads.ID(r), Text(Screen.width));
        }
    }

    public void LoadVideoAds(VedioAdsType type)
    {
        CallHost("QuarnCallAndroid");
        CallHost("LoadVideoAds", RowArgs((int)type));
    }

    public void LoadPopUpAds() => CallHost("LoadPopUpAds", RowArgs(PopUpRow));

    public void LoadInsertionAds() => CallHost("LoadInsertionAds", RowArgs(InsertionRow));

    // Placements started by PlayVideoAds whose completion has not been reported yet. A completion is paid only
    // for one of these, so a repeated or stray host report pays nothing.
    private readonly HashSet<int> _videosPlaying = new();

    /// <summary>Saves the game, then plays the placement (off the device the video counts as watched at once).</summary>
    public void PlayVideoAds(VedioAdsType type)
    {
        Inst<GameControl>.Instance.Sava();
        var row = (int)type;
        _videosPlaying.Add(row);
        if (jo is not null)
        {
            CallHost("PlayVideoAds", RowArgs(row));
            Inst<GameControl>.Instance.boxMin = 0;
            return;
        }
        VedioAdsCallBack(Text(AdsTableList.inst.EntranceId(row)));
    }

    /// <summary>Takes the started video of this row as completed now; false when none was started (or it already completed).</summary>
    private bool TakeStartedVideo(int row) => _videosPlaying.Remove(row);

    public void PlayPopUpAds() => CallHost("PlayPopUpAds", RowArgs(PopUpRow));

    public void PlayInsertionAds() => CallHost("PlayInsertionAds", RowArgs(InsertionRow));

    /// <summary>Shows banner type 1 to 4; other types are ignored.</summary>
    public void PlayBannerAds(int width, int bannerType)
    {
        var row = BannerRow(bannerType);
        if (row < 0) return;
        var ads = AdsTableList.inst;
        Debug.Log("播放banner广告!!!!!!!!!");
        CallHost("PlayBannerAds", Text(width), Text(ads.EntranceId(row)), ads.ID(row), ads.ID(row));
    }

    public void CloseBannerAds(int bannerType)
    {
        var row = BannerRow(bannerType);
        if (row < 0) return;
        Debug.Log("关闭banner广告!!!!!!!!!");
        CallHost("CloseBannerAds", Text(AdsTableList.inst.EntranceId(row)));
    }

    /// <summary>Lets the host refill its video cache: one query per video placement.</summary>
    public void CheckAdsLoad()
    {
        var ads = AdsTableList.inst;
        for (var r = 0; r < ads.DataCount(); r++)
        {
            if (ads.TypeInt(r) == 1) CallHost("GetVideoAds", RowArgs(r));
        }
    }

    /// <summary>The banner type (1 to 4) of an <c>AdsTable</c> row, or 0.</summary>
    public static int BannerTypeOfRow(int row) => Array.IndexOf(BannerRows, row) + 1;

    private static int BannerRow(int bannerType) => bannerType is >= 1 and <= 4 ? BannerRows[bannerType - 1] : -1;

    // The arguments of a placement (entrance number, id, id), made once per row: the video query runs all game long.
    private static readonly Dictionary<int, (int entrance, string[] args)> RowArgsCache = new();

    private static string[] RowArgs(int row)
    {
        var ads = AdsTableList.inst;
        var entrance = ads.EntranceId(row);
        var id = ads.ID(row);
        if (RowArgsCache.TryGetValue(row, out var cached) && cached.entrance == entrance && ReferenceEquals(cached.args[1], id))
        {
            return cached.args;
        }
        string[] args = [Text(entrance), id, id];
        RowArgsCache[row] = (entrance, args);
        return args;
    }

    private static string Text(int n) => n.ToString(CultureInfo.InvariantCulture);
}
