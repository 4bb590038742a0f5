using System.Globalization;

namespace Engine.Json;

/// <summary>Parsing entry points and building values in code.</summary>
public sealed partial class JsonNode
{
    /// <summary>
    /// Parses JSON text. Malformed or empty text yields null, and the place where it failed is logged
    /// (without quoting the text).
    /// </summary>
    public static JsonNode? Parse(string? text)
    {
        try
        {
            return ParseStrict(text);
        }
        catch (JsonException e)
        {
            Debug.LogError("JSON parse failed: " + e.Message);
            return null;
        }
    }

    /// <summary>Parses JSON text, throwing <see cref="JsonException"/> with line and column when malformed.</summary>
    public static JsonNode ParseStrict(string? text) => new JsonParser(text ?? "").ParseDocument();

    public static JsonNode NewObject() => new(JsonKind.Object);

    public static JsonNode NewArray() => new(JsonKind.Array);

    public static JsonNode Null() => new(JsonKind.Null);

    public static JsonNode From(string? value) => value is null ? Null() : new JsonNode(JsonKind.String, value);

    public static JsonNode From(bool value) => new(JsonKind.Bool, null, value);

    public static JsonNode From(int value) => From((long)value);

    public static JsonNode From(long value) => new(JsonKind.Number, value.ToString(CultureInfo.InvariantCulture));

    /// <summary>A number written by the double rule (15 significant digits, always a point or exponent).</summary>
    public static JsonNode From(double value) =>
        double.IsFinite(value) ? new JsonNode(JsonKind.Number, JsonWriter.FormatDouble(value)) : From(JsonWriter.NonFiniteText(value));

    /// <summary>A number written by the float rule (shortest round-trip text, always a point or exponent).</summary>
    public static JsonNode From(float value) =>
        float.IsFinite(value) ? new JsonNode(JsonKind.Number, JsonWriter.FormatSingle(value)) : From(JsonWriter.NonFiniteText(value));

    /// <summary>A number from its literal text; the text must be a valid JSON number.</summary>
    public static JsonNode FromNumberText(string literal)
    {
        if (!JsonNumbers.IsJsonNumber(literal)) throw new ArgumentException("not a JSON number literal", nameof(literal));
        return new JsonNode(JsonKind.Number, literal);
    }

    internal static JsonNode NumberLiteral(string literal) => new(JsonKind.Number, literal);

    internal static JsonNode StringValue(string value) => new(JsonKind.String, value);

    /// <summary>Sets (or adds, at the end) a member of an object; a null value stores JSON null.</summary>
    public JsonNode Set(string key, JsonNode? value)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (_members is null) throw new InvalidOperationException("Set needs a JSON object, this is " + Kind);
        var node = value ?? Null();
        var i = IndexOf(key);
        if (i >= 0) _members[i] = new KeyValuePair<string, JsonNode>(key, node);
        else
        {
            _members.Add(new KeyValuePair<string, JsonNode>(key, node));
            _index?.Add(key, _members.Count - 1);
        }
        return this;
    }

    /// <summary>Parser use: a repeated member replaces the earlier one, like a later assignment.</summary>
    internal void AddParsed(string key, JsonNode value) => Set(key, value);

    public bool Remove(string key)
    {
        if (_members is null) return false;
        var i = IndexOf(key);
        if (i < 0) return false;
        _members.RemoveAt(i);
        _index = null;
        return true;
    }

    /// <summary>Appends an element to an array; a null value appends JSON null.</summary>
    public JsonNode Add(JsonNode? value)
    {
        if (_items is null) throw new InvalidOperationException("Add needs a JSON array, this is " + Kind);
        _items.Add(value ?? Null());
        return this;
    }
}
