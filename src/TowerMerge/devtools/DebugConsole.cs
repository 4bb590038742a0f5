using System.Globalization;
using Engine;
using Engine.UI;
using Object = Engine.Object;

namespace TowerMerge;

/// <summary>
/// The in-game developer console, present only in developer mode: a small "调试" switch in the corner opens a
/// panel with the frame rate, the memory in use, the buttons registered by the game and the newest log lines.
/// It lives in the scene, so a reload starts it again with no buttons.
/// </summary>
public sealed class DebugConsole : Behaviour
{
    public const string PrefabPath = "Prefabs/DebugConsole";
    private const int ShownLines = 14;
    private const int Columns = 3;
    private const float ReadOutSeconds = 0.5f;

    private readonly List<string> _titles = new();
    private readonly ConsoleLog _log = new();
    private GameObject? _panel;
    private Text? _fps;
    private Text? _memory;
    private Text? _logText;
    private Transform? _buttons;
    private GameObject? _buttonTemplate;
    private int _shownVersion = -1;
    private float _elapsed;
    private int _frames;

    /// <summary>The console of the running scene, or null.</summary>
    public static DebugConsole? Current { get; private set; }

    /// <summary>The titles of the registered buttons, in order.</summary>
    public IReadOnlyList<string> ButtonTitles => _titles;

    public bool IsOpen => _panel != null && _panel.activeSelf;

    /// <summary>The console of this scene, created on first use; null outside developer mode.</summary>
    public static DebugConsole? Ensure()
    {
        if (!DevMode.IsOn) return null;
        if (Current != null && Current.gameObject != null) return Current;
        var parent = Inst<UIManeger>.Instance.parent ?? GameObject.Find("Canvas")?.transform;
        var prototype = Resources.Load<GameObject>(PrefabPath);
        if (parent == null || prototype == null)
        {
            Debug.LogWarning("DebugConsole: " + (parent == null ? "no scene object \"Canvas\"" : PrefabPath + " is missing"));
            return null;
        }
        var go = Object.Instantiate(prototype, parent);
        go.name = "DebugConsole";
        return go.GetComponent<DebugConsole>();
    }

    protected override void Awake()
    {
        Current = this;
        var t = transform;
        _panel = t.Find("Panel")?.gameObject;
        _fps = t.Find("Panel/Fps")?.GetComponent<Text>();
        _memory = t.Find("Panel/Memory")?.GetComponent<Text>();
        _logText = t.Find("Panel/Log/Text")?.GetComponent<Text>();
        _buttons = t.Find("Panel/Buttons");
        _buttonTemplate = t.Find("Panel/Buttons/Template")?.gameObject;
        _buttonTemplate?.SetActive(false);
        Bind("Toggle", () => SetOpen(!IsOpen));
        Bind("Panel/CloseBtn", () => SetOpen(false));
        Bind("Panel/ClearBtn", _log.Clear);
        Debug.logger.AddSink(_log);
    }

    protected override void OnDestroy()
    {
        Debug.logger.RemoveSink(_log);
        if (ReferenceEquals(Current, this)) Current = null;
    }

    /// <summary>Lets go of the console of an app that is being replaced (its scene is never torn down).</summary>
    public static void Forget()
    {
        if (Current is { } console) Debug.logger.RemoveSink(console._log);
        Current = null;
    }

    private void Bind(string path, Action action)
    {
        var go = transform.Find(path)?.gameObject;
        if (go != null) ButtonEvent.OnClick(go, _ => action());
    }

    public void SetOpen(bool open)
    {
        _panel?.SetActive(open);
        if (open)
        {
            _shownVersion = -1;
            ShowReadOuts(Time.unscaledDeltaTime > 0 ? 1f / Time.unscaledDeltaTime : 0f);
        }
    }

    /// <summary>Adds a button to the panel; the same title may be registered more than once.</summary>
    public void AddButton(string title, Action onClick)
    {
        _titles.Add(title);
        if (_buttons == null || _buttonTemplate == null) return;
        var go = Object.Instantiate(_buttonTemplate, _buttons);
        var n = _titles.Count - 1;
        go.name = "Btn" + n.ToString(CultureInfo.InvariantCulture);
        var size = _buttonTemplate.transform.sizeDelta;
        var left = -(Columns - 1) * (size.x + 12f) / 2f;
        go.transform.anchoredPosition = _buttonTemplate.transform.anchoredPosition +
            new Vector2(left + n % Columns * (size.x + 12f), -(n / Columns) * (size.y + 10f));
        var label = go.transform.Find("Text")?.GetComponent<Text>();
        if (label != null) label.text = title;
        go.SetActive(true);
        ButtonEvent.OnClick(go, _ => onClick());
    }

    /// <summary>Runs the first registered button with this title, open panel or not; false when there is none.</summary>
    public bool Press(string title)
    {
        var n = _titles.IndexOf(title);
        var listener = n < 0 ? null : _buttons?.Find("Btn" + n.ToString(CultureInfo.InvariantCulture))?.GetComponent<EventTriggerListener>();
        if (listener?.onClick == null) return false;
        listener.OnPointerClick(null!);
        return true;
    }

    protected override void Update()
    {
        if (!IsOpen) return;
        _frames++;
        _elapsed += Time.unscaledDeltaTime;
        if (_elapsed >= ReadOutSeconds)
        {
            ShowReadOuts(_frames / _elapsed);
            _frames = 0;
            _elapsed = 0f;
        }
        var version = _log.Version;
        if (version != _shownVersion && _logText != null)
        {
            _shownVersion = version;
            _logText.text = string.Join("\n", _log.Last(ShownLines));
        }
    }

    private void ShowReadOuts(float fps)
    {
        if (_fps != null) _fps.text = "帧率 " + fps.ToString("0", CultureInfo.InvariantCulture);
        if (_memory != null)
        {
            var mb = GC.GetTotalMemory(false) / (1024.0 * 1024.0);
            _memory.text = "内存 " + mb.ToString("0.0", CultureInfo.InvariantCulture) + "MB";
        }
    }
}
