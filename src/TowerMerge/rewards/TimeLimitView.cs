/*
 * Shows a sign-up dialog whose texts and button depend on GameData.ActivitieIndex and
 * GameData.Activitie2Day. Awake binds the controls, and the first OnEnable calls Fill to choose
 * one of three states: not signed up, day 1, or any other day. OnButton either signs up and fills
 * again, or shows a tip chosen by the day that Fill stored.
 */
using Engine;
using Engine.UI;

namespace TowerMerge;

/// <summary>The time-limited withdrawal activity: sign up once, then the texts of the day after the sign-up.</summary>
public sealed class TimeLimitView : UIBase
{
    public GameObject? closeBtn;
    public Text? des1;
    public Text? des2;
    public GameObject? des3;
    public GameObject? des4;
    public Text? moneyDes;
    public GameObject? withdrawalBtn;
    public Text? btnText;
    public int day;
    /// <summary>
    /// Stays true after the first showing, so reopening this instance keeps its texts and its day
    /// even if the stored day has changed since.
    /// </summary>
    private bool _filled;

    protected override void Awake()
    {
        var t = transform;
        closeBtn = ViewFind.Go(t, "Bg/CloseBtn");
        if (closeBtn is not null) ButtonEvent.OnClick(closeBtn, _ => Hide<TimeLimitView>());
        des1 = ViewFind.Text(t, "Bg/Des1");
        des2 = ViewFind.Text(t, "Bg/Des2");
        des3 = ViewFind.Go(t, "Bg/Des3");
        des4 = ViewFind.Go(t, "Bg/Des4");
        moneyDes = ViewFind.Text(t, "Bg/Bg/MoneyBg/MoneyDes");
        withdrawalBtn = ViewFind.Go(t, "Bg/WithdrawalBtn");
        btnText = ViewFind.Text(t, "Bg/WithdrawalBtn/Text");
        if (withdrawalBtn is not null) ButtonEvent.OnClick(withdrawalBtn, _ => OnButton());
    }

    protected override void OnEnable()
    {
        if (_filled) return;
        _filled = true;
        Fill();
    }

    /// <summary>The texts by sign-up state and day (done at the first showing and after a sign-up).</summary>
    public void Fill()
    {
        day = GameData.Activitie2Day;
        var table = TableTimeWithdrawalList.inst;
        // Reads a table cell, or gives an empty text when the table has too few rows, so a short
        // table does not lead to a read past its end.
        string Cell(int row, Func<int, string> read) => row < table.DataCount() ? read(row) : "";
        if (GameData.ActivitieIndex == 0)
        {
            ViewFind.SetText(des1, Cell(0, table.Des1));
            ViewFind.SetText(des2, "");
            ViewFind.SetText(btnText, "报名参与活动");
            ViewFind.Show(des4, false);
        }
        else if (day == 1)
        {
            ViewFind.SetText(des1, Cell(0, table.Des2));
            ViewFind.SetText(des2, "");
            ViewFind.SetText(btnText, "已报名");
            ViewFind.Show(des4, false);
        }
        else
        {
            ViewFind.SetText(des1, Cell(1, table.Des1));
            ViewFind.SetText(des2, Cell(1, table.Des2));
            ViewFind.SetText(btnText, "活动预告");
            ViewFind.Show(des4, true);
        }
    }

    private void OnButton()
    {
        if (GameData.ActivitieIndex == 0)
        {
            // Must be set before Fill, which branches on it; Fill is called directly because
            // OnEnable will not fill a second time.
            GameData.ActivitieIndex = 1;
            Inst<TipsManager>.Instance.ShowTips("报名成功", false);
            Fill();
            return;
        }
        var table = TableTimeWithdrawalList.inst;
        // Rows count from 0: day 1 shows the tip of row 0, day 2 and later that of row 1. No tip
        // appears if the row is absent.
        var row = day >= 2 ? 1 : 0;
        if (row < table.DataCount()) Inst<TipsManager>.Instance.ShowTips(table.TipsDes(row), false);
    }
}
