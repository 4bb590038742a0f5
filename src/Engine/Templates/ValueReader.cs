/*
 * Converts JSON values to the .NET types of component members, boxed so that reflection can assign
 * them. TryRead tests the target type from the most specific case to the most general, and calls
 * itself for list items and material vectors. Failures come back as false with a reason, which
 * TemplateReader logs with the node path. TemplateReader uses IsReference and ElementType to hold
 * back scene references before it calls TryRead, and builds its lists of found objects with
 * MakeList. The class keeps no state.
 */
using System.Globalization;
using Engine.Audio;
using Engine.Json;
using Engine.Rendering;
using Engine.UI;

namespace Engine.Templates;

/// <summary>Turns template values into member values: numbers, text, enums, colours, vectors, assets by path.</summary>
internal static class ValueReader
{
    /// <summary>
    /// Requires exactly count items, all of them JSON numbers; numbers written as text are refused.
    /// On failure the array may be partly filled, so it is valid only when the result is true.
    /// </summary>
    public static bool TryVector(JsonNode v, int count, out float[] values)
    {
        values = new float[count];
        if (v.Kind != JsonKind.Array || v.Count != count) return false;
        for (var i = 0; i < count; i++)
        {
            if (v[i] is not { Kind: JsonKind.Number } item) return false;
            values[i] = item.AsFloat();
        }
        return true;
    }

    /// <summary>True for members that hold scene objects, which templates give as paths.</summary>
    public static bool IsReference(Type type) =>
        typeof(GameObject).IsAssignableFrom(type) || typeof(Component).IsAssignableFrom(type);

    /// <summary>
    /// Gives int for both int[] and List&lt;int&gt;. Other collections, including classes derived
    /// from List, give null and are not treated as lists.
    /// </summary>
    public static Type? ElementType(Type type) =>
        type.IsArray ? type.GetElementType()
        : type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>) ? type.GetGenericArguments()[0]
        : null;

    /// <summary>Converts a value; false with a reason when it does not fit the type.</summary>
    public static bool TryRead(JsonNode v, Type type, out object? value, out string error)
    {
        error = "";
        value = null;
        // A nullable type is read as the type beneath it; boxing an int? gives a boxed int anyway.
        var target = Nullable.GetUnderlyingType(type) ?? type;
        // Null fits reference types and nullable value types, the latter seen by target differing
        // from type. For a plain int it falls through and fails as "expected a number". Since this
        // test comes first, a JsonNode member also receives null, not a node of kind Null.
        if (v.Kind == JsonKind.Null && (!target.IsValueType || target != type)) return true;
        if (target == typeof(JsonNode))
        {
            value = v;
            return true;
        }
        if (target == typeof(string))
        {
            value = v.AsString();
            return Fail(value is null, "expected text", out error);
        }
        if (target == typeof(bool))
        {
            if (v.Kind != JsonKind.Bool) return Fail(true, "expected true or false", out error);
            value = v.AsBool();
            return true;
        }
        if (target.IsEnum) return ReadEnum(v, target, out value, out error);
        if (target == typeof(int) || target == typeof(long) || target == typeof(float) || target == typeof(double))
        {
            // Text such as "1.5" is accepted as well as a JSON number, and the invariant culture
            // keeps the point as decimal separator on every machine.
            var text = v.AsString();
            if (v.Kind is not (JsonKind.Number or JsonKind.String) || text is null ||
                !double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var d))
                return Fail(true, "expected a number", out error);
            if (target == typeof(int) || target == typeof(long))
            {
                // Halves round to the even neighbour: 2.5 becomes 2 and 3.5 becomes 4.
                d = Math.Round(d);
                // For int the test below becomes d < 2147483648, which still lets 2147483647
                // through because d is already whole.
                var (min, max) = target == typeof(int) ? ((double)int.MinValue, (double)int.MaxValue) : (long.MinValue, long.MaxValue);
                // NaN fails both comparisons; long.MaxValue rounds up to 2^63 as a double, hence the strict bound.
                if (!(d >= min && d < max + 1d)) return Fail(true, $"{text} is out of range for {target.Name}", out error);
            }
            // Boxes the exact target type; reflection would refuse a boxed double for an int or
            // float member.
            value = Convert.ChangeType(d, target, CultureInfo.InvariantCulture);
            return true;
        }
        if (target == typeof(Color)) return ReadColor(v, out value, out error);
        if (target == typeof(Vector2) || target == typeof(Vector3) || target == typeof(Vector4) || target == typeof(Rect))
        {
            // The count is taken from the value, so shorter arrays pass and are padded with zeros:
            // [1, 2] for a Vector3 gives (1, 2, 0). Fewer than two items or more than the type
            // holds are refused.
            var n = v.Count;
            var wanted = target == typeof(Vector2) ? 2 : target == typeof(Vector3) ? 3 : 4;
            if (!TryVector(v, n, out var f) || n < 2 || n > wanted) return Fail(true, $"expected an array of {wanted} numbers", out error);
            float At(int i) => i < f.Length ? f[i] : 0f;
            value = target == typeof(Vector2) ? new Vector2(At(0), At(1))
                : target == typeof(Vector3) ? new Vector3(At(0), At(1), At(2))
                : target == typeof(Vector4) ? new Vector4(At(0), At(1), At(2), At(3))
                : new Rect(At(0), At(1), At(2), At(3));
            return true;
        }
        if (target == typeof(Sprite)) return Asset(v, p => Resources.LoadSprite(p), out value, out error);
        // The folder may be left out: "ui" and "Images/ui" load the same atlas.
        if (target == typeof(SpriteAtlas)) return Asset(v, p => Resources.Load<SpriteAtlas>(p.StartsWith("Images/", StringComparison.Ordinal) ? p : "Images/" + p), out value, out error);
        if (target == typeof(Texture2D)) return Asset(v, Resources.Load<Texture2D>, out value, out error);
        if (target == typeof(AudioClip)) return Asset(v, Resources.Load<AudioClip>, out value, out error);
        if (target == typeof(Material)) return ReadMaterial(v, out value, out error);
        // Lists of scene objects are left out because their items are paths, which TemplateReader
        // resolves later.
        if (ElementType(target) is { } element && !IsReference(element)) return ReadList(v, target, element, out value, out error);
        // Any other class or struct is read from its JSON text. This must stay below the special
        // cases, as colours, vectors, sprites and lists would match here too. Primitives not
        // handled above, such as byte, reach the final error.
        if (target.IsClass || (target.IsValueType && !target.IsPrimitive))
        {
            try
            {
                value = JsonUtility.FromJson(v.ToJson(), target);
                return true;
            }
            catch (JsonException ex)
            {
                return Fail(true, ex.Message, out error);
            }
        }
        return Fail(true, $"values of type {target.Name} cannot be given in a template", out error);
    }

    /// <summary>
    /// Sets the error and gives the result in one expression. The result is the opposite of failed,
    /// so Fail(value is null, ...) returns true when there is a value.
    /// </summary>
    private static bool Fail(bool failed, string why, out string error)
    {
        error = failed ? why : "";
        return !failed;
    }

    /// <summary>
    /// Accepts a number or text. Enum.ToObject does not check that a number is a defined member, so
    /// combined flags can be given that way. Enum.TryParse also takes comma-separated names and
    /// digits in text.
    /// </summary>
    private static bool ReadEnum(JsonNode v, Type type, out object? value, out string error)
    {
        value = null;
        if (v.Kind == JsonKind.Number)
        {
            value = Enum.ToObject(type, v.AsInt());
            error = "";
            return true;
        }
        if (v.AsString() is { } s && Enum.TryParse(type, s, ignoreCase: true, out var parsed))
        {
            value = parsed;
            error = "";
            return true;
        }
        error = $"expected one of {string.Join(", ", Enum.GetNames(type))}";
        return false;
    }

    private static bool ReadColor(JsonNode v, out object? value, out string error)
    {
        value = null;
        error = "";
        if (v.Kind == JsonKind.String && Color.TryParseHtml(v.AsString(), out var c))
        {
            value = c;
            return true;
        }
        if (v.Kind == JsonKind.Array && (v.Count == 3 || v.Count == 4) && TryVector(v, v.Count, out var f))
        {
            // Three numbers leave alpha at 1, so [1, 0, 0] is opaque.
            value = new Color(f[0], f[1], f[2], f.Length == 4 ? f[3] : 1f);
            return true;
        }
        error = "expected \"#RRGGBB\", \"#RRGGBBAA\" or [r, g, b, a] in 0..1";
        return false;
    }

    /// <summary>
    /// Shared by the asset types, which differ only in their load function. An empty path is
    /// refused before anything is loaded, and a null from the loader becomes an error naming the
    /// path.
    /// </summary>
    private static bool Asset<T>(JsonNode v, Func<string, T?> load, out object? value, out string error) where T : class
    {
        value = null;
        error = "";
        if (v.AsString() is not { Length: > 0 } path) return Fail(true, "expected a resource path", out error);
        value = load(path);
        return Fail(value is null, $"resource '{path}' could not be loaded", out error);
    }

    /// <summary>
    /// Text is taken as the shader name alone; an object names the shader and may add "floats",
    /// "vectors" and "colors", each keyed by property name.
    /// </summary>
    private static bool ReadMaterial(JsonNode v, out object? value, out string error)
    {
        value = null;
        error = "";
        if (v.Kind == JsonKind.String)
        {
            value = new Material(v.AsString()!);
            return true;
        }
        if (v.Kind != JsonKind.Object || v["shader"]?.AsString() is not { } shader)
            return Fail(true, "expected a shader name or {\"shader\":..}", out error);
        var m = new Material(shader);
        // A missing group counts as empty, so each of the three may be left out.
        foreach (var (key, f) in v["floats"]?.Members ?? [])
            m.SetFloat(key, f.AsFloat());
        foreach (var (key, vec) in v["vectors"]?.Members ?? [])
        {
            // An unreadable entry is skipped and the material is still returned. Vector4 is a
            // value type, so a JSON null fails in TryRead and the cast never meets null. Short
            // arrays are padded with zeros here too.
            if (TryRead(vec, typeof(Vector4), out var vv, out _)) m.SetVector(key, (Vector4)vv!);
        }
        foreach (var (key, col) in v["colors"]?.Members ?? [])
        {
            if (ReadColor(col, out var cc, out _)) m.SetColor(key, (Color)cc!);
        }
        value = m;
        return true;
    }

    /// <summary>
    /// One bad item fails the whole list, unlike a list of references, and the error names its
    /// position, counted from 0, as in "item 2: expected a number".
    /// </summary>
    private static bool ReadList(JsonNode v, Type listType, Type element, out object? value, out string error)
    {
        value = null;
        error = "";
        if (v.Kind != JsonKind.Array) return Fail(true, "expected an array", out error);
        var items = new List<object?>();
        for (var i = 0; i < v.Count; i++)
        {
            if (!TryRead(v[i]!, element, out var item, out var why))
                return Fail(true, $"item {i}: {why}", out error);
            items.Add(item);
        }
        value = MakeList(listType, element, items);
        return true;
    }

    /// <summary>
    /// The items must already have the element type. The array or list is created with its real
    /// type at run time, because a member of type int[] or List&lt;int&gt; would not accept a
    /// collection of objects.
    /// </summary>
    public static object MakeList(Type listType, Type element, List<object?> items)
    {
        if (listType.IsArray)
        {
            var array = Array.CreateInstance(element, items.Count);
            for (var i = 0; i < items.Count; i++) array.SetValue(items[i], i);
            return array;
        }
        // The non-generic IList allows adding items when the element type is known only at run
        // time.
        var list = (System.Collections.IList)Activator.CreateInstance(listType)!;
        foreach (var item in items) list.Add(item);
        return list;
    }
}
