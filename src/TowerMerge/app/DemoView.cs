using Engine;
using Engine.Tweening;
using Engine.UI;

namespace TowerMerge.Launcher;

/// <summary>
/// The engine demonstration shown until the game's own start-up takes over: a title and paragraph, atlas images
/// that hop in turn (a looping tween sequence), a button with a press animation that counts clicks, and a
/// recycling list of 50 cells.
/// </summary>
public sealed class DemoView : Behaviour
{
    public const string TemplatePath = "UIView/DemoView";
    public const int CellCount = 50;

    private Text? _counter;
    private Sequence? _hops;

    /// <summary>Clicks on the button so far.</summary>
    public int clickCount { get; private set; }

    /// <summary>The looping sequence that moves the icons.</summary>
    public Sequence? hops => _hops;

    /// <summary>Creates the view from its template in the current scene; null (logged) when the template is unusable.</summary>
    public static GameObject? Open()
    {
        var prototype = Resources.Load<GameObject>(TemplatePath);
        if (prototype is null)
        {
            Debug.LogError($"DemoView: template {TemplatePath} could not be loaded");
            return null;
        }
        var view = Engine.Object.Instantiate(prototype, null);
        view.name = prototype.name;
        return view;
    }

    protected override void Start()
    {
        _counter = transform.Find("Counter/Text")?.GetComponent<Text>();
        var button = transform.Find("Button")?.GetComponent<Button>();
        if (button is null) Debug.LogError("DemoView: Button is missing");
        else button.onClick.AddListener(OnButtonClick);

        var list = transform.Find("List/Viewport")?.GetComponent<LoopScrollList>();
        if (list is null) Debug.LogError("DemoView: List/Viewport has no LoopScrollList");
        else
        {
            list.onFill = FillCell;
            list.totalCount = CellCount;
        }
        _hops = BuildHops();
    }

    protected override void OnDestroy() => _hops?.Kill();

    private Sequence BuildHops()
    {
        var sequence = Tweens.Sequence();
        for (int i = 1; i <= 4; i++)
        {
            var icon = transform.Find($"Panel/Icons/Icon{i}");
            if (icon is null) continue;
            sequence.Append(icon.LocalJumpTo(icon.localPosition, 36f, 1, 0.45f));
            sequence.Join(icon.ScaleTo(1.15f, 0.225f).SetLoops(2, LoopType.Yoyo));
        }
        sequence.AppendInterval(0.8f);
        sequence.SetLoops(-1);
        return sequence;
    }

    private void OnButtonClick()
    {
        clickCount++;
        if (_counter is not null) _counter.text = $"已点击 {clickCount} 次";
    }

    private static void FillCell(GameObject cell, int index)
    {
        var label = cell.transform.Find("Name")?.GetComponent<Text>();
        if (label is not null) label.text = $"第 {index} 项　{index} 级炮台";
        var icon = cell.transform.Find("Icon")?.GetComponent<Image>();
        if (icon is not null) icon.color = index % 2 == 0 ? new Color(1f, 0.85f, 0.3f, 1f) : Color.white;
    }
}
