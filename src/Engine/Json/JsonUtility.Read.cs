/*
 * Builds .NET objects from JSON text by walking a parsed JsonNode tree side by side with the
 * JsonContract of the target type. The entry points check the contract and the root, then run the
 * walk inside Map. ReadValue chooses by contract kind and recurses through FillRecord, ReadArray,
 * ReadList and ReadDictionary. It returns null for a JSON null, and each caller decides what that
 * null means for its slot. Failures travel up as MappingError, gaining a path segment per level,
 * until Map turns them into JsonException.
 */
using System.Collections;

namespace Engine.Json;

/// <summary>
/// Reading: strict on JSON syntax, tolerant on scalars. A number given as a string fills a numeric field, a
/// number fills a string field with its literal text, unknown members are skipped, missing members keep the
/// field's initial value, and JSON null leaves a non-nullable value field untouched. A value of the wrong shape
/// (an object where a number belongs, a fraction for an int, a number out of range) throws
/// <see cref="JsonException"/> naming the member path, line and column.
/// </summary>
public static partial class JsonUtility
{
    /// <summary>
    /// The cast unboxes, so the reader must return the exact type: a boxed long would not unbox to
    /// an int T.
    /// </summary>
    public static T FromJson<T>(string json) => (T)FromJson(json, typeof(T))!;

    public static object? FromJson(string json, Type type)
    {
        ArgumentNullException.ThrowIfNull(type);
        var contract = JsonContract.For(type);
        if (contract.Kind == ContractKind.Unsupported)
            throw new JsonException("type " + type.FullName + " cannot be read from JSON");
        var root = JsonNode.ParseStrict(json);
        // ReadValue would return null here, which only a nullable target accepts at the root. The
        // text "null" is therefore refused for string and record types too, although a field of
        // those types takes it.
        if (root.IsNull && contract.Kind != ContractKind.Nullable)
            throw new JsonException("the JSON value is null, " + Expected(contract) + " was expected", root.Line, root.Column, "$");
        return Map(() => ReadValue(root, contract));
    }

    /// <summary>Fills the public fields of an existing record from JSON; members absent from the text are left as they are.</summary>
    public static void FromJsonOverwrite(string json, object target)
    {
        ArgumentNullException.ThrowIfNull(target);
        var contract = JsonContract.For(target.GetType());
        // A struct passed as object is a boxed copy, so filling it would leave the caller's own
        // value unchanged.
        if (contract.Kind != ContractKind.Record || target.GetType().IsValueType)
            throw new ArgumentException("FromJsonOverwrite needs a record class instance", nameof(target));
        var root = JsonNode.ParseStrict(json);
        if (root.Kind != JsonKind.Object)
            throw new JsonException("expected an object, found " + KindName(root), root.Line, root.Column, "$");
        // Fields are set one by one during the walk, so when a later member fails, target keeps
        // the values already assigned.
        Map(() =>
        {
            FillRecord(root, contract, target);
            return null;
        });
    }

    /// <summary>
    /// Adds the "$" root to the collected path, for example "$.units[2].hp". Other exceptions, such
    /// as one thrown by a callback, pass through unchanged.
    /// </summary>
    private static object? Map(Func<object?> read)
    {
        try
        {
            return read();
        }
        catch (MappingError e)
        {
            throw new JsonException(e.Reason, e.Line, e.Column, "$" + e.Path);
        }
    }

    private static object? ReadValue(JsonNode node, JsonContract contract)
    {
        // This comes before the kind switch, so a JsonNode field also receives a null reference
        // for JSON null, not a node of kind Null.
        if (node.IsNull) return null;
        switch (contract.Kind)
        {
            case ContractKind.String:
                return node.Kind is JsonKind.String or JsonKind.Number or JsonKind.Bool ? node.AsString() : throw Mismatch(node, contract);
            case ContractKind.Bool:
                if (node.Kind == JsonKind.Bool) return node.RawBool;
                return JsonNumbers.TryBool(Scalar(node), out var b) ? b : throw Mismatch(node, contract);
            case ContractKind.Char:
                // Length counts UTF-16 units, so an empty string or a character beyond the BMP
                // (two units) is a mismatch. A bare number such as 7 is refused as well, unlike
                // for a string field.
                return node.Kind == JsonKind.String && node.RawText!.Length == 1 ? node.RawText[0] : throw Mismatch(node, contract);
            case ContractKind.SignedInteger:
            case ContractKind.UnsignedInteger:
                return ReadInteger(node, contract);
            case ContractKind.Single:
                return Scalar(node) is { } fs && JsonNumbers.TrySingle(fs, out var f) ? f : throw Mismatch(node, contract);
            case ContractKind.Double:
                return Scalar(node) is { } ds && JsonNumbers.TryDouble(ds, out var d) ? d : throw Mismatch(node, contract);
            case ContractKind.Decimal:
                return Scalar(node) is { } ms && JsonNumbers.TryDecimal(ms, out var m) ? m : throw Mismatch(node, contract);
            case ContractKind.Enum:
                return ReadEnum(node, contract);
            case ContractKind.Nullable:
                // A boxed nullable is just its boxed inner value, and null was handled above, so
                // the inner contract's result can be returned as it is.
                return ReadValue(node, contract.Element);
            case ContractKind.Node:
                // The node of the parsed tree itself is handed out, not a copy.
                return node;
            case ContractKind.Array:
                return ReadArray(node, contract);
            case ContractKind.List:
                return ReadList(node, contract);
            case ContractKind.Dictionary:
                return ReadDictionary(node, contract);
            case ContractKind.Record:
                if (node.Kind != JsonKind.Object) throw Mismatch(node, contract);
                // The record stays in an object variable so that, for a struct, the fields are set
                // in the same box that is returned.
                var record = contract.CreateInstance();
                FillRecord(node, contract, record);
                return record;
            default:
                throw Mismatch(node, contract);
        }
    }

    /// <summary>
    /// Loops over the JSON members, not the contract's fields, which is how absent members keep
    /// their values. A nested record or collection is read into a new instance, even under
    /// FromJsonOverwrite, so it replaces the old one and is not merged with it.
    /// </summary>
    private static void FillRecord(JsonNode node, JsonContract contract, object target)
    {
        foreach (var (key, value) in node.Members)
        {
            if (!contract.FieldsByName.TryGetValue(key, out var field) || field.Contract.Kind == ContractKind.Unsupported) continue;
            object? read;
            try
            {
                read = ReadValue(value, field.Contract);
            }
            catch (MappingError e)
            {
                throw e.Under("." + key);
            }
            // Setting null would reset a value field to its default; skipping keeps a field
            // initialised to 5 at 5. Reference and nullable fields do become null.
            if (read is null && field.Info.FieldType.IsValueType && field.Contract.Kind != ContractKind.Nullable) continue;
            field.Info.SetValue(target, read);
        }
        // Runs once all members are assigned. Nested records were read inside the loop, so their
        // callbacks have run before this one.
        if (contract.HasCallbacks) ((ISerializationCallbackReceiver)target).OnAfterDeserialize();
    }

    private static object ReadArray(JsonNode node, JsonContract contract)
    {
        if (node.Kind != JsonKind.Array) throw Mismatch(node, contract);
        var items = node.Items;
        var array = Array.CreateInstance(contract.ElementType!, items.Count);
        for (var i = 0; i < items.Count; i++)
        {
            var v = ReadElement(items[i], contract, i);
            // A null element leaves the slot at the default the new array already holds:
            // [1,null,3] read as int[] gives 1, 0, 3.
            if (v is not null) array.SetValue(v, i);
        }
        return array;
    }

    private static object ReadList(JsonNode node, JsonContract contract)
    {
        if (node.Kind != JsonKind.Array) throw Mismatch(node, contract);
        var list = (IList)contract.CreateInstance();
        var items = node.Items;
        // The non-generic Add throws when given null for a list of non-nullable values, so a null
        // element becomes the type's default, such as 0.
        for (var i = 0; i < items.Count; i++) list.Add(ReadElement(items[i], contract, i) ?? DefaultOf(contract.ElementType!));
        return list;
    }

    private static object ReadDictionary(JsonNode node, JsonContract contract)
    {
        if (node.Kind != JsonKind.Object) throw Mismatch(node, contract);
        var map = (IDictionary)contract.CreateInstance();
        foreach (var (key, value) in node.Members)
        {
            object? v;
            try
            {
                v = ReadValue(value, contract.Element);
            }
            catch (MappingError e)
            {
                throw e.Under("." + key);
            }
            // The indexer overwrites where Add would throw on a repeated key, so the last value
            // wins. Null becomes the default, as in lists.
            map[key] = v ?? DefaultOf(contract.ElementType!);
        }
        return map;
    }

    /// <summary>
    /// Shared by arrays and lists so that both report a failing element by its zero-based index.
    /// </summary>
    private static object? ReadElement(JsonNode item, JsonContract contract, int index)
    {
        try
        {
            return ReadValue(item, contract.Element);
        }
        catch (MappingError e)
        {
            throw e.Under("[" + index + "]");
        }
    }

    /// <summary>
    /// Parses to 64 bits first, then narrows to the exact type. Text the parser refuses is a
    /// mismatch; a parsed value too big for the type is out of range: 300 for a byte parses, fails
    /// the byte test and reaches OutOfRange.
    /// </summary>
    private static object ReadInteger(JsonNode node, JsonContract contract)
    {
        var text = Scalar(node) ?? throw Mismatch(node, contract);
        var t = contract.Type;
        // Unsigned types have their own parser because a ulong can exceed long.MaxValue.
        if (contract.Kind == ContractKind.UnsignedInteger)
        {
            if (!JsonNumbers.TryUnsigned(text, out var u)) throw Mismatch(node, contract);
            if (t == typeof(ulong)) return u;
            if (t == typeof(uint) && u <= uint.MaxValue) return (uint)u;
            if (t == typeof(ushort) && u <= ushort.MaxValue) return (ushort)u;
            if (t == typeof(byte) && u <= byte.MaxValue) return (byte)u;
            throw OutOfRange(node, t);
        }
        if (!JsonNumbers.TryInteger(text, out var v)) throw Mismatch(node, contract);
        if (t == typeof(long)) return v;
        if (t == typeof(int) && v is >= int.MinValue and <= int.MaxValue) return (int)v;
        if (t == typeof(short) && v is >= short.MinValue and <= short.MaxValue) return (short)v;
        if (t == typeof(sbyte) && v is >= sbyte.MinValue and <= sbyte.MaxValue) return (sbyte)v;
        throw OutOfRange(node, t);
    }

    private static object ReadEnum(JsonNode node, JsonContract contract)
    {
        var text = Scalar(node) ?? throw Mismatch(node, contract);
        // Numbers are tried first, so the string "2" is read as the value 2, not as a name.
        // Enum.ToObject also accepts a value that has no named member.
        if (JsonNumbers.TryInteger(text, out var v)) return Enum.ToObject(contract.Type, v);
        // Names must match in case.
        if (node.Kind == JsonKind.String && Enum.TryParse(contract.Type, text, ignoreCase: false, out var named)) return named!;
        throw Mismatch(node, contract);
    }

    /// <summary>The text of a number or string, null for other kinds.</summary>
    private static string? Scalar(JsonNode node) => node.Kind is JsonKind.Number or JsonKind.String ? node.RawText : null;

    /// <summary>
    /// For a nullable type Activator returns null, so a null in a List of int? stays null.
    /// </summary>
    private static object? DefaultOf(Type type) => type.IsValueType ? Activator.CreateInstance(type) : null;

    /// <summary>
    /// Returns the error instead of throwing it, so callers can write throw inside conditional and
    /// ?? expressions. The string "abc" for an int gives "expected an integer (Int32), found a
    /// string that does not convert".
    /// </summary>
    private static MappingError Mismatch(JsonNode node, JsonContract contract)
    {
        var found = node.Kind is JsonKind.String or JsonKind.Number && contract.Kind is not ContractKind.Record
            ? KindName(node) + " that does not convert"
            : KindName(node);
        return new MappingError("expected " + Expected(contract) + ", found " + found, node);
    }

    private static MappingError OutOfRange(JsonNode node, Type type) =>
        new("the number is out of range for " + type.Name, node);

    private static string KindName(JsonNode node) => node.Kind switch
    {
        JsonKind.Object => "an object",
        JsonKind.Array => "an array",
        JsonKind.String => "a string",
        JsonKind.Number => "a number",
        JsonKind.Bool => "a boolean",
        _ => "null",
    };

    /// <summary>
    /// A nullable is described by its inner type. FromJson also uses this text when the root is
    /// null.
    /// </summary>
    private static string Expected(JsonContract contract) => contract.Kind switch
    {
        ContractKind.Bool => "a boolean",
        ContractKind.Char => "a one-character string",
        ContractKind.SignedInteger or ContractKind.UnsignedInteger => "an integer (" + contract.Type.Name + ")",
        ContractKind.Single or ContractKind.Double or ContractKind.Decimal => "a number",
        ContractKind.String => "a string",
        ContractKind.Enum => "a number for enum " + contract.Type.Name,
        ContractKind.Nullable => Expected(contract.Element),
        ContractKind.Array or ContractKind.List => "an array",
        ContractKind.Dictionary => "an object",
        ContractKind.Record => "an object for " + contract.Type.Name,
        _ => "a value",
    };

    /// <summary>A mapping failure on its way up; each level adds its member name to the path.</summary>
    private sealed class MappingError : Exception
    {
        /// <summary>
        /// Takes the position from the node that failed, so line and column point at the innermost
        /// value however far the error travels.
        /// </summary>
        public MappingError(string reason, JsonNode node)
            : base(reason)
        {
            Reason = reason;
            Line = node.Line;
            Column = node.Column;
        }

        public string Reason { get; }
        public int Line { get; }
        public int Column { get; }
        public string Path { get; private set; } = "";

        /// <summary>
        /// Segments arrive innermost first, so each goes in front: ".hp", then "[2].hp", then
        /// ".units[2].hp". It changes and returns the same exception for the catch block to throw
        /// again.
        /// </summary>
        public MappingError Under(string segment)
        {
            Path = segment + Path;
            return this;
        }
    }
}
