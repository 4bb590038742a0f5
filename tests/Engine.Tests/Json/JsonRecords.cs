/*
 * Supplies the records that the JSON utility tests write and read, each shaped around one
 * question. Everything covers the field kinds and the members that are left out, Defaults the
 * initial values, Hooked the callbacks, Looped the cycles and PlainFields the numeric limits.
 * Expected texts in the tests spell out these fields, so renaming, adding or reordering them
 * changes those texts.
 */
using Engine.Json;

namespace Engine.Tests.Json;

// Small record types used by the JSON tests. Field order matters: the writer must keep it.
public enum Grade
{
    /// <summary>
    /// The values differ from the members' positions, so writing an index in place of the value
    /// would show.
    /// </summary>
    Low = 1,
    High = 7,
}

public class BaseRecord
{
    /// <summary>
    /// Inherited fields are written before those of the derived class, so id leads the text of
    /// Everything.
    /// </summary>
    public int id;
}

public class Inner
{
    public int id;
    public string name = "";
}

public class Everything : BaseRecord
{
    public long big;
    public float ratio;
    public double amount;
    public bool on;
    public string? text;
    public Grade grade;
    public int? maybe;
    public int[]? slots;
    public List<Inner>? items;
    public Dictionary<string, int>? counts;
    public Inner? child;
    public JsonNode? raw;
    /// <summary>
    /// This property, the readonly field and the NonSerialized field below must all stay out of the
    /// text.
    /// </summary>
    public int Ignored { get; set; } = 5;
    public readonly int fixedValue = 3;
    [NonSerialized] public int scratch;
}

public class Defaults
{
    /// <summary>
    /// These initial values differ from the type defaults, so a field left alone can be told from
    /// one reset to zero or null.
    /// </summary>
    public int lv = 1;
    public int count = 20;
    public string name = "guest";
}

public class Scalars
{
    public int i;
    public double d;
    public float f;
    public string? s;
    public bool b;
    public long l;
    public Grade g;
}

public class Hooked : ISerializationCallbackReceiver
{
    /// <summary>
    /// The written form of lookup, which is not serialized itself; the callbacks copy between the
    /// two.
    /// </summary>
    public List<int> values = new();
    [NonSerialized] public HashSet<int> lookup = new();
    /// <summary>
    /// Lets a test see that the callback ran exactly once.
    /// </summary>
    [NonSerialized] public int afterCalls;

    public void OnBeforeSerialize()
    {
        // A set promises no order, so sorting makes the text predictable: 3, 1, 2 is written as
        // [1,2,3].
        values = lookup.Order().ToList();
    }

    public void OnAfterDeserialize()
    {
        lookup = values.ToHashSet();
        afterCalls++;
    }
}

public class HookedHolder
{
    public Hooked? inner;
}

public class Looped
{
    /// <summary>
    /// May point back to its own record, which gives the writer an endless path.
    /// </summary>
    public Looped? next;
}

public enum Wide : ulong
{
    /// <summary>
    /// Lies beyond the range of long, so the writer has to respect the unsigned underlying type.
    /// </summary>
    Top = ulong.MaxValue,
}

public enum Small : sbyte
{
    Below = -3,
}

/// <summary>Every plain value kind a record field can have, read in place by the writer.</summary>
public class PlainFields
{
    /// <summary>
    /// The integer fields sit at an end of their range, where a wrong width or sign would change
    /// the digits.
    /// </summary>
    public sbyte s8 = sbyte.MinValue;
    public byte u8 = byte.MaxValue;
    public short s16 = short.MinValue;
    public ushort u16 = ushort.MaxValue;
    public int s32 = int.MinValue;
    public uint u32 = uint.MaxValue;
    public long s64 = long.MinValue;
    public ulong u64 = ulong.MaxValue;
    public float f = -0.1f;
    public double d = 1e300;
    public bool yes = true;
    public Wide wide = Wide.Top;
    public Small small = Small.Below;
    public List<int> list = new() { -1, 2 };
    public float[] floats = { 1f, 0.25f };
}
