namespace TowerMerge;

/// <summary>
/// Recycles plain logic objects of one type. The newest parked object is handed out first; at most
/// <see cref="maxCount"/> objects are kept parked, extra ones are dropped.
/// </summary>
public static class ObjectPoolUtils<T> where T : class, IObject, new()
{
    private static int _maxCount = 500;
    private static readonly Stack<T> pool = new();
    private static int totalCreated;

    public static int maxCount
    {
        get => _maxCount;
        set => _maxCount = Math.Max(0, value);
    }

    public static T GetObj()
    {
        T obj;
        if (pool.Count > 0)
        {
            obj = pool.Pop();
        }
        else
        {
            obj = new T();
            totalCreated++;
        }
        obj.Reset();
        return obj;
    }

    public static void Recycle(T obj)
    {
        obj.Cleanup();
        if (pool.Count < _maxCount)
        {
            pool.Push(obj);
        }
    }

    public static int GetTotalCreated() => totalCreated;

    public static int GetSize() => pool.Count;

    public static void Cleanup()
    {
        pool.Clear();
        totalCreated = 0;
    }
}
