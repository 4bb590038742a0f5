using Engine;
using Engine.UI;
using Object = Engine.Object;

namespace TowerMerge.Desktop;

public sealed partial class HostOverlay
{
    // A copy of the template on top of what the overlay already shows; null (logged) when it cannot be loaded.
    private GameObject? Spawn(string template)
    {
        var prototype = Resources.Load<GameObject>("UIView/" + template);
        if (prototype is null)
        {
            Debug.LogError("desktop host: template UIView/" + template + " is missing");
            return null;
        }
        var go = Object.Instantiate(prototype, transform);
        go.name = template;
        go.transform.SetAsLastSibling();
        return go;
    }

    private static void OnClick(GameObject root, string path, Action click)
    {
        var button = root.transform.Find(path)?.GetComponent<Button>();
        if (button is null)
        {
            Debug.LogError("desktop host: no button " + path + " in " + root.name);
            return;
        }
        button.onClick.AddListener(click);
    }
}
