using Engine;
using Engine.UI;

namespace TowerMerge.Desktop;

public sealed partial class HostOverlay
{
    private static readonly Color ButtonColor = new(0.03f, 0.76f, 0.38f, 1f);

    // A full-screen panel on top of everything the overlay shows; it blocks pointer input to the game below.
    private GameObject Panel(string name, Color color)
    {
        var panel = Node(gameObject, name, Vector2.zero, new Vector2(720f, 1280f));
        Fill(panel, color);
        return panel;
    }

    private static GameObject Node(GameObject parent, string name, Vector2 pos, Vector2 size)
    {
        var go = new GameObject(name);
        var t = go.transform;
        t.SetParent(parent.transform, false);
        t.anchorMin = new Vector2(0.5f, 0.5f);
        t.anchorMax = new Vector2(0.5f, 0.5f);
        t.sizeDelta = size;
        t.anchoredPosition = pos;
        return go;
    }

    private static Image Fill(GameObject go, Color color)
    {
        // No sprite: a plain quad in the colour.
        var image = go.AddComponent<Image>();
        image.color = color;
        image.raycastTarget = true;
        return image;
    }

    private static Text Label(GameObject parent, string name, string text, int size, Vector2 pos, Color? color = null)
    {
        var go = Node(parent, name, pos, new Vector2(640f, size * 2f));
        var label = go.AddComponent<Text>();
        label.text = text;
        label.fontSize = size;
        label.color = color ?? Color.white;
        label.alignment = TextAnchor.MiddleCenter;
        label.raycastTarget = false;
        return label;
    }

    private static void Button(GameObject parent, string name, string text, Vector2 pos, Action click, Color? color = null)
    {
        var go = Node(parent, name, pos, new Vector2(320f, 90f));
        Fill(go, color ?? ButtonColor);
        var label = Label(go, "Text", text, 34, Vector2.zero);
        label.transform.sizeDelta = new Vector2(320f, 90f);
        go.AddComponent<Engine.UI.Button>().onClick.AddListener(click);
    }
}
