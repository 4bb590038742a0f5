/*
 * Lists the cannon grades of CannonConfigureList in a scrolling list that reuses its cells. Awake
 * connects the list to FillCell, and OnEnable sets the row count and refreshes, which brings the
 * current highest grade into the pictures. FillCell looks up a cell's parts once, remembers them
 * in parallel lists, and from then on only rewrites their content. The dividend button goes
 * through DividendCall, and its reply is stored in GunEmperorManager before BonusView opens.
 */
using System.Globalization;
using Engine;
using Engine.UI;

namespace TowerMerge;

/// <summary>
/// The cannon hand-book: one cell per cannon grade with its picture, level, name, damage and attack interval.
/// Grades the player has not reached yet show as dark silhouettes. The dividend block opens the dividend view
/// once the server has answered.
/// </summary>
public sealed class IllustratedHandBookView : UIBase
{
    /// <summary>The grade row that shows the picture "ph1" instead of its own.</summary>
    public const int Ph1Row = 42;

    /// <summary>
    /// Multiplied into the picture, black leaves only its outline, at half opacity.
    /// </summary>
    public static readonly Color Unreached = new(0f, 0f, 0f, 0.5f);

    public LoopScrollList? scrollView;
    public GameObject? closeBtn;
    public Text? progress;
    public Image? bar;
    public GameObject? phBtn;
    public Text? phfh;
    /// <summary>
    /// This list and the five after it run in parallel: one index means the same cell in each of
    /// them. An entry must be added to all of them together, even when a part is missing and null
    /// is stored.
    /// </summary>
    public readonly List<GameObject> cells = new();
    public readonly List<Image?> icons = new();
    public readonly List<Text?> lvs = new();
    public readonly List<Text?> names = new();
    public readonly List<Text?> dess = new();
    /// <summary>
    /// Holds the attack interval texts, whereas dess holds the damage texts.
    /// </summary>
    public readonly List<Text?> _dess = new();
    public int _index;
    public string des = "";
    public float pro;
    public string _value = "";
    public float s;
    public double att;

    private readonly DividendCall _award = new();

    protected override void Awake()
    {
        var t = transform;
        scrollView ??= t.Find("Bg/Scroll View/Viewport")?.GetComponent<LoopScrollList>();
        closeBtn = t.Find("Bg/CloseBtn")?.gameObject;
        progress = t.Find("Bg/PhBg/Progress")?.GetComponent<Text>();
        bar = t.Find("Bg/PhBg/BarBg/Bar")?.GetComponent<Image>();
        phBtn = t.Find("Bg/PhBg/PhBtn")?.gameObject;
        phfh = t.Find("Bg/PhBg/PhBtn/CashText")?.GetComponent<Text>();
        if (scrollView != null) scrollView.onFill = FillCell;
        if (closeBtn != null) ButtonEvent.OnTweenClick(closeBtn, _ => Hide<IllustratedHandBookView>());
        // Further taps while a request is waiting are refused by Send. The reply is stored first
        // because BonusView reads its figures from the manager as soon as it is shown.
        if (phBtn != null) ButtonEvent.OnTweenClick(phBtn, _ => _award.Send(data =>
        {
            Inst<GunEmperorManager>.Instance.Init(data);
            Hide<IllustratedHandBookView>();
            Inst<UIManeger>.Instance.Show("BonusView");
        }));
    }

    protected override void OnEnable()
    {
        if (scrollView != null)
        {
            scrollView.totalCount = CannonConfigureList.inst.DataCount();
            scrollView.RefreshCells();
        }
        // Keeps the returned text and the unclamped fraction in fields; the bar itself is limited
        // to the range 0 to 1.
        des = DividendProgress.Fill(progress, bar, phfh, out pro);
    }

    /// <summary>Fills the cell at 1-based position <paramref name="position"/> with grade row position − 1.</summary>
    private void FillCell(GameObject cell, int position)
    {
        // A cell seen before keeps its index, so its parts are not searched again when scrolling
        // gives it another row.
        _index = cells.IndexOf(cell);
        if (_index < 0)
        {
            var ct = cell.transform;
            cells.Add(cell);
            icons.Add(ct.Find("IconBg/Icon")?.GetComponent<Image>());
            lvs.Add(ct.Find("NameBg/Bg/LvText")?.GetComponent<Text>());
            names.Add(ct.Find("NameBg/Name")?.GetComponent<Text>());
            dess.Add(ct.Find("Hurt/Des")?.GetComponent<Text>());
            _dess.Add(ct.Find("AttackSpeed/Des")?.GetComponent<Text>());
            // The new cell's entries were just appended, so its index is the last one.
            _index = cells.Count - 1;
        }
        var row = position - 1;
        var cannons = CannonConfigureList.inst;
        // A position outside the table leaves the cell's content unchanged, though its parts are
        // already remembered.
        if (row < 0 || row >= cannons.DataCount()) return;
        var icon = icons[_index];
        if (icon != null)
        {
            var sprite = row == Ph1Row ? "ph1" : cannons.Trajectory(row);
            icon.sprite = Inst<SpriteAtlasManager>.Instance.GetSprite(sprite, "MainView");
            icon.SetNativeSize();
            // Grades count from 1 and rows from 0. With a highest grade of 10, row 9 (grade 10) is
            // white and row 10 (grade 11) is dark. White has to be set explicitly because a reused
            // cell may still be dark.
            icon.color = Inst<TurretManager>.Instance.GetMaxTurretLv() < row + 1 ? Unreached : Color.white;
        }
        SetText(lvs[_index], (row + 1).ToString(CultureInfo.InvariantCulture));
        SetText(names[_index], cannons.Name(row));
        att = cannons.Attack(row);
        _value = SuperData.ToShortNoDecimalsUnit(att, out _);
        SetText(dess[_index], "伤害：" + _value);
        // The table holds milliseconds and the text shows seconds: 1500 becomes 1.5. Dividing by a
        // float keeps the fraction.
        s = cannons.CD(row) / 1000f;
        SetText(_dess[_index], "攻速：" + s.ToString(CultureInfo.InvariantCulture) + "秒");
    }

    private static void SetText(Text? text, string value)
    {
        if (text != null) text.text = value;
    }
}
