using System.Collections;
using System.Collections.Concurrent;
using System.Globalization;
using System.Text;

namespace Engine.Json;

/// <summary>
/// Maps records to JSON and back by their public instance fields, in declaration order (properties are not
/// mapped). Supported: int, long and the other integer types, float, double, decimal, bool, char, string, enums
/// (as numbers), nullables, one-dimensional arrays, List&lt;T&gt;, Dictionary&lt;string,T&gt;, nested records
/// (classes and structs) and <see cref="JsonNode"/> fields (raw JSON). Fields of other types are skipped with a
/// warning. Output is compact; see the writer rules on <see cref="JsonNode"/> for numbers and escapes.
/// </summary>
public static partial class JsonUtility
{
    /// <summary>Deepest record nesting the writer accepts; deeper usually means a reference cycle.</summary>
    public const int MaxWriteDepth = 128;

    private static readonly ConcurrentDictionary<string, bool> WarnedFields = new();

    // The builder a thread writes into, kept between calls so that writing allocates only the text it returns; a
    // write nested inside another (a serialisation callback that writes JSON) takes a builder of its own.
    [ThreadStatic] private static StringBuilder? _spare;

    /// <summary>Compact JSON of a record, collection or value; null gives "null".</summary>
    public static string ToJson(object? obj) => ToJson(obj, null);

    /// <summary>
    /// As <see cref="ToJson(object?)"/>, but when the text equals <paramref name="previous"/> (the record has not
    /// changed since that text was written) it returns <paramref name="previous"/> itself and builds no string: a
    /// periodic save of records that rarely change then allocates nothing for the unchanged ones.
    /// </summary>
    public static string ToJson(object? obj, string? previous)
    {
        var sb = _spare ?? new StringBuilder(256);
        _spare = null;
        try
        {
            sb.Clear();
            if (obj is null) sb.Append("null");
            else
            {
                var contract = JsonContract.For(obj.GetType());
                if (contract.Kind == ContractKind.Unsupported)
                    throw new JsonException("type " + obj.GetType().FullName + " cannot be written as JSON");
                WriteValue(sb, obj, contract, 0);
            }
            return previous is not null && sb.Equals(previous.AsSpan()) ? previous : sb.ToString();
        }
        finally
        {
            // A builder grown by one huge text is not kept.
            if (sb.Capacity <= 64 * 1024) _spare = sb;
        }
    }

    private static void WriteValue(StringBuilder sb, object? value, JsonContract contract, int depth)
    {
        if (value is null)
        {
            sb.Append("null");
            return;
        }
        switch (contract.Kind)
        {
            case ContractKind.Bool:
                sb.Append((bool)value ? "true" : "false");
                break;
            case ContractKind.Char:
                JsonWriter.WriteString(sb, ((char)value).ToString());
                break;
            case ContractKind.SignedInteger:
                JsonWriter.WriteInteger(sb, Convert.ToInt64(value, CultureInfo.InvariantCulture));
                break;
            case ContractKind.UnsignedInteger:
                JsonWriter.WriteInteger(sb, Convert.ToUInt64(value, CultureInfo.InvariantCulture));
                break;
            case ContractKind.Single:
                JsonWriter.WriteSingle(sb, (float)value);
                break;
            case ContractKind.Double:
                JsonWriter.WriteDouble(sb, (double)value);
                break;
            case ContractKind.Decimal:
                sb.Append(((decimal)value).ToString(CultureInfo.InvariantCulture));
                break;
            case ContractKind.String:
                JsonWriter.WriteString(sb, (string)value);
                break;
            case ContractKind.Enum:
                if (IsUnsigned(Enum.GetUnderlyingType(contract.Type)))
                    JsonWriter.WriteInteger(sb, Convert.ToUInt64(value, CultureInfo.InvariantCulture));
                else
                    JsonWriter.WriteInteger(sb, Convert.ToInt64(value, CultureInfo.InvariantCulture));
                break;
            case ContractKind.Nullable:
                // A boxed nullable is either null (handled above) or the boxed inner value.
                WriteValue(sb, value, contract.Element, depth);
                break;
            case ContractKind.Node:
                JsonWriter.WriteNode(sb, (JsonNode)value);
                break;
            case ContractKind.Array:
            case ContractKind.List:
                if (!WritePlainSequence(sb, value, depth)) WriteSequence(sb, (IList)value, contract.Element, depth);
                break;
            case ContractKind.Dictionary:
                WriteDictionary(sb, (IDictionary)value, contract.Element, depth);
                break;
            case ContractKind.Record:
                WriteRecord(sb, value, contract, depth);
                break;
            default:
                sb.Append("null");
                break;
        }
    }

    internal static bool IsUnsigned(Type integer) =>
        integer == typeof(ulong) || integer == typeof(uint) || integer == typeof(ushort) || integer == typeof(byte);

    /// <summary>Arrays and lists of int and float written without boxing each element; false for any other kind.</summary>
    private static bool WritePlainSequence(StringBuilder sb, object value, int depth)
    {
        switch (value)
        {
            case int[] ints:
                CheckDepth(depth);
                WriteItems<int>(sb, ints, static (b, v) => JsonWriter.WriteInteger(b, v));
                return true;
            case List<int> ints:
                CheckDepth(depth);
                WriteItems<int>(sb, System.Runtime.InteropServices.CollectionsMarshal.AsSpan(ints), static (b, v) => JsonWriter.WriteInteger(b, v));
                return true;
            case float[] floats:
                CheckDepth(depth);
                WriteItems<float>(sb, floats, JsonWriter.WriteSingle);
                return true;
            case List<float> floats:
                CheckDepth(depth);
                WriteItems<float>(sb, System.Runtime.InteropServices.CollectionsMarshal.AsSpan(floats), JsonWriter.WriteSingle);
                return true;
            default:
                return false;
        }
    }

    private static void WriteItems<T>(StringBuilder sb, ReadOnlySpan<T> items, Action<StringBuilder, T> write)
    {
        sb.Append('[');
        for (var i = 0; i < items.Length; i++)
        {
            if (i > 0) sb.Append(',');
            write(sb, items[i]);
        }
        sb.Append(']');
    }

    private static void WriteSequence(StringBuilder sb, IList list, JsonContract element, int depth)
    {
        CheckDepth(depth);
        sb.Append('[');
        for (var i = 0; i < list.Count; i++)
        {
            if (i > 0) sb.Append(',');
            WriteValue(sb, list[i], element, depth + 1);
        }
        sb.Append(']');
    }

    private static void WriteDictionary(StringBuilder sb, IDictionary map, JsonContract element, int depth)
    {
        CheckDepth(depth);
        sb.Append('{');
        var first = true;
        foreach (DictionaryEntry entry in map)
        {
            if (!first) sb.Append(',');
            first = false;
            JsonWriter.WriteString(sb, (string)entry.Key);
            sb.Append(':');
            WriteValue(sb, entry.Value, element, depth + 1);
        }
        sb.Append('}');
    }

    private static void WriteRecord(StringBuilder sb, object record, JsonContract contract, int depth)
    {
        CheckDepth(depth);
        if (contract.HasCallbacks) ((ISerializationCallbackReceiver)record).OnBeforeSerialize();
        sb.Append('{');
        var first = true;
        foreach (var field in contract.Fields)
        {
            if (field.Contract.Kind == ContractKind.Unsupported)
            {
                WarnSkipped(contract.Type, field);
                continue;
            }
            if (!first) sb.Append(',');
            first = false;
            JsonWriter.WriteString(sb, field.Name);
            sb.Append(':');
            if (!field.WritePlain(sb, record)) WriteValue(sb, field.Info.GetValue(record), field.Contract, depth + 1);
        }
        sb.Append('}');
    }

    private static void CheckDepth(int depth)
    {
        if (depth >= MaxWriteDepth)
            throw new JsonException("records nested deeper than " + MaxWriteDepth + " levels (a reference cycle?)");
    }

    private static void WarnSkipped(Type owner, JsonField field)
    {
        var key = owner.FullName + "." + field.Name;
        if (WarnedFields.TryAdd(key, true))
            Debug.LogWarning("JSON skips field " + key + ": type " + field.Info.FieldType.Name + " is not supported");
    }
}
