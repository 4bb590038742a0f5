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

    /// <summary>Compact JSON of a record, collection or value; null gives "null".</summary>
    public static string ToJson(object? obj)
    {
        var sb = new StringBuilder();
        if (obj is null) sb.Append("null");
        else
        {
            var contract = JsonContract.For(obj.GetType());
            if (contract.Kind == ContractKind.Unsupported)
                throw new JsonException("type " + obj.GetType().FullName + " cannot be written as JSON");
            WriteValue(sb, obj, contract, 0);
        }
        return sb.ToString();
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
                sb.Append(Convert.ToInt64(value, CultureInfo.InvariantCulture).ToString(CultureInfo.InvariantCulture));
                break;
            case ContractKind.UnsignedInteger:
                sb.Append(Convert.ToUInt64(value, CultureInfo.InvariantCulture).ToString(CultureInfo.InvariantCulture));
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
                var underlying = Enum.GetUnderlyingType(contract.Type);
                sb.Append(underlying == typeof(ulong) || underlying == typeof(uint) || underlying == typeof(ushort) || underlying == typeof(byte)
                    ? Convert.ToUInt64(value, CultureInfo.InvariantCulture).ToString(CultureInfo.InvariantCulture)
                    : Convert.ToInt64(value, CultureInfo.InvariantCulture).ToString(CultureInfo.InvariantCulture));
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
                WriteSequence(sb, (IList)value, contract.Element, depth);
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
            WriteValue(sb, field.Info.GetValue(record), field.Contract, depth + 1);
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
