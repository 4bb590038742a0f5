/*
 * Maps relative resource paths to files under one root folder, loads them according to the
 * requested type and remembers the results. Load picks the loader, Cached runs it at most once per
 * type and path until the cache is cleared, and FileOf turns the path into a file name or refuses
 * it. Atlases go through AtlasReader, which calls back into LoadTextureFile for the image. For
 * yields the store registered as a service of the app, creating it on first use.
 */
using Engine.Audio;
using Engine.Hosting;
using Engine.Rendering;
using Engine.Templates;
using Engine.UI;

namespace Engine;

/// <summary>The resource cache of one app: the root folder, loaded items and reported misses.</summary>
internal sealed class ResourceStore
{
    /// <summary>
    /// Tried in this order: the empty entry lets a path that already has its extension match first,
    /// then "a" falls back to "a.json" and "a.txt".
    /// </summary>
    private static readonly string[] TextExtensions = ["", ".json", ".txt"];
    private static readonly string[] AudioExtensions = [".wav", ".ogg", ".mp3"];
    private readonly App _app;
    /// <summary>
    /// The type is part of the key because one path can be loaded both as text and as an atlas.
    /// Null values are stored too.
    /// </summary>
    private readonly Dictionary<(Type, string), object?> _cache = new();
    private string _root = Path.Combine(AppContext.BaseDirectory, "resources");

    private ResourceStore(App app) => _app = app;

    public static ResourceStore For(App app) => app.GetService<ResourceStore>() ?? Create(app);

    // Kept apart from the lookup: a closure over the app in For itself would be built on every resource asked for.
    private static ResourceStore Create(App app) => app.GetOrAddService(() => new ResourceStore(app));

    public string Root
    {
        get => _root;
        set
        {
            _root = Path.GetFullPath(value ?? throw new ArgumentNullException(nameof(value)));
            // Keys hold relative paths, so old entries would otherwise answer for files of the
            // previous root.
            Clear();
        }
    }

    /// <summary>
    /// Drops the references only and releases no texture or clip. A later load builds a new object,
    /// distinct from one handed out before.
    /// </summary>
    public void Clear() => _cache.Clear();

    /// <summary>The full file path of a resource path, or null (logged) when it would leave the resources folder.</summary>
    public string? FileOf(string path, string extension = "")
    {
        if (string.IsNullOrWhiteSpace(path) || path.Contains('\0') || Path.IsPathRooted(path))
        {
            Debug.LogError($"resource path '{path}' is not a relative path");
            return null;
        }
        // The trailing separator matters for the prefix test: without it, root "/app/resources"
        // would also accept "/app/resources2/a".
        var root = _root.EndsWith(Path.DirectorySeparatorChar) ? _root : _root + Path.DirectorySeparatorChar;
        // GetFullPath resolves ".." segments, so the prefix test sees the real target. Backslashes
        // are replaced first so that they count as separators on every platform.
        var full = Path.GetFullPath(Path.Combine(root, path.Replace('\\', '/') + extension));
        if (!full.StartsWith(root, StringComparison.Ordinal))
        {
            Debug.LogError($"resource path '{path}' leaves the resources folder; refused");
            return null;
        }
        return full;
    }

    public string? LoadText(string path) => Cached(path, typeof(string), () => ReadText(path, log: true)) as string;

    /// <summary>The text of a resource read now, past the cache (which only the main thread touches).</summary>
    public string? ReadTextUncached(string path) => ReadText(path, log: true);

    /// <summary>
    /// Types are compared exactly, so a base class or interface of a supported type ends in the
    /// error at the bottom. Sprites get no cache entry of their own; they come out of the cached
    /// atlas.
    /// </summary>
    public object? Load(string path, Type type)
    {
        if (type == typeof(string)) return LoadText(path);
        if (type == typeof(TextAsset))
            return Cached(path, type, () => ReadText(path, log: true) is { } text ? new TextAsset(Path.GetFileName(path), text) : null);
        if (type == typeof(GameObject)) return Cached(path, type, () => LoadTemplate(path));
        if (type == typeof(SpriteAtlas)) return Cached(path, type, () => AtlasReader.Load(this, path));
        if (type == typeof(Sprite)) return LoadSprite(path);
        if (type == typeof(Texture2D)) return Cached(path, type, () => FileOf(path, ".png") is { } f ? LoadTextureFile(f) : null);
        if (type == typeof(AudioClip)) return Cached(path, type, () => LoadClip(path));
        Debug.LogError($"resource '{path}': loading a {type.Name} by path is not supported");
        return null;
    }

    public List<object> LoadAll(string folder, Type type)
    {
        var result = new List<object>();
        var dir = FileOf(folder);
        if (dir is null) return result;
        if (!Directory.Exists(dir))
        {
            Debug.LogError($"resource folder '{folder}' not found ({dir})");
            return result;
        }
        // The set merges files that differ only in extension, so "a.json" and "a.txt" give one
        // item, and ordinal order does not depend on the culture or the file system.
        var names = new SortedSet<string>(StringComparer.Ordinal);
        foreach (var file in Directory.EnumerateFiles(dir))
        {
            var ext = Path.GetExtension(file).ToLowerInvariant();
            var fits = type == typeof(AudioClip) ? Array.IndexOf(AudioExtensions, ext) >= 0
                : type == typeof(Texture2D) ? ext == ".png"
                : ext is ".json" or ".txt";
            if (fits) names.Add(Path.GetFileNameWithoutExtension(file));
        }
        foreach (var name in names)
        {
            // Names go back through Load without their extension, so each item is cached as if
            // asked for singly. Items that yield null are left out.
            if (Load(folder.TrimEnd('/') + "/" + name, type) is { } item) result.Add(item);
        }
        return result;
    }

    public Sprite? LoadSprite(string atlasAndSprite)
    {
        // Splits at the last slash: "UI/ok" and "Images/UI/ok" both mean sprite "ok" of atlas
        // "Images/UI". A missing, leading or trailing slash is rejected, as it leaves one of the
        // names empty.
        var cut = atlasAndSprite.LastIndexOf('/');
        if (cut <= 0 || cut == atlasAndSprite.Length - 1)
        {
            Debug.LogError($"sprite '{atlasAndSprite}' must be written as Atlas/sprite");
            return null;
        }
        var atlasName = atlasAndSprite[..cut];
        var atlasPath = atlasName.StartsWith("Images/", StringComparison.Ordinal) ? atlasName : "Images/" + atlasName;
        if (Load(atlasPath, typeof(SpriteAtlas)) is not SpriteAtlas atlas) return null;
        var sprite = atlas.GetSprite(atlasAndSprite[(cut + 1)..]);
        if (sprite is null) Debug.LogError($"atlas {atlasPath} has no sprite '{atlasAndSprite[(cut + 1)..]}'");
        return sprite;
    }

    /// <summary>
    /// Takes a file path as it is; the root check and the cache apply only where the caller has
    /// used them.
    /// </summary>
    public Texture2D? LoadTextureFile(string file)
    {
        if (!File.Exists(file))
        {
            Debug.LogError($"texture file not found: {file}");
            return null;
        }
        // With no backend attached, a headless one stands in, so the texture has a size but no
        // pixels.
        var backend = _app.Backend ?? new HeadlessBackend();
        return backend.LoadTexture(file);
    }

    public AudioClip? LoadClipFile(string file)
    {
        var device = _app.Backend?.Audio ?? new SilentAudioDevice();
        return device.LoadClip(file);
    }

    private AudioClip? LoadClip(string path)
    {
        foreach (var ext in AudioExtensions)
        {
            var file = FileOf(path, ext);
            // A refused path would be refused for the other extensions as well, so stopping here
            // logs it once.
            if (file is null) return null;
            if (File.Exists(file)) return LoadClipFile(file);
        }
        Debug.LogError($"audio clip '{path}' not found under {_root}");
        return null;
    }

    private GameObject? LoadTemplate(string path)
    {
        var file = FileOf(path, ".json");
        if (file is null) return null;
        if (!File.Exists(file))
        {
            Debug.LogError($"template '{path}' not found ({file})");
            return null;
        }
        return TemplateLoader.LoadFile(file, _app);
    }

    private string? ReadText(string path, bool log)
    {
        foreach (var ext in TextExtensions)
        {
            var file = FileOf(path, ext);
            if (file is null) return null;
            // Only a missing file moves on to the next extension; one that exists but cannot be
            // read ends the search with null.
            if (!File.Exists(file)) continue;
            try
            {
                return File.ReadAllText(file);
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                Debug.LogError($"resource '{path}' could not be read ({file}): {ex.Message}");
                return null;
            }
        }
        if (log) Debug.LogError($"text resource '{path}' not found under {_root}");
        return null;
    }

    /// <summary>
    /// A null result is kept like any other, so a missing resource is searched for and logged once,
    /// and a file added later is noticed only after Clear. If the loader throws, nothing is stored
    /// and the next call tries again. The path is compared as written, so "a/b" and "a\b" get
    /// separate entries.
    /// </summary>
    private object? Cached(string path, Type type, Func<object?> load)
    {
        var key = (type, path);
        if (_cache.TryGetValue(key, out var hit)) return hit;
        var value = load();
        _cache[key] = value;
        return value;
    }
}
