namespace Engine;

/// <summary>A settings store that lives only in memory (tests and tools).</summary>
public sealed class MemorySettingsStore : SettingsStoreBase
{
    protected override void Persist(string key, SettingValue value)
    {
    }

    protected override void PersistDelete(string key)
    {
    }

    protected override void PersistDeleteAll()
    {
    }
}
