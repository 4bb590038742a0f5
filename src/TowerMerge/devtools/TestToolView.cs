/*
 * Connects a panel of numbered buttons and input fields to TestTools. Awake looks the children up
 * by path and gives the numbered buttons one shared handler, OnBtn. That handler takes the number
 * from the clicked object's name, runs the matching TestTools method with the field's text, and
 * shows the tip if one comes back.
 */
using Engine;
using Engine.UI;

namespace TowerMerge;

/// <summary>
/// The developer tool view: nine buttons that change the player's state directly (see <see cref="TestTools"/>),
/// each reading the number in its input field. Reached only from the developer console.
/// </summary>
public sealed class TestToolView : UIBase
{
    public GameObject? closeBtn;
    public GameObject? btn1;
    public GameObject? btn2;
    public GameObject? btn3;
    public GameObject? btn4;
    public GameObject? btn5;
    public GameObject? btn6;
    public GameObject? btn7;
    public GameObject? btn8;
    public GameObject? btn9;
    public InputField? lv;
    public InputField? ads;
    public InputField? coin;
    public InputField? day;
    public InputField? _index;
    public InputField? signCount;
    public InputField? gkLv;
    public InputField? ptLv;
    /// <summary>
    /// Last values read by button 7, overwritten on each press.
    /// </summary>
    public int count;
    public int index;

    protected override void Awake()
    {
        var t = transform;
        closeBtn = t.Find("Bg/CloseBtn")?.gameObject;
        var buttons = new GameObject?[9];
        for (var i = 0; i < buttons.Length; i++)
        {
            // Index 0 finds "Bg/Btn1"; a missing child leaves null and gets no handler.
            buttons[i] = t.Find("Bg/Btn" + (i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture))?.gameObject;
            if (buttons[i] != null) ButtonEvent.OnClick(buttons[i]!, OnBtn);
        }
        (btn1, btn2, btn3, btn4, btn5, btn6, btn7, btn8, btn9) =
            (buttons[0], buttons[1], buttons[2], buttons[3], buttons[4], buttons[5], buttons[6], buttons[7], buttons[8]);
        lv = Field("Bg/Lv");
        ads = Field("Bg/Ads");
        coin = Field("Bg/Coin");
        day = Field("Bg/Day");
        _index = Field("Bg/Index");
        signCount = Field("Bg/SignCount");
        gkLv = Field("Bg/gkLv");
        ptLv = Field("Bg/ptLv");
        if (closeBtn != null) ButtonEvent.OnClick(closeBtn, _ => Hide<TestToolView>());
    }

    private InputField? Field(string path) => transform.Find(path)?.GetComponent<InputField>();

    private void OnBtn(GameObject go)
    {
        // Skips the three letters of "Btn", so "Btn7" gives 7; renaming these objects breaks the
        // dispatch.
        if (!int.TryParse(go.name.AsSpan(3), System.Globalization.NumberStyles.Integer,
                System.Globalization.CultureInfo.InvariantCulture, out var number))
        {
            return;
        }
        // Stays null after success or unreadable text; only an out-of-range value sets it.
        string? tip = null;
        switch (number)
        {
            case 1: TestTools.ResetLogOn(); break;
            case 2: TestTools.AddLevels(lv?.text); break;
            case 3: TestTools.AddVideos(ads?.text); break;
            case 4: TestTools.AddCoins(coin?.text); break;
            case 5: TestTools.NewClockInDay(); break;
            case 6: tip = TestTools.SetGameDay(day?.text); break;
            // Both out values are written even when nothing is added: "2" and "abc" leave index 2,
            // count 0 and no tip.
            case 7: tip = TestTools.AddClockIns(_index?.text, signCount?.text, out index, out count); break;
            case 8: tip = TestTools.JumpToCheckpoint(gkLv?.text); break;
            case 9: tip = TestTools.SetCannonLevel(ptLv?.text); break;
        }
        if (tip != null)
        {
            Inst<TipsManager>.Instance.ShowTips(tip, false);
        }
    }
}
