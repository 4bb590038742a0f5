/*
 * Holds the state of the board and the cannon stock, loads and saves it, and links it to the
 * scene. Init reads the configuration and the saved values, GoInit binds the slot objects, and
 * Save writes the values back to GameData. The arrays ids, boxCoins and turretCSs share one slot
 * index from 0 to 15. SetTarget and AllSetTarget hand the monster chosen by CheckpointManager to
 * the cannons, and Speed serves projectile speeds from a small cache.
 */
using Engine;

namespace TowerMerge;

/// <summary>
/// The board: 16 slots holding nothing (0), a cannon grade (1 and up) or a gift box (-1 advert box, -2 plain
/// box); the stock of cannons that refills over time; buying, dragging, merging, swapping, recycling and boxes.
/// </summary>
public sealed partial class TurretManager : Inst<TurretManager>
{
    public const int SlotCount = 16;
    public const int StockLimit = 20;
    public const string RecycleText = "回收";
    public const string MergeText = "合成";
    public const string SwapText = "交换";

    public int[] ids = new int[SlotCount];
    /// <summary>
    /// Coins offered by the advert box on the same slot; 0 means not drawn yet.
    /// </summary>
    public int[] boxCoins = new int[SlotCount];
    public Turret?[] turretCSs = new Turret?[SlotCount];
    public List<Vector3> poss = new();
    public bool isMove;
    public int turretCount;
    public int maxLv = 1;
    /// <summary>
    /// Grade the next purchase gets; currentLv is the base draw it falls back to.
    /// </summary>
    public int randomLv = 1;
    /// <summary>
    /// Row count of the cannon table, unlike maxLv, which is the best grade reached.
    /// </summary>
    public int _maxLv;
    public int currentLv = 1;
    public int currentIndex = -1;
    public int resultIndex = -1;
    public GameObject? turretP;
    public GameObject? buyT;
    public bool isRestoration;
    public int cd = 1;
    /// <summary>
    /// One-second ticks done in the current production round, out of cd.
    /// </summary>
    public int _cd;
    public float _time;
    public int synthesisTimes;
    /// <summary>
    /// Limit of advert boxes on the board at one time, while adsBox is the daily count held against
    /// dayAdsBox.
    /// </summary>
    public int adsBoxCount;
    public int dayAdsBox;
    public int dayBox;
    public int adsBox;
    public int box;
    public int adsCoin1;
    public int adsCoin2;
    public int coin1;
    public int coin2;
    public int _synthesisTimes;
    public GameObject? flyTurret;
    public FlyTurret? _flyTyrret;
    public int nullId;
    public int[] TowerBannerList = { 3, 5, 7, 9, 12 };
    public int id3;
    public int recyclingIndex = -1;
    public int recyclingCoin;
    public int heChenCount;
    public int[] HeChenTowerCounts = { 40, 30, 20, 10, 8 };
    public int _boxIndex;
    public int _adsBoxCount;
    public int openId = -1;
    public _Monster? target;
    public int targetId;

    // Projectile speed per attack type, read once from the cannon table.
    private readonly float[] _speeds = new float[16];

    public void Init()
    {
        var config = TableGameConfigList.inst;
        synthesisTimes = config.SynthesisTimes(0);
        dayAdsBox = config.DayAdsBox(0);
        dayBox = config.DayBox(0);
        ParsePair(config.AdsBoxCoin(0), '_', out adsCoin1, out adsCoin2);
        ParsePair(config.BoxCoin(0), '_', out coin1, out coin2);
        // With a text of 3_5 the limit is 3 on active day 1 and 5 on other days.
        ParsePair(config.AdsBoxCount1(0), '_', out var firstDay, out var laterDays);
        adsBoxCount = GameData.ActiveDay == 1 ? firstDay : laterDays;
        // Has to be known first: reading the slots and clamping the grades below use it.
        _maxLv = CannonConfigureList.inst.DataCount();
        Array.Clear(_speeds);

        ids = BoardCodec.ReadSlots(GameData.Chessboard, "Chessboard", true, _maxLv);
        boxCoins = BoardCodec.ReadSlots(GameData.BoxCoins, "BoxCoins", false, int.MaxValue);
        turretCount = GameData.TurretCount;
        // The inner Max keeps the range valid when the table is empty, as Math.Clamp throws if the
        // upper bound is below the lower.
        maxLv = Math.Clamp(GameData.TurretMaxLv, 1, Math.Max(1, _maxLv));
        adsBox = GameData.AdsBox;
        box = GameData.Box;
        currentLv = Math.Clamp(GameData.TurretCurrentLv, 1, Math.Max(1, _maxLv));
        randomLv = currentLv;
        // Reads maxLv, so it follows the load above, and Offline divides by the result.
        cd = ProduceCd();
        // Comes before Offline, whose AddTurret can stop production at the limit but does not
        // start it below the limit.
        RestorationTurret();
        Offline();
    }

    public void Save()
    {
        GameData.Chessboard = BoardCodec.Write(ids, GameData.Chessboard);
        GameData.BoxCoins = BoardCodec.Write(boxCoins, GameData.BoxCoins);
        GameData.TurretCount = turretCount;
        GameData.TurretMaxLv = maxLv;
        // randomLv is not written here; Init sets it to currentLv again.
        GameData.TurretCurrentLv = currentLv;
        GameData.AdsBox = adsBox;
        GameData.Box = box;
    }

    /// <summary>Binds the board root and the buy button of the main view.</summary>
    public void GoInit(GameObject p, GameObject b)
    {
        turretP = p;
        buyT = b;
        // Binding again would otherwise append a second set of positions, and poss is indexed by
        // slot.
        poss.Clear();
        var t = p.transform;
        for (var i = 0; i < t.childCount && i < SlotCount; i++)
        {
            var slot = t.GetChild(i);
            poss.Add(slot.localPosition);
            var turretT = slot.Find("TurretP/Turret");
            // A slot without the child gets null, so users of turretCSs have to allow for it.
            turretCSs[i] = turretT != null ? turretT.GetComponent<Turret>() ?? turretT.gameObject.AddComponent<Turret>() : null;
        }
    }

    public int GetCount() => turretCount;

    public int GetId(int index) => index >= 0 && index < SlotCount ? ids[index] : 0;

    /// <summary>
    /// Gives the grade of the next purchase, not the field currentLv.
    /// </summary>
    public int GetCurrentLv() => randomLv;

    public int GetMaxTurretLv() => maxLv;

    /// <summary>Writes one slot directly (used by the tutorial).</summary>
    public void SetChessboardData(int index, int data)
    {
        if (index < 0 || index >= SlotCount)
        {
            return;
        }
        ids[index] = data;
        DelegateCenter.updateTurret?.Invoke(index, data);
    }

    /// <summary>Developer tool: sets the best grade and every cannon on the board to that grade.</summary>
    public void XGLV(int lv)
    {
        lv = Math.Clamp(lv, 1, Math.Max(1, _maxLv));
        maxLv = lv;
        for (var i = 0; i < SlotCount; i++)
        {
            if (ids[i] > 0)
            {
                ids[i] = lv;
                DelegateCenter.updateTurret?.Invoke(i, lv);
            }
        }
    }

    /// <summary>Prepares the cannon of a slot for a grade.</summary>
    public void TurretInit(int lv, int index)
    {
        if (index >= 0 && index < SlotCount)
        {
            turretCSs[index]?.Init(lv);
        }
    }

    /// <summary>Projectile speed of an attack type: that of the first grade of the type, else 150.</summary>
    public float Speed(int type)
    {
        // 0 marks a speed not read yet; types outside 0 to 15 are looked up anew on each call.
        if (type >= 0 && type < _speeds.Length && _speeds[type] > 0f)
        {
            return _speeds[type];
        }
        var speed = LookUpSpeed(type);
        if (type >= 0 && type < _speeds.Length)
        {
            _speeds[type] = speed;
        }
        return speed;
    }

    private float LookUpSpeed(int type)
    {
        var table = CannonConfigureList.inst;
        var n = table.DataCount();
        for (var i = 0; i < n; i++)
        {
            if (table.AttackType(i) == type)
            {
                return table.Bulletspeed(i);
            }
        }
        return 150f;
    }

    public void SetTarget(int index)
    {
        if (index < 0 || index >= SlotCount)
        {
            return;
        }
        target = Inst<CheckpointManager>.Instance.GetTaeget();
        targetId = index;
        // Without a monster to aim at, the cannon keeps the target it had.
        if (target != null)
        {
            turretCSs[index]?.SetTarget(target);
        }
    }

    public void AllSetTarget()
    {
        for (var i = 0; i < SlotCount; i++)
        {
            var turret = turretCSs[i];
            // A cannon that already has a target is left on it, so calling this again does not
            // make it switch.
            if (ids[i] > 0 && turret != null && turret.target == null)
            {
                SetTarget(i);
            }
        }
    }

    public void SetAllStopAttack()
    {
        foreach (var turret in turretCSs)
        {
            turret?.ClearTarget();
        }
    }

    private int ProduceCd()
    {
        var table = TowerProduceConfigList.inst;
        var row = Math.Clamp(maxLv - 1, 0, Math.Max(0, table.DataCount() - 1));
        // At least 1, since Produce divides by it; best grade 3 reads row 2, and an empty table
        // gives 60.
        return table.DataCount() == 0 ? 60 : Math.Max(1, table.CD(row));
    }

    internal static void ParsePair(string? text, char separator, out int a, out int b)
    {
        a = 0;
        b = 0;
        // Empty text gives 0 and 0 without logging an error.
        if (string.IsNullOrEmpty(text))
        {
            return;
        }
        var at = text.IndexOf(separator);
        // 10_20 gives 10 and 20; 10_x logs an error and leaves 10 and 0, because TryParse sets 0
        // on failure.
        if (at < 0 || !int.TryParse(text.AsSpan(0, at), out a) || !int.TryParse(text.AsSpan(at + 1), out b))
        {
            Debug.LogError("TurretManager: malformed pair \"" + text + "\"");
        }
    }
}
