using Engine;

namespace TowerMerge;

/// <summary>Finds the named parts of a view by path, logging a part the layout lacks, and wires its buttons.</summary>
public static class ViewParts
{
    public static GameObject? Find(Transform root, string path)
    {
        var t = root.Find(path);
        if (t is null)
        {
            Debug.LogWarning(root.name + ": the layout has no part " + path);
            return null;
        }
        return t.gameObject;
    }

    public static T? Get<T>(Transform root, string path) where T : Component
    {
        var go = Find(root, path);
        return go is null ? null : go.GetComponent<T>();
    }

    /// <summary>A button with the click sound and the pop animation; the handler runs when the pop ends.</summary>
    public static GameObject? Button(Transform root, string path, EventTriggerListener.VoidDelegate action)
    {
        var go = Find(root, path);
        if (go is not null) ButtonEvent.OnTweenClick(go, action);
        return go;
    }

    /// <summary>A reward's callback: the game is saved as soon as the dialog has paid, so a kill loses no coins of a day marked taken.</summary>
    public static void SaveGame() => Inst<GameControl>.Instance.Sava();

    public static void SetActive(GameObject? go, bool active)
    {
        if (go is not null && go.activeSelf != active) go.SetActive(active);
    }

    public static void SetText(Engine.UI.Text? text, string value)
    {
        if (text is not null) text.text = value;
    }
}
