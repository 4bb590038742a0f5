using Engine;

namespace TowerMerge;

/// <summary>Developer shortcuts are live only in the editor run or with the developer log switched on.</summary>
public static class DevMode
{
    public static bool IsOn => Application.isEditor || Debug.logEnabled;
}
