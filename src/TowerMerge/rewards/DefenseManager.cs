using Engine;

namespace TowerMerge;

/// <summary>
/// The defense red packet: after a won cash checkpoint that is the highest reached, the next row of
/// <c>TableDefrnse</c> pops up as a red envelope before the next wave. Each row pays once in the life of the game.
/// Also does the cash arithmetic of the cash red packet.
/// </summary>
public sealed class DefenseManager : Inst<DefenseManager>
{
    public int defenseIndex;
    public string str = "——— 再赚取{0}元可提现 ———";
    public float cash;

    /// <summary>The amount of the cash red packet, set by whoever opens it.</summary>
    public float addCash;

    public void Init() => defenseIndex = Math.Max(0, GameData.DefenseIndex);

    public void Save() => GameData.DefenseIndex = defenseIndex;

    /// <summary>Offers the next packet now, or once the open pop-ups have closed; with none left the next wave starts.</summary>
    public void ShowDefenseView()
    {
        if (defenseIndex >= TableDefrnseList.inst.DataCount())
        {
            Debug.Log("已经没有防守红包了！");
            Inst<CheckpointManager>.Instance._MonosterInit();
            return;
        }
        var ui = Inst<UIManeger>.Instance;
        var open = ui.GetOpenCount();
        if (open <= 1 || (open == 2 && ui.HasView(UIManeger.GuideViewName)))
        {
            GameControl.dvIndex = 0;
            ui.Show("DefenseView");
            return;
        }
        UIManeger.isOpenDV = true;
    }

    /// <summary>Pays the next packet and gives its amount, the cash balance and the distance line.</summary>
    public void CalculateCash(ref string cashDes, ref string totalMoneyDes, ref string distanceDes)
    {
        var table = TableDefrnseList.inst;
        if (defenseIndex >= table.DataCount())
        {
            return;
        }
        cashDes = table.ShowMoney(defenseIndex);
        var amount = (float)table.Money(defenseIndex);
        defenseIndex += 1;
        cash = amount;
        Credit(amount, ref totalMoneyDes, ref distanceDes);
    }

    /// <summary>Pays the cash red packet's <see cref="addCash"/> and gives the balance and the distance line.</summary>
    public void CalculateCash(ref string totalMoneyDes, ref string distanceDes) => Credit(addCash, ref totalMoneyDes, ref distanceDes);

    /// <summary>"——— 再赚取{0}元可提现 ———" with what is missing to 100 yuan; never below 0.00.</summary>
    public string DistanceLine(float balance) => StringUtils.StringAppendFormat(str, SuperData.DistanceDes(Math.Min(balance, 100f)));

    private void Credit(float amount, ref string totalMoneyDes, ref string distanceDes)
    {
        DelegateCenter.addCash?.Invoke(amount);
        var control = Inst<GameControl>.Instance;
        // Money moved: the balance and the packet's row are saved together at once.
        control.Sava();
        totalMoneyDes = control.GetMoneyDes(MoneyType.cash);
        distanceDes = DistanceLine(control.GetCash());
    }
}
