using Random = Engine.Random;

namespace TowerMerge;

/// <summary>
/// Paces the adverts the game plays without being asked: pop-up adverts driven by merges and by closed red
/// packets and video boxes, insertion adverts driven by reward tips and by opened gift boxes. The limits are read
/// once per start from the settings table; the counters live in memory for the run.
/// </summary>
public sealed class AdsManager : Inst<AdsManager>
{
    public int composeDay;
    public int composeTime;
    public int composeGl;
    public int gl;
    public int closeTime;
    public int closeBox;
    public int composeTime2;
    public int interstitialTime;
    public int redPackCount;
    public int redPackGl;
    public int _composeTime;
    public int _closeTime;
    public int _closeBox;
    public int _composeTime2;
    public int _interstitialTime;
    public int ran;
    public int redPackRan;

    public void Init()
    {
        var config = TableGameConfigList.inst;
        if (config.DataCount() == 0)
        {
            return;
        }
        var compose = DayList.Entry(config.ComposeTimeNew1(0), GameData.ActiveDay);
        composeTime = compose.Length > 0 ? compose[0] : 0;
        composeGl = compose.Length > 1 ? compose[1] : 0;
        composeDay = config.ComposeDay(0);
        closeTime = config.CloseTime(0);
        closeBox = config.CloseBox(0);
        composeTime2 = config.ComposeTime2(0);
        interstitialTime = config.InterstitialTime(0);
        var plug = DayList.Entry(config.RedPackPlug(0), GameData.ActiveDay);
        redPackCount = plug.Length > 0 ? plug[0] : 0;
        redPackGl = plug.Length > 1 ? plug[1] : 0;
    }

    /// <summary>
    /// Counts a successful merge. From level <see cref="composeDay"/> on, every <see cref="composeTime"/> merges
    /// raise the pop-up chance by <see cref="composeGl"/> points, and once the chance is above 0 every merge rolls
    /// against it until an advert plays. Every <see cref="composeTime2"/> merges open the first advert gift box.
    /// </summary>
    public void AddComposeTime()
    {
        _composeTime += 1;
        _composeTime2 += 1;
        if (Inst<ExpManeger>.Instance.GetLv() >= composeDay)
        {
            if (_composeTime >= composeTime)
            {
                _composeTime = 0;
                gl += composeGl;
                RollPopUp();
            }
            else if (gl != 0)
            {
                RollPopUp();
            }
        }
        if (_composeTime2 >= composeTime2)
        {
            _composeTime2 = 0;
            Inst<TurretManager>.Instance.AdsBoxOpen();
        }
        if (GameData.FirstComposite.Length == 0 && !Inst<GuideManager>.Instance.isGuide)
        {
            Inst<BuryingPointManager>.Instance.SendOnce("FirstComposite");
        }
    }

    private void RollPopUp()
    {
        ran = Random.Range(0, 100);
        if (ran <= gl)
        {
            gl = 0;
            Inst<SDKManager>.Instance.PlayPopUpAds();
        }
    }

    /// <summary>A cash or defense red packet was closed; <paramref name="clean"/>: it had been opened first.</summary>
    public void AddCloseRedPpackageTime(bool clean)
    {
        if (clean)
        {
            _closeTime = 0;
            return;
        }
        _closeTime += 1;
        if (_closeTime >= closeTime)
        {
            _closeTime = 0;
            Inst<SDKManager>.Instance.PlayPopUpAds();
        }
    }

    /// <summary>The video-box dialog was closed with its close button.</summary>
    public void AddAdsBoxCloseTime()
    {
        _closeBox += 1;
        if (_closeBox >= closeBox)
        {
            _closeBox = 0;
            Inst<SDKManager>.Instance.PlayPopUpAds();
        }
    }

    /// <summary>The reward tip opened.</summary>
    public void AddRewardOpenTime()
    {
        _interstitialTime += 1;
        if (_interstitialTime >= interstitialTime)
        {
            _interstitialTime = 0;
            Inst<SDKManager>.Instance.PlayInsertionAds();
        }
    }

    /// <summary>
    /// A plain gift box was opened (<paramref name="pp"/>: tapped by the player; otherwise its coins were received).
    /// Plays an insertion advert once the player has played long enough, up to today's cap, on a tap only by chance.
    /// </summary>
    public void RedPack(bool pp)
    {
        var config = TableGameConfigList.inst;
        if (config.DataCount() == 0 || GameData.GameTime <= config.RedPackPPLv(0))
        {
            return;
        }
        if (GameData.RedPackCount >= redPackCount)
        {
            return;
        }
        if (pp)
        {
            redPackRan = Random.Range(0, 100);
            if (redPackRan >= redPackGl)
            {
                return;
            }
        }
        GameData.RedPackCount += 1;
        Inst<SDKManager>.Instance.PlayInsertionAds();
    }
}
