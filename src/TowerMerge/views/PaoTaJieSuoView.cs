using System.Globalization;
using Engine;
using Engine.UI;

namespace TowerMerge;

/// <summary>
/// A new highest cannon grade that grants cannons: its picture, name and the number of cannons, with the dividend
/// progress. Return and receive both grant the cannons; the dividend button grants them after the server answers
/// and opens the dividend view. Each showing grants once, whichever button is tapped.
/// </summary>
public sealed class PaoTaJieSuoView : UIBase
{
    public Text? grade;
    public Text? _name;
    public Image? image;
    public Text? numberText;
    public int lv;
    public GameObject? closeBtn;
    public GameObject? receiveBtn;
    public Text? progress;
    public Image? bar;
    public GameObject? phBtn;
    public Text? phfh;
    public string des = "";
    public float pro;

    private readonly DividendCall _award = new();
    private bool _granted;

    protected override void Awake()
    {
        var t = transform;
        grade = t.Find("Bg/GradeImage/NumImage/Text")?.GetComponent<Text>();
        _name = t.Find("Bg/GradeImage/XiaoXingPaoText")?.GetComponent<Text>();
        image = t.Find("Bg/PaoImage")?.GetComponent<Image>();
        numberText = t.Find("Bg/ShuLiangText")?.GetComponent<Text>();
        closeBtn = t.Find("Bg/ReturnButton")?.gameObject;
        receiveBtn = t.Find("Bg/LingQuButton")?.gameObject;
        progress = t.Find("Bg/Bg/Progress")?.GetComponent<Text>();
        bar = t.Find("Bg/Bg/BarBg/Bar")?.GetComponent<Image>();
        phBtn = t.Find("Bg/Bg/PhBtn")?.gameObject;
        phfh = t.Find("Bg/Bg/PhBtn/Text")?.GetComponent<Text>();
        if (closeBtn != null) ButtonEvent.OnTweenClick(closeBtn, _ => GrantAndHide());
        if (receiveBtn != null) ButtonEvent.OnTweenClick(receiveBtn, _ => GrantAndHide());
        if (phBtn != null) ButtonEvent.OnTweenClick(phBtn, _ => _award.Send(data =>
        {
            Inst<GunEmperorManager>.Instance.Init(data);
            GrantAndHide();
            Inst<UIManeger>.Instance.Show("BonusView");
        }));
    }

    /// <summary>The back key is a tap on the return button, which grants the cannons.</summary>
    public override void OnBackKey()
    {
        if (!Tap(closeBtn)) base.OnBackKey();
    }

    protected override void OnEnable()
    {
        _granted = false;
        lv = Inst<TurretManager>.Instance.GetMaxTurretLv();
        var row = lv - 1;
        var cannons = CannonConfigureList.inst;
        if (grade != null) grade.text = lv.ToString(CultureInfo.InvariantCulture);
        if (row >= 0 && row < cannons.DataCount())
        {
            if (image != null)
            {
                image.sprite = Inst<SpriteAtlasManager>.Instance.GetSprite(cannons.Trajectory(row), "MainView");
            }
            if (_name != null) _name.text = cannons.Name(row);
            if (numberText != null) numberText.text = "炮塔 +" + cannons.UnlockGrade(row).ToString(CultureInfo.InvariantCulture);
        }
        des = DividendProgress.Fill(progress, bar, phfh, out pro);
    }

    /// <summary>Adds the grade's cannons to the stock (once per showing) and closes the view.</summary>
    private void GrantAndHide()
    {
        if (!_granted)
        {
            _granted = true;
            var row = lv - 1;
            var cannons = CannonConfigureList.inst;
            if (row >= 0 && row < cannons.DataCount())
            {
                Inst<TurretManager>.Instance.AddTurret(cannons.UnlockGrade(row));
            }
        }
        Hide<PaoTaJieSuoView>();
    }
}
