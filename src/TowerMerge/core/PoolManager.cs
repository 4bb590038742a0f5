/*
 * Keeps one list of inactive objects per name: Enter appends, TakeOut removes from the front. The
 * object's name is the key, so it must still equal the name later asked for. The pools field only
 * holds the list of the latest lookup.
 */
using Engine;

namespace TowerMerge;

/// <summary>Parks switched-off scene objects by name and hands them out again, oldest first.</summary>
public sealed class PoolManager : Inst<PoolManager>
{
    public List<GameObject>? pools;
    public readonly Dictionary<string, List<GameObject>> poolLists = new();

    public void Init()
    {
    }

    public void Enter(GameObject go)
    {
        if (go == null)
        {
            return;
        }
        go.SetActive(false);
        if (!poolLists.TryGetValue(go.name, out pools))
        {
            pools = new List<GameObject>();
            poolLists.Add(go.name, pools);
        }
        // Parking an object twice must not list it twice, or two callers could be handed the same
        // one.
        if (!pools.Contains(go))
        {
            pools.Add(go);
        }
    }

    public GameObject? TakeOut(string name)
    {
        if (!poolLists.TryGetValue(name, out pools))
        {
            return null;
        }
        while (pools.Count > 0)
        {
            var go = pools[0];
            pools.RemoveAt(0);
            // Objects destroyed while parked are dropped and the search goes on: with a destroyed
            // A before a live B, B is returned.
            if (go)
            {
                go.SetActive(true);
                return go;
            }
        }
        return null;
    }

    /// <summary>Number of parked objects of this name.</summary>
    public int Count(string name) => poolLists.TryGetValue(name, out var list) ? list.Count : 0;
}
