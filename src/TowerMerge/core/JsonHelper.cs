using Engine.Json;

namespace TowerMerge;

/// <summary>
/// JSON text of the persisted records and the server bodies: public fields in declared order, no white space,
/// non-ASCII characters as \u escapes, doubles always with a point or an exponent (up to 15 significant digits).
/// </summary>
public static class JsonHelper
{
    public static string ToJson(object obj) => JsonUtility.ToJson(obj);

    /// <summary>
    /// The JSON text of <paramref name="obj"/>, or <paramref name="previous"/> itself when the text is the same: a
    /// save of a record that has not changed since it was stored builds no new string.
    /// </summary>
    public static string ToJson(object obj, string previous) => JsonUtility.ToJson(obj, previous);

    /// <summary>Builds a <typeparamref name="T"/> from JSON text; throws <see cref="JsonException"/> (with line and column) on malformed text.</summary>
    public static T FromJson<T>(string str) => JsonUtility.FromJson<T>(str);
}
