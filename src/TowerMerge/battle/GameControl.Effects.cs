using Engine;

namespace TowerMerge;

public sealed partial class GameControl
{
    public GameObject? flyCoin;
    public GameObject? flyCoinP;
    public string flyAddCoinDes = "";
    public int flyAddCoin;
    public List<string>? strs;
    public int strsCoin;
    public GameObject? redPackage;
    public GameObject? redPackageP;
    // Just above the coin counter, rising into the free band over the top bar, so it never covers the balance.
    // Under the coin bar, on the top panel (the bar sits at the top edge, so the tip rises towards it from below).
    private static readonly Vector3 TipPosition = new(-50f, -70f, 0f);

    /// <summary>Pays the kill reward of the current checkpoint and shows the coin burst.</summary>
    public void FlyCoin(Transform source) => FlyCoin(source, GetCoin(Inst<CheckpointManager>.Instance.GetCheckpoint()));

    // The "+amount" texts of kill rewards, made once each: a checkpoint's reward is a few coins, drawn for every kill.
    private readonly Dictionary<int, string> _coinTips = new();

    private string CoinTipText(int amount)
    {
        if (_coinTips.TryGetValue(amount, out var text))
        {
            return text;
        }
        text = "+" + amount;
        if (_coinTips.Count < 256)
        {
            _coinTips[amount] = text;
        }
        return text;
    }

    public void FlyCoin(Transform source, int amount)
    {
        flyAddCoin = amount;
        flyAddCoinDes = CoinTipText(amount);
        AddCoin(amount);
        if (flyCoinP == null)
        {
            flyCoinP = GameObject.Find("FlyCoins");
        }
        if (flyCoinP == null)
        {
            return;
        }
        flyCoin = Inst<PrefabManager>.Instance.New("FlyCoin", flyCoinP.transform);
        flyCoin?.GetComponent<FlyCoin>()?.PlayAnimation(source, flyAddCoinDes);
    }

    /// <summary>Shows the rising "+amount" tip over the coin counter.</summary>
    public void TipsCoin(string text)
    {
        if (redPackageP == null)
        {
            redPackageP = GameObject.Find("CoinBg");
        }
        if (redPackageP == null)
        {
            return;
        }
        redPackage = Inst<PrefabManager>.Instance.New("RedPackage", redPackageP.transform);
        if (redPackage == null)
        {
            return;
        }
        redPackage.transform.localPosition = TipPosition;
        redPackage.GetComponent<RedPackage>()?.PlayAnimation(text);
        redPackage.transform.SetAsLastSibling();
    }
}
