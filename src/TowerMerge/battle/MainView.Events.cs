/*
 * Connects the main screen to the static events of DelegateCenter and writes what they report into
 * its widgets. Start calls Subscribe once, after the parts are looked up, and from then on raising
 * an event runs a handler here. Some handlers receive the value to show, others use the event as a
 * signal and read the current state from a manager. A widget that was not found is skipped, so a
 * missing part costs its own display and not the event.
 */
using System.Globalization;
using Engine;

namespace TowerMerge;

public sealed partial class MainView
{
    /// <summary>
    /// Starts at a value no real count has, so the first count, even 0, differs from it and is
    /// written.
    /// </summary>
    private int _shownStock = int.MinValue;
    private string _stockText = "";

    private void Subscribe()
    {
        DelegateCenter.upDateMoney += SetMoney;
        DelegateCenter.timeRedPacker += TimeRedPacker;
        DelegateCenter.updateExp += UpdateExp;
        DelegateCenter.playerPossessedTowerChange += SetBatteryCountDes;
        DelegateCenter.currentBoutChange += SetLevelText;
        DelegateCenter.produceTowerCDChange += SetCd;
        DelegateCenter.nextLv += SetBattery;
        DelegateCenter.updateTurret += UpdateTurret;
        DelegateCenter.setAperture += Aperture;
        DelegateCenter.moveType += MoveType;
        DelegateCenter.showTips1 += ShowTips;
        DelegateCenter.showLost += ShowLost;
        DelegateCenter.showComeIn += ShowComeIn;
        DelegateCenter.dvReward += FlyMoney;
        DelegateCenter.setTurret += SetTurret;
    }

    /// <summary>
    /// A type other than coin is treated as cash. The coin text is also kept in moneyDes, even when
    /// the coin widget is missing.
    /// </summary>
    public void SetMoney(MoneyType type)
    {
        var control = Inst<GameControl>.Instance;
        if (type == MoneyType.coin)
        {
            moneyDes = control.GetMoneyDes(MoneyType.coin);
            if (_coinText != null)
            {
                _coinText.text = moneyDes;
            }
        }
        else if (_cashText != null)
        {
            _cashText.text = control.GetMoneyDes(MoneyType.cash);
        }
    }

    public void TimeRedPacker(string time)
    {
        if (_redCountdown != null)
        {
            _redCountdown.text = time;
        }
        // Readiness is an exact text match: "00:00" hides the countdown and shows the tip and the
        // light, while "00:01" does the reverse.
        var ready = time == "00:00";
        _redTips?.SetActive(ready);
        _redLight?.SetActive(ready);
        _redCountdown?.gameObject.SetActive(!ready);
    }

    public void UpdateExp()
    {
        var exp = Inst<ExpManeger>.Instance;
        if (_lvText != null)
        {
            _lvText.text = exp.GetLvDes();
        }
        if (_expBar != null)
        {
            _expBar.fillAmount = exp.GetExpValue();
        }
        if (_withdrawal1 != null)
        {
            var limits = TableTimeWithdrawalList.inst;
            // The row count is tested first because rows 0 and 1 are both read: row 0 gives the
            // highest level that still shows the entry, row 1 the active day from which it is
            // hidden.
            var show = limits.DataCount() >= 2
                && exp.GetLv() <= limits.Lv(0)
                && GameData.ActiveDay < limits.Lv(1);
            _withdrawal1.SetActive(show);
        }
    }

    public void SetBatteryCountDes(int count)
    {
        // A repeated count returns before any text is built. Without the widget the count is not
        // remembered either.
        if (_countDes == null || count == _shownStock)
        {
            return;
        }
        _shownStock = count;
        _stockText = string.Format(CultureInfo.InvariantCulture, "{0}/20", count);
        _countDes.text = _stockText;
    }

    public void SetLevelText(string label)
    {
        if (_boutText != null)
        {
            _boutText.text = label;
        }
    }

    public void SetCd(float progress)
    {
        if (_cdFill != null)
        {
            _cdFill.fillAmount = Math.Clamp(progress, 0f, 1f);
        }
    }

    public void SetBattery(int lv)
    {
        if (_batteryIcon != null)
        {
            _batteryIcon.sprite = CannonSprite(lv);
        }
        if (_buyLv != null)
        {
            _buyLv.text = GradeText(lv);
        }
    }

    public void ShowTips(int a, int b)
    {
        var ui = Inst<UIManeger>.Instance;
        var view = ui.Show(UIManeger.GuideViewName);
        if (view == null || _chessboard == null)
        {
            return;
        }
        var board = _chessboard.transform;
        // The two numbers are child positions under the chessboard: with 16 children 0 to 15 pass,
        // and 16 or -1 ends here before GetChild is reached.
        if (a < 0 || b < 0 || a >= board.childCount || b >= board.childCount)
        {
            return;
        }
        ViewCalls.Call(view, "ShowTipsOne", board.GetChild(a).gameObject, board.GetChild(b).gameObject);
    }

    public void SetTurret(bool isShow)
    {
        // Hiding needs no condition, but showing requires that the board reports a drag in
        // progress.
        if (!isShow)
        {
            _dragTurret?.SetActive(false);
        }
        else if (Inst<TurretManager>.Instance.IsMove())
        {
            _dragTurret?.SetActive(true);
        }
    }
}
