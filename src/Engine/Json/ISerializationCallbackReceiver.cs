namespace Engine.Json;

/// <summary>
/// Two-phase hook of <see cref="JsonUtility"/>: <see cref="OnBeforeSerialize"/> runs just before an object's fields
/// are written, <see cref="OnAfterDeserialize"/> once all its fields (and nested objects) have been filled.
/// </summary>
public interface ISerializationCallbackReceiver
{
    void OnBeforeSerialize();

    void OnAfterDeserialize();
}
