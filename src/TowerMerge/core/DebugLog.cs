using Engine;

namespace TowerMerge;

/// <summary>Coloured informational log lines; written only while the developer log is switched on.</summary>
public static class DebugLog
{
    public static void Red(string str) => Debug.Log(StringUtils.StringAppendFormat("<Color=Red>{0}</Color>", str));

    public static void Green(string str) => Debug.Log(StringUtils.StringAppendFormat("<Color=Green>{0}</Color>", str));

    public static void Blue(string str) => Debug.Log(StringUtils.StringAppendFormat("<Color=Blue>{0}</Color>", str));
}
