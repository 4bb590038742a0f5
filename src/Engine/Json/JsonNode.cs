using System.Text;

namespace Engine.Json;

/// <summary>
/// A parsed JSON value. Objects keep their members in text order; numbers keep their literal text, so
/// <see cref="AsString"/> of a number is exactly what the sender wrote and <see cref="ToJson"/> writes it back
/// unchanged. Lookups never throw: a missing member, an index out of range or a value of another kind reads as
/// null (indexers) or as the given fallback (As... methods).
/// </summary>
public sealed partial class JsonNode
{
    private const int IndexThreshold = 8;
    private readonly string? _text;
    private readonly bool _bool;
    private readonly List<JsonNode>? _items;
    private readonly List<KeyValuePair<string, JsonNode>>? _members;
    private Dictionary<string, int>? _index;

    private JsonNode(JsonKind kind, string? text = null, bool flag = false)
    {
        Kind = kind;
        _text = text;
        _bool = flag;
        if (kind == JsonKind.Array) _items = new List<JsonNode>();
        if (kind == JsonKind.Object) _members = new List<KeyValuePair<string, JsonNode>>();
    }

    public JsonKind Kind { get; }

    /// <summary>1-based line where the value starts in the parsed text; 0 for values built in code.</summary>
    public int Line { get; private set; }

    /// <summary>1-based column where the value starts in the parsed text; 0 for values built in code.</summary>
    public int Column { get; private set; }

    public bool IsNull => Kind == JsonKind.Null;

    /// <summary>Member count of an object, element count of an array, 0 otherwise.</summary>
    public int Count => _members?.Count ?? _items?.Count ?? 0;

    /// <summary>The member of an object, or null when absent or when this is not an object.</summary>
    public JsonNode? this[string key]
    {
        get
        {
            if (_members is null) return null;
            var i = IndexOf(key);
            return i < 0 ? null : _members[i].Value;
        }
        set => Set(key, value);
    }

    /// <summary>The element of an array, or null when out of range or when this is not an array.</summary>
    public JsonNode? this[int index] =>
        _items is not null && index >= 0 && index < _items.Count ? _items[index] : null;

    public IEnumerable<string> Keys => _members?.Select(m => m.Key) ?? Enumerable.Empty<string>();

    public IReadOnlyList<KeyValuePair<string, JsonNode>> Members =>
        (IReadOnlyList<KeyValuePair<string, JsonNode>>?)_members ?? Array.Empty<KeyValuePair<string, JsonNode>>();

    public IReadOnlyList<JsonNode> Items => (IReadOnlyList<JsonNode>?)_items ?? Array.Empty<JsonNode>();

    public bool ContainsKey(string key) => _members is not null && IndexOf(key) >= 0;

    /// <summary>
    /// The text of a string, the literal text of a number, "true"/"false" for a boolean, the compact JSON of an
    /// array or object, and null for JSON null.
    /// </summary>
    public string? AsString() => Kind switch
    {
        JsonKind.String or JsonKind.Number => _text,
        JsonKind.Bool => _bool ? "true" : "false",
        JsonKind.Null => null,
        _ => ToJson(),
    };

    /// <summary>A number, or a string holding a number, as an int (fractions cut toward zero); else the fallback.</summary>
    public int AsInt(int fallback = 0) =>
        NumericText() is { } t && JsonNumbers.TryTruncate(t, out var v) && v is >= int.MinValue and <= int.MaxValue
            ? (int)v
            : fallback;

    public long AsLong(long fallback = 0) =>
        NumericText() is { } t && JsonNumbers.TryTruncate(t, out var v) ? v : fallback;

    public double AsDouble(double fallback = 0) =>
        NumericText() is { } t && JsonNumbers.TryDouble(t, out var v) ? v : fallback;

    public float AsFloat(float fallback = 0) =>
        NumericText() is { } t && JsonNumbers.TrySingle(t, out var v) ? v : fallback;

    /// <summary>A boolean, the strings "true"/"false", or the numbers 0/1; else the fallback.</summary>
    public bool AsBool(bool fallback = false)
    {
        if (Kind == JsonKind.Bool) return _bool;
        return JsonNumbers.TryBool(Kind == JsonKind.Number || Kind == JsonKind.String ? _text : null, out var b) ? b : fallback;
    }

    /// <summary>Compact JSON text of this value (non-ASCII characters escaped).</summary>
    public string ToJson()
    {
        var sb = new StringBuilder();
        JsonWriter.WriteNode(sb, this);
        return sb.ToString();
    }

    public override string ToString() => ToJson();

    internal string? RawText => _text;

    internal bool RawBool => _bool;

    internal JsonNode At(int line, int column)
    {
        Line = line;
        Column = column;
        return this;
    }

    private string? NumericText() => Kind is JsonKind.Number or JsonKind.String ? _text : null;

    private int IndexOf(string key)
    {
        var members = _members!;
        if (_index is not null) return _index.TryGetValue(key, out var i) ? i : -1;
        if (members.Count > IndexThreshold)
        {
            _index = new Dictionary<string, int>(members.Count, StringComparer.Ordinal);
            for (var n = 0; n < members.Count; n++) _index[members[n].Key] = n;
            return _index.TryGetValue(key, out var i) ? i : -1;
        }
        for (var n = members.Count - 1; n >= 0; n--)
        {
            if (string.Equals(members[n].Key, key, StringComparison.Ordinal)) return n;
        }
        return -1;
    }
}
