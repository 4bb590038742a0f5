/*
 * Places, counts, opens and clears the gift boxes, which share the slots of ids with the cannons.
 * CreateBox picks between a plain box, an advert box and a pop-up from the daily counters, best
 * grade and game time, and PlaceBox writes the chosen code. OpenBox shows the reward view and
 * hands it ClearBox as callback, so a box stays on its slot until that callback runs.
 */
using Random = Engine.Random;

namespace TowerMerge;

public sealed partial class TurretManager
{
    public const int AdsBoxCode = -1;
    public const int PlainBoxCode = -2;

    /// <summary>Puts a gift box on the first free slot, or offers a reward instead when boxes are used up.</summary>
    public void CreateBox()
    {
        AdsRewardViewManager.isPopUp = false;
        if (adsBox >= dayAdsBox && box >= dayBox)
        {
            return;
        }
        var slot = FirstEmpty();
        if (slot < 0)
        {
            return;
        }
        var config = TableGameConfigList.inst;
        // Past this test adsBox is below dayAdsBox, so the branches below need to look only at box
        // and at the advert boxes on the board.
        if (maxLv <= config.AdsBoxLv(0) || GameData.GameTime <= config.AdsBoxTime(0) || adsBox >= dayAdsBox)
        {
            PlaceBox(slot, PlainBoxCode);
            return;
        }
        var full = AdsBoxMax();
        if (box < dayBox)
        {
            _boxIndex = Random.Range(0, 2);
            if (!full)
            {
                PlaceBox(slot, _boxIndex == 1 ? AdsBoxCode : PlainBoxCode);
                return;
            }
            // With the advert boxes on the board full, a draw of 0 still gives a plain box, while
            // 1 falls through to the offer.
            if (_boxIndex == 0)
            {
                PlaceBox(slot, PlainBoxCode);
                return;
            }
        }
        else if (!full)
        {
            PlaceBox(slot, AdsBoxCode);
            return;
        }
        OfferInsteadOfBox();
    }

    private void PlaceBox(int slot, int code)
    {
        // The daily counters go up on placing, not on opening, so an unopened box already uses up
        // quota.
        nullId = slot;
        ids[slot] = code;
        if (code == AdsBoxCode)
        {
            adsBox += 1;
        }
        else
        {
            box += 1;
        }
        DelegateCenter.updateTurret?.Invoke(slot, code);
    }

    private void OfferInsteadOfBox()
    {
        if (GameData.ClosePopUpRedPackCount > 2)
        {
            Inst<GuideManager>.Instance.EndTips();
            AdsRewardViewManager.isPopUp = true;
            Inst<UIManeger>.Instance.Show("BoxRedPackView");
            return;
        }
        // A merge up to grade 6 can have just opened this view through NewBestGrade, and no second
        // pop-up is stacked on it.
        if (maxLv == 6 && Inst<UIManeger>.Instance.HasView("ActivitieView"))
        {
            return;
        }
        Inst<GuideManager>.Instance.EndTips();
        AdsRewardViewManager.isPopUp = true;
        Inst<AdsRewardViewManager>.Instance.Show(RewardType.AdsBox, Random.Range(adsCoin1, adsCoin2), null);
    }

    /// <summary>Whether the advert gift boxes on the board reached the allowed number.</summary>
    public bool AdsBoxMax()
    {
        _adsBoxCount = 0;
        foreach (var id in ids)
        {
            if (id == AdsBoxCode)
            {
                _adsBoxCount++;
            }
        }
        // adsBoxCount is the limit and _adsBoxCount the tally: a limit of 0 makes even an empty
        // board count as full.
        return _adsBoxCount >= adsBoxCount;
    }

    /// <summary>Opens the gift box on a slot through the reward view.</summary>
    public void OpenBox(int index)
    {
        if (index < 0 || index >= SlotCount)
        {
            return;
        }
        openId = index;
        if (ids[index] == PlainBoxCode)
        {
            Inst<AdsManager>.Instance.RedPack(true);
            Inst<AdsRewardViewManager>.Instance.Show(RewardType.Box, Random.Range(coin1, coin2), () => ClearBox(index, PlainBoxCode));
        }
        else if (ids[index] == AdsBoxCode)
        {
            // 0 marks an amount not drawn yet; keeping the draw means reopening the box offers the
            // same coins.
            if (boxCoins[index] == 0)
            {
                boxCoins[index] = Random.Range(adsCoin1, adsCoin2);
            }
            Inst<AdsRewardViewManager>.Instance.Show(RewardType.AdsBox, boxCoins[index], () => ClearBox(index, AdsBoxCode));
        }
    }

    private void ClearBox(int index, int code)
    {
        // A callback that comes late or twice finds another code here and must not wipe what now
        // holds the slot.
        if (ids[index] != code)
        {
            return;
        }
        ids[index] = 0;
        boxCoins[index] = 0;
        DelegateCenter.updateTurret?.Invoke(index, 0);
    }

    /// <summary>Opens the advert gift box on the lowest slot, if any.</summary>
    public void AdsBoxOpen()
    {
        for (var i = 0; i < SlotCount; i++)
        {
            if (ids[i] == AdsBoxCode)
            {
                OpenBox(i);
                return;
            }
        }
    }

    /// <summary>The box red-packet view closed: clears its pop-up count and counts one advert box for today.</summary>
    public void CloseView()
    {
        GameData.ClosePopUpRedPackCount = 0;
        adsBox += 1;
    }

    /// <summary>Draws an advert-box amount.</summary>
    public int GetCoin() => Random.Range(adsCoin1, adsCoin2);
}
