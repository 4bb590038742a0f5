/*
 * Refills the stock of cannons over time and turns it into cannons on the board. Update feeds
 * Produce, which counts one-second ticks in _cd up to cd; then AddTurret adds one cannon and
 * RestorationTurret starts the next round while the stock is below StockLimit. Buy takes one from
 * the stock, writes its grade into ids and sends it through LaunchFlight to its slot. NextTurret
 * then draws the grade for the purchase after it.
 */
using Engine;
using Random = Engine.Random;

namespace TowerMerge;

public sealed partial class TurretManager
{
    /// <summary>Starts stock production when the stock is below the limit.</summary>
    public void RestorationTurret()
    {
        if (turretCount < StockLimit)
        {
            // A round already running is left alone, so buying in mid-round does not lose its
            // progress.
            if (!isRestoration)
            {
                _cd = 0;
                _time = 0f;
                isRestoration = true;
            }
        }
        else if (turretCount > StockLimit)
        {
            DelegateCenter.produceTowerCDChange?.Invoke(1f);
        }
    }

    protected override void Update()
    {
        Produce(Time.deltaTime);
    }

    /// <summary>Advances production by one frame.</summary>
    public void Produce(float dt)
    {
        if (!isRestoration)
        {
            return;
        }
        _time += dt;
        if (_time < 1f)
        {
            return;
        }
        // One call advances at most one tick, and time beyond the full second is dropped.
        _time = 0f;
        _cd += 1;
        // The cast avoids integer division: 30 of 60 ticks sends 0.5, not 0.
        DelegateCenter.produceTowerCDChange?.Invoke((float)_cd / cd);
        if (_cd >= cd)
        {
            // Must be cleared before RestorationTurret, which would otherwise see a running round
            // and not reset _cd and _time.
            isRestoration = false;
            AddTurret(1);
            RestorationTurret();
        }
    }

    public void AddTurret(int count)
    {
        turretCount = GameControl.SaturatingAdd(turretCount, count);
        DelegateCenter.playerPossessedTowerChange?.Invoke(turretCount);
        // The limit ends production but does not cap grants: 19 plus 2 leaves 21.
        if (turretCount >= StockLimit)
        {
            isRestoration = false;
            DelegateCenter.produceTowerCDChange?.Invoke(1f);
        }
    }

    /// <summary>Grants the cannons produced since the last save, up to the stock limit.</summary>
    public void Offline()
    {
        if (turretCount >= StockLimit)
        {
            return;
        }
        var elapsed = Inst<GameControl>.Instance.SecondsAway();
        if (elapsed <= 0)
        {
            return;
        }
        var produced = elapsed / Math.Max(1, cd);
        // 600 seconds at a cd of 60 make 10 cannons, but a stock of 15 takes 5 of them.
        var add = (int)Math.Min(produced, StockLimit - turretCount);
        if (add > 0)
        {
            AddTurret(add);
        }
    }

    /// <summary>Buys one cannon from the stock into the first free slot.</summary>
    public void Buy()
    {
        Inst<GuideManager>.Instance.EndTips();
        if (turretCount <= 0)
        {
            Inst<GameControl>.Instance.AddTurret(AddTurretType.Ads, 20);
            return;
        }
        var slot = FirstEmpty();
        if (slot < 0)
        {
            Inst<TipsManager>.Instance.ShowTips("位置满了，请合成或者拖动到道路回收", false);
            return;
        }
        turretCount -= 1;
        // Needs the lowered count: going from 20 to 19 is what lets production start again.
        RestorationTurret();
        DelegateCenter.playerPossessedTowerChange?.Invoke(turretCount);
        if (GameData.Guide == 2)
        {
            slot = 1;
        }
        nullId = slot;
        var lv = randomLv;
        // The slot is taken before the flight starts, so a purchase made meanwhile does not find
        // it free; updateTurret is raised later, in Land.
        ids[slot] = lv;
        TurretInit(lv, slot);
        LaunchFlight(slot, lv);
        NextTurret();
        BonusOffer();
    }

    private void LaunchFlight(int slot, int lv)
    {
        var parent = buyT != null ? buyT.transform.parent : null;
        flyTurret = buyT != null ? Inst<PrefabManager>.Instance.New("FlyTurret", turretP != null ? turretP.transform : parent) : null;
        _flyTyrret = flyTurret != null ? flyTurret.GetComponent<FlyTurret>() : null;
        if (flyTurret == null || _flyTyrret == null || buyT == null || slot >= poss.Count)
        {
            // No scene to animate in: the cannon lands at once.
            Land(slot, lv);
            return;
        }
        flyTurret.transform.position = buyT.transform.position;
        flyTurret.transform.SetAsLastSibling();
        _flyTyrret.Set(slot, lv, poss[slot]);
    }

    /// <summary>A bought cannon arrives in its slot.</summary>
    public void Land(int slot, int lv)
    {
        DelegateCenter.updateTurret?.Invoke(slot, lv);
        SetTarget(slot);
    }

    /// <summary>Draws the grade of the next bought cannon.</summary>
    public void NextTurret()
    {
        var table = TowerProduceConfigList.inst;
        var row = Math.Clamp(maxLv - 1, 0, Math.Max(0, table.DataCount() - 1));
        cd = ProduceCd();
        currentLv = Math.Clamp(Random.Range(table.SetLowerL(row), table.SetUpperL(row)), 1, Math.Max(1, _maxLv - 1));
        var next = currentLv;
        // randomLv still holds the previous grade here, so hits in a row climb one grade at a time
        // up to maxLv, such as 4 to 5 to 6, and a miss falls back to currentLv.
        if (randomLv < maxLv && Random.Range(0, 100) < table.Probability(row))
        {
            next = randomLv + 1;
        }
        randomLv = next;
        DelegateCenter.nextLv?.Invoke(randomLv);
    }

    /// <summary>After a purchase: a growing chance to offer two free cannons, limited per day.</summary>
    private void BonusOffer()
    {
        var d = Random.Range(0, 1000);
        if (Inst<ExpManeger>.Instance.GetLv() < 3)
        {
            return;
        }
        // Daily limits run 3, 5, 7, 9, 12; clamping keeps day 0 on 3 and day 6 on 12.
        var day = Math.Clamp(GameData.TowerBannerDay, 1, TowerBannerList.Length);
        if (GameData.TowerBannerCount >= TowerBannerList[day - 1])
        {
            return;
        }
        // A miss raises TowerBanner by 10 or more, so later draws of d are easier to reach; a win
        // sets it back to 0.
        if (GameData.TowerBanner < d)
        {
            var add = Random.Range(10, 20);
            if (MainView.IsDouble())
            {
                add *= 10;
            }
            GameData.TowerBanner += add;
        }
        else
        {
            GameData.TowerBanner = 0;
            Inst<GameControl>.Instance.AddTurret(2);
            GameData.TowerBannerCount += 1;
        }
    }

    private int FirstEmpty()
    {
        for (var i = 0; i < SlotCount; i++)
        {
            // Gift boxes are negative and so count as occupied.
            if (ids[i] == 0)
            {
                return i;
            }
        }
        return -1;
    }
}
