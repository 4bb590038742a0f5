using Engine.Json;

namespace Engine.Tests.Json;

// Small record types used by the JSON tests. Field order matters: the writer must keep it.
public enum Grade
{
    Low = 1,
    High = 7,
}

public class BaseRecord
{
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
    public int Ignored { get; set; } = 5;
    public readonly int fixedValue = 3;
    [NonSerialized] public int scratch;
}

public class Defaults
{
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
    public List<int> values = new();
    [NonSerialized] public HashSet<int> lookup = new();
    [NonSerialized] public int afterCalls;

    public void OnBeforeSerialize()
    {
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
    public Looped? next;
}
