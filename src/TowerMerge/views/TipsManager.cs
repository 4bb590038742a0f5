using Engine;

namespace TowerMerge;

public sealed class TipsManager : Inst<TipsManager>
{
    /// <summary>The last tip shown (read by tests and tools).</summary>
    public string lastTips = "";

    public void Init()
    {
    }

    /// <summary>Shows a floating tip; until the tip view exists the text goes to the developer log.</summary>
    public void ShowTips(string text, bool isMainView)
    {
        lastTips = text;
        Debug.Log("TipsManager.ShowTips: " + text);
    }
}
