/*
 * Prepares the scene objects that opening a view relies on: the parent canvas, the dimming mask
 * and the view instances. Show runs EnsureRoot first, because Load instantiates under parent. A
 * loaded view joins viewList, where GetView finds it on later calls, and CanvasOf supplies the
 * canvas whose order ReorderCanvas sets.
 */
using Engine;
using Engine.UI;
using Object = Engine.Object;

namespace TowerMerge;

public sealed partial class UIManeger
{
    private void EnsureRoot()
    {
        if (parent == null)
        {
            var canvas = GameObject.Find("Canvas");
            if (canvas == null)
            {
                canvas = new GameObject("Canvas");
                Debug.LogWarning("UIManeger: no scene object \"Canvas\"; created an empty one");
            }
            parent = canvas.transform;
        }
        if (mask == null)
        {
            var maskT = parent.Find("Mask");
            GameObject? maskGo = maskT != null ? maskT.gameObject : Inst<PrefabManager>.Instance.New("Mask", parent);
            if (maskGo == null)
            {
                maskGo = new GameObject("Mask");
                maskGo.transform.SetParent(parent, false);
            }
            var rt = maskGo.transform;
            rt.anchorMin = new Vector2(0, 0);
            rt.anchorMax = new Vector2(1, 1);
            rt.offsetMin = new Vector2(0, 0);
            rt.offsetMax = new Vector2(0, 0);
            mask = maskGo.GetComponent<Canvas>() ?? maskGo.AddComponent<Canvas>();
            mask.overrideSorting = true;
            // With baseNumber at 1000 the lowest open view gets order 1000, so 0 keeps the mask
            // beneath it.
            mask.sortingOrder = 0;
        }
    }

    private UIBase? Load(string viewName)
    {
        var prototype = Resources.Load<GameObject>(ViewResource(viewName));
        if (prototype == null)
        {
            Debug.LogError("UIManeger: view resource UIView/" + viewName + " is missing");
            return null;
        }
        var go = Object.Instantiate(prototype, parent);
        // GetView and HasOpen compare object names, so the instance must carry exactly the
        // requested name.
        go.name = viewName;
        UIBase? view = null;
        foreach (var candidate in go.GetComponents<UIBase>())
        {
            if (candidate.GetType().Name == viewName)
            {
                view = candidate;
            }
        }
        // When no component's class name matches, the first UIBase on the object is taken.
        view ??= go.GetComponent<UIBase>();
        if (view == null)
        {
            Debug.LogError("UIManeger: view resource UIView/" + viewName + " carries no view component");
            Object.Destroy(go);
            return null;
        }
        // Left inactive so that Show finds activeSelf false on first opening and does not call
        // OnShownAgain.
        go.SetActive(false);
        viewList.Add(view);
        return view;
    }

    private static string ViewResource(string viewName) => "UIView/" + viewName;

    private static Canvas CanvasOf(UIBase view)
    {
        var canvas = view.GetComponent<Canvas>();
        if (canvas == null)
        {
            canvas = view.gameObject.AddComponent<Canvas>();
        }
        // A nested canvas follows its parent's sorting unless this is set, and the sortingOrder
        // values would then not apply.
        canvas.overrideSorting = true;
        return canvas;
    }
}
