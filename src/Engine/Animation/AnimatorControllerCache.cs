using Engine.Hosting;

namespace Engine.Animation;

/// <summary>Controllers read from resource files, one per path and app, shared by every animator that names it.</summary>
internal sealed class AnimatorControllerCache
{
    private readonly Dictionary<string, AnimatorController?> _byPath = new(StringComparer.Ordinal);

    public static AnimatorControllerCache For(App app) => app.GetOrAddService(() => new AnimatorControllerCache());

    /// <summary>The controller at a resource path; null (logged once) when the file is missing or unusable.</summary>
    public AnimatorController? Get(string path, string usedBy)
    {
        if (_byPath.TryGetValue(path, out var known)) return known;
        var text = Resources.LoadText(path);
        var controller = text is null ? null : AnimatorControllerReader.Parse(text, path);
        if (controller is null) Debug.LogError($"{usedBy}: animator controller '{path}' could not be loaded");
        _byPath[path] = controller;
        return controller;
    }
}
