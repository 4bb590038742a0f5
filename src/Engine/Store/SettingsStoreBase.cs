namespace Engine;

/// <summary>
/// Shared behaviour of the stores: an in-memory copy of every key answers reads; writes go to
/// <see cref="Persist"/> and then to the copy. A write of the value a key already holds is skipped. Writing never
/// fails from the caller's point of view: when the medium refuses a write (disk full, file gone) the error is logged,
/// counted in <see cref="FailedWrites"/>, and the value is still kept for the rest of the run, so the game goes on
/// seeing what it wrote. All calls are serialised by one lock.
/// </summary>
public abstract class SettingsStoreBase : ISettingsStore
{
    private readonly Dictionary<string, SettingValue> _values = new(StringComparer.Ordinal);
    private bool _disposed;

    protected Lock Gate { get; } = new();

    /// <summary>Writes the medium refused since the store was opened.</summary>
    public int FailedWrites { get; private set; }

    public bool TryGetInt(string key, out int value)
    {
        var found = TryGet(key, SettingKind.Int, out var v);
        value = v.Int;
        return found;
    }

    public bool TryGetFloat(string key, out float value)
    {
        var found = TryGet(key, SettingKind.Float, out var v);
        value = v.Float;
        return found;
    }

    public bool TryGetString(string key, out string value)
    {
        var found = TryGet(key, SettingKind.String, out var v);
        value = found ? v.Text! : "";
        return found;
    }

    public void SetInt(string key, int value) => Set(key, SettingValue.Of(value));

    public void SetFloat(string key, float value) => Set(key, SettingValue.Of(value));

    public void SetString(string key, string value) => Set(key, SettingValue.Of(value ?? ""));

    public bool HasKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (Gate) return _values.ContainsKey(key);
    }

    public void DeleteKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (Gate)
        {
            ThrowIfDisposed();
            if (!_values.ContainsKey(key)) return;
            Guard(() => PersistDelete(key), "deleting key '" + key + "'");
            _values.Remove(key);
        }
    }

    public void DeleteAll()
    {
        lock (Gate)
        {
            ThrowIfDisposed();
            Guard(PersistDeleteAll, "deleting all keys");
            _values.Clear();
        }
    }

    public IReadOnlyList<string> Keys()
    {
        lock (Gate) return _values.Keys.ToArray();
    }

    public virtual void Flush()
    {
    }

    public void Dispose()
    {
        lock (Gate)
        {
            if (_disposed) return;
            _disposed = true;
            Close();
        }
        GC.SuppressFinalize(this);
    }

    /// <summary>Fills the in-memory copy while opening (no persistence call).</summary>
    protected void Load(string key, SettingValue value) => _values[key] = value;

    protected abstract void Persist(string key, SettingValue value);

    protected abstract void PersistDelete(string key);

    protected abstract void PersistDeleteAll();

    protected virtual void Close()
    {
    }

    private bool TryGet(string key, SettingKind kind, out SettingValue value)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (Gate)
        {
            if (_values.TryGetValue(key, out value) && value.Kind == kind) return true;
        }
        value = default;
        return false;
    }

    private void Set(string key, SettingValue value)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (Gate)
        {
            ThrowIfDisposed();
            if (_values.TryGetValue(key, out var old) && old.SameAs(value)) return;
            // No closure and no message unless the medium refuses: the game writes keys every frame it plays.
            try
            {
                Persist(key, value);
            }
            catch (Exception e) when (IsRefusal(e))
            {
                Refused("writing key '" + key + "'", e);
            }
            _values[key] = value;
        }
    }

    /// <summary>Runs a write of the medium; a refusal is logged and counted, and the caller goes on.</summary>
    protected void Guard(Action write, string what)
    {
        try
        {
            write();
        }
        catch (Exception e) when (IsRefusal(e))
        {
            Refused(what, e);
        }
    }

    private static bool IsRefusal(Exception e) => e is System.Data.Common.DbException or IOException or UnauthorizedAccessException;

    private void Refused(string what, Exception e)
    {
        FailedWrites++;
        Debug.LogError("settings store: " + what + " failed, the change is kept for this run only: " + e.Message);
    }

    private void ThrowIfDisposed() => ObjectDisposedException.ThrowIf(_disposed, this);
}
