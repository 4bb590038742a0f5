/*
 * Carries out drags on the board and what follows from a merge. A drag runs in order:
 * IsMove(index, flag) stores the source slot, ResultIndex stores the slot under the pointer and
 * announces the drop text, and SetResult recycles, swaps or merges from those two fields. Merge
 * also counts towards gift boxes and the red-packet view, and passes a new best grade to
 * NewBestGrade. Synthesis finds an equal pair without a drag.
 */
namespace TowerMerge;

public sealed partial class TurretManager
{
    /// <summary>
    /// currentIndex is stored whatever flag says, so a call that ends the drag must pass the
    /// dragged slot again if SetResult comes after it.
    /// </summary>
    public void IsMove(int index, bool flag)
    {
        isMove = flag;
        currentIndex = index;
    }

    public bool IsMove() => isMove;

    /// <summary>Records the slot under the pointer (-1: the recycle zone) and announces what a drop would do.</summary>
    public void ResultIndex(int index)
    {
        Inst<GuideManager>.Instance.EndTips();
        resultIndex = index;
        DelegateCenter.moveType?.Invoke(DropText(index));
    }

    private string DropText(int index)
    {
        // -1 has to be tested before the range check below, which would treat it as an invalid
        // slot.
        if (index == -1)
        {
            return RecycleText;
        }
        if (index == currentIndex || index < 0 || index >= SlotCount || currentIndex < 0)
        {
            return "";
        }
        var target = ids[index];
        if (target == ids[currentIndex])
        {
            return MergeText;
        }
        return target < 0 ? "" : SwapText;
    }

    /// <summary>Highlights every other slot holding the same grade.</summary>
    public void SetAperture(int id, int index)
    {
        for (var i = 0; i < SlotCount; i++)
        {
            if (i != index && ids[i] == id)
            {
                DelegateCenter.setAperture?.Invoke(i);
            }
        }
    }

    /// <summary>Carries out the drop of the current drag.</summary>
    public void SetResult()
    {
        var from = currentIndex;
        var to = resultIndex;
        if (from < 0 || from >= SlotCount || ids[from] <= 0)
        {
            return;
        }
        if (to == -1)
        {
            Recycle(from);
            return;
        }
        if (to == from || to < 0 || to >= SlotCount)
        {
            return;
        }
        if (ids[to] != ids[from])
        {
            if (ids[to] < 0)
            {
                return;
            }
            // With an empty target the swap is a move: grades 3 and 0 become 0 and 3.
            id3 = ids[to];
            ids[to] = ids[from];
            ids[from] = id3;
            DelegateCenter.updateTurret?.Invoke(from, ids[from]);
            DelegateCenter.updateTurret?.Invoke(to, ids[to]);
            return;
        }
        // _maxLv is the row count of the cannon table: with 30 rows two cannons of grade 28 give
        // 29, but two of 29 are refused, as 30 >= 30.
        if (ids[from] + 1 >= _maxLv)
        {
            Inst<TipsManager>.Instance.ShowTips("已达到最高等级", false);
            return;
        }
        Merge(from, to);
    }

    private void Recycle(int from)
    {
        recyclingIndex = from;
        var row = Math.Clamp(ids[from] - 1, 0, Math.Max(0, CannonConfigureList.inst.DataCount() - 1));
        recyclingCoin = CannonConfigureList.inst.price(row);
        var index = from;
        var grade = ids[from];
        // Local copies, since another drop could overwrite recyclingCoin before the reward view
        // calls back.
        var price = recyclingCoin;
        Inst<AdsRewardViewManager>.Instance.Show(RewardType.Recycling, price, () =>
        {
            // The slot may have changed while the reward view was open.
            if (ids[index] != grade)
            {
                return;
            }
            DelegateCenter.addCoin?.Invoke(price);
            ids[index] = 0;
            DelegateCenter.updateTurret?.Invoke(index, 0);
        });
    }

    /// <summary>Merges the cannon on <paramref name="from"/> into the equal one on <paramref name="to"/>.</summary>
    public void Merge(int from, int to)
    {
        // Slot range, equal grades and the top grade are checked by SetResult, not here, so
        // another caller must check them first.
        heChenCount += 1;
        ids[from] = 0;
        ids[to] += 1;
        DelegateCenter.updateTurret?.Invoke(from, 0);
        DelegateCenter.updateTurret?.Invoke(to, ids[to]);
        if (ids[to] > maxLv)
        {
            NewBestGrade(ids[to]);
        }
        Inst<TaskManager>.Instance.TaskAddValue(SubTaskType.SyntheticTurret, 1);
        _synthesisTimes += 1;
        if (_synthesisTimes >= synthesisTimes)
        {
            // The slot from was emptied above, which gives CreateBox a free slot to use.
            _synthesisTimes = 0;
            CreateBox();
        }
        Inst<AdsManager>.Instance.AddComposeTime();
        Inst<ExpManeger>.Instance.AddExp(AddExpType.Synthesis);
        OfferBoxRedPack();
    }

    private void NewBestGrade(int grade)
    {
        maxLv = grade;
        Inst<NewPersonManager>.Instance.AddNewPersonTask(NewPersonType.Lv, 1);
        var cannons = CannonConfigureList.inst;
        if (maxLv - 1 < cannons.DataCount() && cannons.UnlockGrade(maxLv - 1) != 0)
        {
            Inst<UIManeger>.Instance.Show("PaoTaJieSuoView");
        }
        // maxLv must be set before this call, as it selects the table row, and UnificationLv must
        // follow, as it uses the currentLv drawn here.
        NextTurret();
        UnificationLv();
        var activity = TableActivityTypeList.inst;
        var towerLevel = activity.DataCount() > 0 ? activity.TowerLevel(0) : -1;
        if (maxLv == 6 || maxLv == towerLevel)
        {
            GameControl.activitieIndex = maxLv == 6 ? 1 : 0;
            Inst<UIManeger>.Instance.Show("ActivitieView");
        }
    }

    /// <summary>Raises every cannon below the produced grade to it.</summary>
    private void UnificationLv()
    {
        for (var i = 0; i < SlotCount; i++)
        {
            if (ids[i] > 0 && ids[i] < currentLv)
            {
                ids[i] = currentLv;
                DelegateCenter.updateTurret?.Invoke(i, currentLv);
            }
        }
    }

    private void OfferBoxRedPack()
    {
        var d = Math.Min(GameData.BoxRedPackDay, 5);
        var control = Inst<GameControl>.Instance;
        // Day 1 needs 40 merges, day 3 needs 20, day 5 and later 8; a day of 0 skips this trigger.
        if (d > 0 && heChenCount >= HeChenTowerCounts[d - 1])
        {
            Inst<UIManeger>.Instance.Show("BoxRedPackView");
            heChenCount = 0;
            control.boxMin = 0;
        }
        if (control.boxMin >= control.maxMin)
        {
            Inst<UIManeger>.Instance.Show("BoxRedPackView");
            heChenCount = 0;
            control.boxMin = 0;
        }
    }

    /// <summary>The first pair of equal cannons in a run of occupied slots; slot 15 is never paired.</summary>
    public bool Synthesis(out int a, out int b)
    {
        for (var i = 0; i < SlotCount; i++)
        {
            // The run ends at the first empty slot or box: in 1, 2, 0, 1 the two cannons of grade
            // 1 are not paired.
            for (var j = i + 1; j < SlotCount - 1 && ids[i] > 0 && ids[j] > 0; j++)
            {
                if (ids[i] == ids[j])
                {
                    a = i;
                    b = j;
                    return true;
                }
            }
        }
        a = -1;
        b = -1;
        return false;
    }

    /// <summary>
    /// Asks about room on the board, not about the stock, which Buy checks itself.
    /// </summary>
    public bool TipsBuy() => FirstEmpty() >= 0;
}
