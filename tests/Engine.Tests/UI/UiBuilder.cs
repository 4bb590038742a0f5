/*
 * Builds the objects that the UI tests place on a canvas. Image and Canvas both start from Node
 * and add their component to the result, while FontsDirectory stands apart and searches the disk.
 */
using Engine.UI;

namespace Engine.Tests.UI;

/// <summary>Small helpers that lay out test objects in canvas units.</summary>
internal static class UiBuilder
{
    public static GameObject Node(string name, Transform? parent, Vector2 position, Vector2 size)
    {
        var go = new GameObject(name);
        var t = go.transform;
        // Parented first without keeping the world position, so the size and position set next are
        // relative to the parent.
        if (parent is not null) t.SetParent(parent, false);
        t.sizeDelta = size;
        t.anchoredPosition = position;
        return go;
    }

    public static Image Image(string name, Transform? parent, Vector2 position, Vector2 size)
    {
        var image = Node(name, parent, position, size).AddComponent<Image>();
        return image;
    }

    public static Canvas Canvas(string name, int order)
    {
        var go = Node(name, null, Vector2.zero, Vector2.zero);
        // Anchors at opposite corners with a zero size make the canvas fill its whole parent area.
        go.transform.anchorMin = Vector2.zero;
        go.transform.anchorMax = Vector2.one;
        var canvas = go.AddComponent<Canvas>();
        canvas.sortingOrder = order;
        return canvas;
    }

    /// <summary>The folder of the shipped fonts, found upwards from this source file.</summary>
    public static string FontsDirectory([System.Runtime.CompilerServices.CallerFilePath] string here = "")
    {
        // The compiler passes in the calling source file's path, so the search needs the sources
        // to be where they were compiled. A caller in tests/Engine.Tests/UI finds the folder at
        // the fourth directory tried, the repository root.
        for (var dir = new DirectoryInfo(Path.GetDirectoryName(here)!); dir is not null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "src", "TowerMerge", "resources", "Fonts");
            if (File.Exists(Path.Combine(candidate, "NotoSansSC-Regular.ttf"))) return candidate;
        }
        throw new InvalidOperationException("font folder not found above " + here);
    }
}
