using System.Collections.Concurrent;
using System.Reflection;
using System.Runtime.CompilerServices;

namespace Engine.Json;

internal enum ContractKind
{
    Bool,
    Char,
    SignedInteger,
    UnsignedInteger,
    Single,
    Double,
    Decimal,
    String,
    Enum,
    Nullable,
    Array,
    List,
    Dictionary,
    Node,
    Record,
    Unsupported,
}

/// <summary>
/// How one type maps to JSON, computed once per type and cached. Records map their public instance fields
/// (not read-only, not [NonSerialized]) in declaration order, base class fields first; declaration order is the
/// metadata token order, which the compiler assigns in source order.
/// </summary>
internal sealed class JsonContract
{
    private static readonly ConcurrentDictionary<Type, JsonContract> Cache = new();
    private JsonContract? _element;
    private Func<object>? _create;

    private JsonContract(Type type, ContractKind kind, Type? elementType = null)
    {
        Type = type;
        Kind = kind;
        ElementType = elementType;
    }

    public Type Type { get; }
    public ContractKind Kind { get; }

    /// <summary>Element type of arrays and lists, value type of dictionaries, inner type of nullables.</summary>
    public Type? ElementType { get; }

    public JsonField[] Fields { get; private set; } = Array.Empty<JsonField>();
    public Dictionary<string, JsonField> FieldsByName { get; private set; } = new(StringComparer.Ordinal);
    public bool HasCallbacks { get; private set; }

    /// <summary>Resolved lazily so that self-referencing record types do not recurse while being described.</summary>
    public JsonContract Element => _element ??= For(ElementType!);

    public static JsonContract For(Type type) => Cache.GetOrAdd(type, Build);

    public object CreateInstance()
    {
        _create ??= MakeFactory(Type);
        return _create();
    }

    private static JsonContract Build(Type type)
    {
        if (type == typeof(string)) return new JsonContract(type, ContractKind.String);
        if (type == typeof(bool)) return new JsonContract(type, ContractKind.Bool);
        if (type == typeof(char)) return new JsonContract(type, ContractKind.Char);
        if (type == typeof(float)) return new JsonContract(type, ContractKind.Single);
        if (type == typeof(double)) return new JsonContract(type, ContractKind.Double);
        if (type == typeof(decimal)) return new JsonContract(type, ContractKind.Decimal);
        if (type == typeof(int) || type == typeof(long) || type == typeof(short) || type == typeof(sbyte))
            return new JsonContract(type, ContractKind.SignedInteger);
        if (type == typeof(uint) || type == typeof(ulong) || type == typeof(ushort) || type == typeof(byte))
            return new JsonContract(type, ContractKind.UnsignedInteger);
        if (type == typeof(JsonNode)) return new JsonContract(type, ContractKind.Node);
        if (type.IsEnum) return new JsonContract(type, ContractKind.Enum);
        if (Nullable.GetUnderlyingType(type) is { } inner) return new JsonContract(type, ContractKind.Nullable, inner);
        if (type.IsArray)
        {
            return type.GetArrayRank() == 1
                ? new JsonContract(type, ContractKind.Array, type.GetElementType())
                : new JsonContract(type, ContractKind.Unsupported);
        }
        if (type.IsGenericType)
        {
            var def = type.GetGenericTypeDefinition();
            var args = type.GetGenericArguments();
            if (def == typeof(List<>)) return new JsonContract(type, ContractKind.List, args[0]);
            if (def == typeof(Dictionary<,>))
            {
                return args[0] == typeof(string)
                    ? new JsonContract(type, ContractKind.Dictionary, args[1])
                    : new JsonContract(type, ContractKind.Unsupported);
            }
        }
        if (IsUnsupportedShape(type)) return new JsonContract(type, ContractKind.Unsupported);
        var record = new JsonContract(type, ContractKind.Record);
        record.Fields = CollectFields(type);
        foreach (var f in record.Fields) record.FieldsByName[f.Name] = f;
        record.HasCallbacks = typeof(ISerializationCallbackReceiver).IsAssignableFrom(type);
        return record;
    }

    private static bool IsUnsupportedShape(Type type) =>
        type == typeof(object) || type.IsInterface || type.IsAbstract || type.IsPointer || type.IsByRef
        || type.IsPrimitive || typeof(Delegate).IsAssignableFrom(type) || type.ContainsGenericParameters
        || type == typeof(DateTime) || type == typeof(DateTimeOffset) || type == typeof(TimeSpan) || type == typeof(Guid);

    private static JsonField[] CollectFields(Type type)
    {
        var chain = new List<Type>();
        for (var t = type; t is not null && t != typeof(object) && t != typeof(ValueType); t = t.BaseType) chain.Add(t);
        chain.Reverse();
        var fields = new List<JsonField>();
        foreach (var t in chain)
        {
            var declared = t.GetFields(BindingFlags.Public | BindingFlags.Instance | BindingFlags.DeclaredOnly)
                .Where(f => !f.IsInitOnly && !f.IsDefined(typeof(NonSerializedAttribute), false))
                .OrderBy(f => f.MetadataToken);
            foreach (var f in declared)
            {
                // A field hidden by a derived one ('new') is replaced by it, keeping the derived position.
                fields.RemoveAll(existing => existing.Name == f.Name);
                fields.Add(new JsonField(f));
            }
        }
        return fields.ToArray();
    }

    private static Func<object> MakeFactory(Type type)
    {
        if (type.IsValueType) return () => Activator.CreateInstance(type)!;
        var ctor = type.GetConstructor(BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance, Type.EmptyTypes);
        if (ctor is not null) return () => ctor.Invoke(null);
        // No parameterless constructor: start from zeroed fields, as a deserialiser must.
        return () => RuntimeHelpers.GetUninitializedObject(type);
    }
}

internal sealed class JsonField
{
    private JsonContract? _contract;

    public JsonField(FieldInfo info)
    {
        Info = info;
        Name = info.Name;
    }

    public FieldInfo Info { get; }
    public string Name { get; }
    public JsonContract Contract => _contract ??= JsonContract.For(Info.FieldType);

    // A field of a plain value type (a number, a bool, an enum) of a class record is read in place at its offset in
    // the object: reading it through FieldInfo.GetValue boxes it, one allocation per field and record written. The
    // offset is found once, from the first record written.
    private PlainKind _plain;
    private nint _offset;

    private enum PlainKind
    {
        Unknown,
        None,
        SByte,
        Byte,
        Int16,
        UInt16,
        Int32,
        UInt32,
        Int64,
        UInt64,
        Single,
        Double,
        Bool,
    }

    /// <summary>Writes the field's value of <paramref name="record"/> when it is a plain value; false for any other kind.</summary>
    public bool WritePlain(System.Text.StringBuilder sb, object record)
    {
        var plain = Volatile.Read(ref Unsafe.As<PlainKind, int>(ref _plain));
        if (plain == (int)PlainKind.Unknown) plain = (int)Classify(record);
        if (plain == (int)PlainKind.None) return false;
        ref var at = ref Unsafe.AddByteOffset(ref Unsafe.As<RawObject>(record).Data, _offset);
        switch ((PlainKind)plain)
        {
            case PlainKind.SByte: JsonWriter.WriteInteger(sb, Unsafe.As<byte, sbyte>(ref at)); break;
            case PlainKind.Byte: JsonWriter.WriteInteger(sb, (ulong)at); break;
            case PlainKind.Int16: JsonWriter.WriteInteger(sb, Unsafe.As<byte, short>(ref at)); break;
            case PlainKind.UInt16: JsonWriter.WriteInteger(sb, (ulong)Unsafe.As<byte, ushort>(ref at)); break;
            case PlainKind.Int32: JsonWriter.WriteInteger(sb, Unsafe.As<byte, int>(ref at)); break;
            case PlainKind.UInt32: JsonWriter.WriteInteger(sb, (ulong)Unsafe.As<byte, uint>(ref at)); break;
            case PlainKind.Int64: JsonWriter.WriteInteger(sb, Unsafe.As<byte, long>(ref at)); break;
            case PlainKind.UInt64: JsonWriter.WriteInteger(sb, Unsafe.As<byte, ulong>(ref at)); break;
            case PlainKind.Single: JsonWriter.WriteSingle(sb, Unsafe.As<byte, float>(ref at)); break;
            case PlainKind.Double: JsonWriter.WriteDouble(sb, Unsafe.As<byte, double>(ref at)); break;
            default: sb.Append(Unsafe.As<byte, bool>(ref at) ? "true" : "false"); break;
        }
        return true;
    }

    private PlainKind Classify(object record)
    {
        var kind = PlainKind.None;
        var type = Info.FieldType;
        // Records that are structs are written boxed; their fields are read the ordinary way.
        if (!record.GetType().IsValueType && Info.DeclaringType is { IsValueType: false } && type.IsValueType)
        {
            var primitive = type.IsEnum ? Enum.GetUnderlyingType(type) : type;
            kind = Type.GetTypeCode(primitive) switch
            {
                TypeCode.SByte => PlainKind.SByte,
                TypeCode.Byte => PlainKind.Byte,
                TypeCode.Int16 => PlainKind.Int16,
                TypeCode.UInt16 => PlainKind.UInt16,
                TypeCode.Int32 => PlainKind.Int32,
                TypeCode.UInt32 => PlainKind.UInt32,
                TypeCode.Int64 => PlainKind.Int64,
                TypeCode.UInt64 => PlainKind.UInt64,
                TypeCode.Single => PlainKind.Single,
                TypeCode.Double => PlainKind.Double,
                TypeCode.Boolean => PlainKind.Bool,
                _ => PlainKind.None,
            };
            if (kind != PlainKind.None)
            {
                _offset = (nint)OffsetOf.MakeGenericMethod(type).Invoke(null, [record, Info])!;
            }
        }
        Volatile.Write(ref Unsafe.As<PlainKind, int>(ref _plain), (int)kind);
        return kind;
    }

    private static readonly MethodInfo OffsetOf = typeof(JsonField).GetMethod(nameof(FieldOffset), BindingFlags.NonPublic | BindingFlags.Static)!;

    /// <summary>Where <paramref name="field"/> lies in <paramref name="record"/>'s data, in bytes from its first field.</summary>
    private static nint FieldOffset<T>(object record, FieldInfo field)
    {
        var reference = TypedReference.MakeTypedReference(record, [field]);
        ref var value = ref __refvalue(reference, T);
        return Unsafe.ByteOffset(ref Unsafe.As<RawObject>(record).Data, ref Unsafe.As<T, byte>(ref value));
    }

    /// <summary>The shape of any object seen from its first field: a reference to <see cref="Data"/> is the start of its data.</summary>
    private sealed class RawObject
    {
        public byte Data;
    }
}
