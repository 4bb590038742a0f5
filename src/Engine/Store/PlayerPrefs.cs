namespace Engine;

/// <summary>
/// The player's settings: 32-bit ints, 32-bit floats and strings by key. A key read as another kind than it was
/// written with yields the default. Backed by <see cref="Store"/>: the host installs the durable
/// <see cref="SqliteSettingsStore"/> of the data folder at start, where every write is on disk when the call returns
/// (so <see cref="Save"/> has nothing left to do); until then, and in tests, an in-memory store is used.
/// </summary>
public static class PlayerPrefs
{
    private static volatile ISettingsStore _store = new MemorySettingsStore();

    public static ISettingsStore Store
    {
        get => _store;
        set => _store = value ?? throw new ArgumentNullException(nameof(value));
    }

    public static int GetInt(string key, int defaultValue = 0) => _store.TryGetInt(key, out var v) ? v : defaultValue;

    public static void SetInt(string key, int value) => _store.SetInt(key, value);

    public static float GetFloat(string key, float defaultValue = 0f) => _store.TryGetFloat(key, out var v) ? v : defaultValue;

    public static void SetFloat(string key, float value) => _store.SetFloat(key, value);

    public static string GetString(string key, string defaultValue = "") => _store.TryGetString(key, out var v) ? v : defaultValue;

    public static void SetString(string key, string? value) => _store.SetString(key, value ?? "");

    public static bool HasKey(string key) => _store.HasKey(key);

    public static void DeleteKey(string key) => _store.DeleteKey(key);

    public static void DeleteAll() => _store.DeleteAll();

    public static void Save() => _store.Flush();
}
