using Engine;
using Engine.Tweening;
using Engine.UI;

namespace TowerMerge;

/// <summary>
/// Opens and closes views. Loaded views stay alive and are only hidden; the open ones form a stack whose
/// drawing orders step by <see cref="baseNumber"/>, with one shared dimming layer just under the top pop-up.
/// </summary>
public sealed partial class UIManeger : Inst<UIManeger>
{
    public const string GuideViewName = "GuideView";

    /// <summary>A defense red-packet view waits for the pop-ups to close.</summary>
    public static bool isOpenDV { get; set; }

    public readonly List<UIBase> viewList = new();
    public readonly List<UIBase> openList = new();
    public Transform? parent;
    public Canvas? mask;
    public Vector3 size = new(0.8f, 0.8f, 1f);
    public int baseNumber = 1000;

    public void Init()
    {
    }

    public T? Show<T>() where T : UIBase => Show(typeof(T).Name) as T;

    /// <summary>
    /// Reads the layout of the view of this class name ahead of its first <see cref="Show(string)"/>, which then only
    /// makes the view from it; nothing is made or shown here. A missing layout is reported when the view is shown.
    /// </summary>
    public void Preload(string viewName)
    {
        if (GetView(viewName) is null) _ = Resources.Load<GameObject>(ViewResource(viewName));
    }

    public void Hide<T>() where T : UIBase => Hide(typeof(T).Name);

    /// <summary>Opens the view of this class name; logs and returns null when its resource is missing.</summary>
    public UIBase? Show(string viewName)
    {
        EnsureRoot();
        var view = GetView(viewName) ?? Load(viewName);
        if (view == null)
        {
            return null;
        }
        openList.Remove(view);
        openList.Add(view);
        if (viewName != GuideViewName && Inst<GuideManager>.Instance.isTips)
        {
            ViewCalls.Call(GetView(GuideViewName), "ShowGuide");
        }
        ReorderCanvas();
        var wasShowing = view.gameObject.activeSelf;
        view.gameObject.SetActive(true);
        if (wasShowing)
        {
            view.OnShownAgain();
        }
        if (openList.Count > 1)
        {
            var t = view.transform;
            t.KillTweens();
            t.localScale = size;
            Tweens.Sequence()
                .Append(t.ScaleTo(new Vector3(1.04f, 1.04f, 1f), 0.2f).SetEase(Ease.Linear))
                .Append(t.ScaleTo(new Vector3(1f, 1f, 1f), 0.1f).SetEase(Ease.Linear))
                .SetTarget(t);
            Inst<GameControl>.Instance.StopTipsTime();
            DelegateCenter.setTurret?.Invoke(false);
        }
        return view;
    }

    public void Hide(string viewName)
    {
        var view = GetView(viewName);
        if (view == null)
        {
            return;
        }
        view.gameObject.SetActive(false);
        openList.Remove(view);
        if (openList.Count == 1)
        {
            Inst<GameControl>.Instance.StartTipsTime();
            OpenDV();
        }
        else if (openList.Count == 2 && HasOpen(GuideViewName))
        {
            OpenDV();
        }
        ReorderCanvas();
    }

    public UIBase? GetView(string viewName)
    {
        for (var i = viewList.Count - 1; i >= 0; i--)
        {
            var v = viewList[i];
            if (v != null && v.name == viewName)
            {
                return v;
            }
        }
        return null;
    }

    public bool HasView(string viewName) => HasOpen(viewName);

    public int GetOpenCount() => openList.Count;

    /// <summary>
    /// The back key: the top pop-up answers it as its own close would (<see cref="UIBase.OnBackKey"/>), so
    /// a view that may not be closed stays, and the idle hint and a waiting defense packet carry on.
    /// </summary>
    public void CloseTopView()
    {
        if (openList.Count <= 1)
        {
            return;
        }
        openList[^1].OnBackKey();
    }

    public void ReorderCanvas()
    {
        var n = openList.Count;
        for (var i = 1; i <= n; i++)
        {
            var view = openList[i - 1];
            CanvasOf(view).sortingOrder = i * baseNumber;
            if (i == n && view.name != GuideViewName && mask != null)
            {
                mask.sortingOrder = i * baseNumber - 1;
            }
        }
        if (n == 1 && mask != null)
        {
            mask.sortingOrder = 0;
        }
    }

    public void SetCanvas(UIBase view)
    {
        var n = openList.Count;
        if (mask != null)
        {
            mask.sortingOrder = n < 2 ? 0 : n * baseNumber - 1;
        }
        CanvasOf(view).sortingOrder = n * baseNumber;
    }

    /// <summary>Opens a waiting defense red-packet view after the configured delay.</summary>
    public void OpenDV()
    {
        if (!isOpenDV)
        {
            return;
        }
        isOpenDV = false;
        var delay = TableGameConfigList.inst.DataCount() > 0 ? TableGameConfigList.inst.DelayOpenTime(0) : 0;
        Inst<TimeSys>.Instance.AddTimerTask(delay, () =>
        {
            GameControl.dvIndex = 0;
            Show("DefenseView");
        }, TimeType.Second, 1);
    }

    protected override void Update()
    {
        if (Input.GetKeyDown(KeyCode.Escape))
        {
            CloseTopView();
        }
    }

    private bool HasOpen(string viewName)
    {
        foreach (var v in openList)
        {
            if (v.name == viewName)
            {
                return true;
            }
        }
        return false;
    }
}
