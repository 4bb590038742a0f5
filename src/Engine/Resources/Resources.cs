using Engine.Audio;
using Engine.Hosting;
using Engine.Rendering;
using Engine.UI;

namespace Engine;

/// <summary>
/// Content loaded by path under the resources folder (paths without extension, '/' separated): text files, view and
/// object templates ("UIView/..", "Prefabs/.."), atlases ("Images/.."), textures and audio clips. Results are cached
/// per app. A missing or malformed resource is logged with its file and the place it failed and yields null.
/// </summary>
public static class Resources
{
    private static ResourceStore Store => ResourceStore.For(App.Current);

    /// <summary>The resources folder; by default "resources" next to the executable. Setting it clears the cache.</summary>
    public static string Root
    {
        get => Store.Root;
        set => Store.Root = value;
    }

    /// <summary>The text of "path", "path.json" or "path.txt"; null (logged) when none exists.</summary>
    public static string? LoadText(string path) => Store.LoadText(path);

    public static T? Load<T>(string path) where T : class => Store.Load(path, typeof(T)) as T;

    /// <summary>
    /// A reader of text resources under the current resources folder that any thread may call: it reads the file each
    /// time and keeps nothing in the cache, for work read ahead off the main thread. Misses are logged as by
    /// <see cref="LoadText"/>.
    /// </summary>
    public static Func<string, string?> TextReaderForAnyThread()
    {
        var store = Store;
        return store.ReadTextUncached;
    }

    public static object? Load(string path, Type type) => Store.Load(path, type);

    /// <summary>Every resource of a type in a folder, e.g. all audio clips of "Audios", sorted by name.</summary>
    public static T[] LoadAll<T>(string folder) where T : class
    {
        var items = Store.LoadAll(folder, typeof(T));
        var result = new T[items.Count];
        for (var i = 0; i < items.Count; i++) result[i] = (T)items[i];
        return result;
    }

    /// <summary>A sprite named "Atlas/sprite" from the atlas "Images/Atlas"; null (logged) when either is missing.</summary>
    public static Sprite? LoadSprite(string atlasAndSprite) => Store.LoadSprite(atlasAndSprite);

    /// <summary>Forgets cached resources (templates, atlases, texts); the next load reads the files again.</summary>
    public static void UnloadUnusedAssets() => Store.Clear();

    internal static Texture2D? LoadTextureFile(string file) => Store.LoadTextureFile(file);

    internal static AudioClip? LoadClipFile(string file) => Store.LoadClipFile(file);
}
