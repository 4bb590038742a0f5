using Engine;

namespace TowerMerge;

public sealed class TipsManager : Inst<TipsManager>
{
    /// <summary>The last tip shown (read by tests and tools).</summary>
    public string lastTips = "";

    /// <summary>Where the floating tips are created (set by the main view).</summary>
    public Transform? parent;

    public void Init()
    {
    }

    /// <summary>Sets the tip parent.</summary>
    public void Init(Transform? parent) => this.parent = parent;

    /// <summary>Shows a floating tip; until the tip view exists the text goes to the developer log.</summary>
    public void ShowTips(string text, bool isMainView)
    {
        lastTips = text;
        Debug.Log("TipsManager.ShowTips: " + text);
    }
}
