namespace Engine;

/// <summary>
/// A flat key-value store of 32-bit ints, 32-bit floats and strings. A key holds one value of one kind: reading it
/// as another kind finds nothing (the caller's default), and writing another kind replaces it. Implementations are
/// safe to call from any thread. For the durable store, every write that has returned survives a crash.
/// </summary>
public interface ISettingsStore : IDisposable
{
    bool TryGetInt(string key, out int value);

    bool TryGetFloat(string key, out float value);

    bool TryGetString(string key, out string value);

    void SetInt(string key, int value);

    void SetFloat(string key, float value);

    void SetString(string key, string value);

    bool HasKey(string key);

    void DeleteKey(string key);

    void DeleteAll();

    /// <summary>All keys, in no particular order (developer tools).</summary>
    IReadOnlyList<string> Keys();

    /// <summary>Makes pending writes durable; a no-op for stores that write through.</summary>
    void Flush();
}
