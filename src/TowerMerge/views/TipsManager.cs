using Engine;
using Object = Engine.Object;

namespace TowerMerge;

/// <summary>Shows the game's floating tips under the tip parent the main view sets, reusing finished ones.</summary>
public sealed class TipsManager : Inst<TipsManager>
{
    /// <summary>The last tip shown (read by tests and tools).</summary>
    public string lastTips = "";

    /// <summary>Where the floating tips are created (set by the main view).</summary>
    public Transform? parent;

    public readonly List<GameObject> tipsGos = new();
    public readonly List<Tips> tipss = new();
    public Tips? tips;
    public GameObject? tipsGo;
    public int index = -1;

    public void Init()
    {
    }

    /// <summary>Sets the tip parent.</summary>
    public void Init(Transform? parent) => this.parent = parent;

    /// <summary>Shows a floating tip; <paramref name="isMainView"/> selects the narrow main-view margins.</summary>
    public void ShowTips(string str, bool isMainView)
    {
        lastTips = str;
        Debug.Log("TipsManager.ShowTips: " + str);
        if (parent is null || !parent)
        {
            // Nowhere to show it yet (before the main view starts or after it closed): the log line above keeps it.
            return;
        }
        Prune();
        var go = Inst<PrefabManager>.Instance.New("Tips", parent);
        if (go is null) return;
        index = tipsGos.IndexOf(go);
        if (index >= 0)
        {
            tips = tipss[index];
            go.transform.SetAsLastSibling();
        }
        else
        {
            var component = go.GetComponent<Tips>();
            if (component is null)
            {
                Debug.LogError("TipsManager: the template Tips has no Tips component");
                Object.Destroy(go);
                return;
            }
            go.transform.localScale = Vector3.zero;
            tipsGos.Add(go);
            tipss.Add(component);
            index = tipsGos.Count - 1;
            tips = component;
        }
        tipsGo = go;
        tips.SetDes(str, isMainView);
    }

    // Tips die with their parent when the main view is rebuilt; forget them.
    private void Prune()
    {
        for (var i = tipsGos.Count - 1; i >= 0; i--)
        {
            if (tipsGos[i] && tipss[i]) continue;
            tipsGos.RemoveAt(i);
            tipss.RemoveAt(i);
        }
    }
}
