/*
 * Hands out a parked object from PoolManager if there is one, otherwise clones the template. Only
 * a fresh clone gets the given parent, scale one and the local origin; a reused object comes back
 * activated but otherwise as it was parked, so callers must place it themselves. A missing
 * template logs an error and returns null.
 */
using Engine;
using Object = Engine.Object;

namespace TowerMerge;

/// <summary>Creates scene objects from the templates under "Prefabs/", reusing parked ones first.</summary>
public sealed class PrefabManager : Inst<PrefabManager>
{
    public void Init()
    {
    }

    public GameObject? New(string name, Transform? parent)
    {
        var parked = Inst<PoolManager>.Instance.TakeOut(name);
        if (parked != null)
        {
            return parked;
        }
        var prototype = Resources.Load<GameObject>("Prefabs/" + name);
        if (prototype == null)
        {
            Debug.LogError("没有" + name + "预制体！！！");
            return null;
        }
        var go = Object.Instantiate(prototype, null);
        go.transform.SetParent(parent, true);
        // SetParent with true keeps the world placement, so local scale and position are set after
        // it.
        go.transform.localScale = new Vector3(1f, 1f, 1f);
        go.transform.localPosition = new Vector3(0f, 0f, 0f);
        // PoolManager files objects by name, so the clone must carry the template name to be found
        // again.
        go.name = name;
        return go;
    }
}
