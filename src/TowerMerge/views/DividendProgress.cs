using Engine.UI;

namespace TowerMerge;

/// <summary>Fills a dividend block: the progress text, its bar (full once past 100 points) and the pool's cash text.</summary>
public static class DividendProgress
{
    /// <summary>Returns the progress text; <paramref name="pro"/> is the unclamped fraction.</summary>
    public static string Fill(Text? progress, Image? bar, Text? cash, out float pro)
    {
        var gunEmperor = Inst<GunEmperorManager>.Instance;
        var des = gunEmperor.GetProgress(out pro);
        if (progress != null) progress.text = des;
        if (bar != null) bar.fillAmount = Math.Clamp(pro, 0f, 1f);
        if (cash != null) cash.text = gunEmperor.GetCash();
        return des;
    }
}
