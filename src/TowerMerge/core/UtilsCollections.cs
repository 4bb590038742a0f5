namespace TowerMerge;

/// <summary>Walks a list or an array with an early exit: a callback that calls <see cref="Break"/> ends the walk.</summary>
public static class UtilsCollections
{
    private static bool isBreak;

    public static void ListDoSomething<T>(List<T>? list, Action<T, int>? callback) => Walk(list, callback);

    public static void ListDoSomething<T>(T[]? array, Action<T, int>? callback) => Walk(array, callback);

    /// <summary>Stops the walk in progress after the current element.</summary>
    public static void Break() => isBreak = true;

    private static void Walk<T>(IList<T>? items, Action<T, int>? callback)
    {
        if (items is null || callback is null) return;
        isBreak = false;
        for (var i = 0; i < items.Count; i++)
        {
            callback(items[i], i);
            if (isBreak) break;
        }
    }
}
