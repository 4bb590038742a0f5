namespace Engine.UI;

/// <summary>
/// Drawing parameters of a graphic: a shader name plus named float, int, vector and colour properties. Values are
/// kept so that tests can read them back. Built-in shaders: "Spotlight" (the image becomes a dimming layer with a
/// hole) and "Grey" (a greyed-out look, drawn as a dimmed tint of the picture).
/// </summary>
public sealed class Material : Object
{
    public const string SpotlightShader = "Spotlight";
    public const string GreyShader = "Grey";

    private readonly Dictionary<string, Vector4> _vectors = new(StringComparer.Ordinal);
    private readonly Dictionary<string, float> _floats = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Color> _colors = new(StringComparer.Ordinal);

    public Material(string shaderName)
    {
        shader = shaderName;
        name = shaderName;
    }

    public Material(Material source)
    {
        shader = source.shader;
        name = source.name;
        color = source.color;
        foreach (var kv in source._vectors) _vectors[kv.Key] = kv.Value;
        foreach (var kv in source._floats) _floats[kv.Key] = kv.Value;
        foreach (var kv in source._colors) _colors[kv.Key] = kv.Value;
    }

    /// <summary>A new material of the spotlight shader (dimming layer with a hole).</summary>
    public static Material CreateSpotlight() => new(SpotlightShader);

    public string shader { get; set; }

    public Color color { get; set; } = Color.white;

    /// <summary>Bumped by every property write, so drawing code can tell that something changed.</summary>
    public int version { get; private set; }

    public void SetFloat(string property, float value)
    {
        _floats[property] = value;
        version++;
    }

    public void SetInt(string property, int value) => SetFloat(property, value);

    public void SetVector(string property, Vector4 value)
    {
        _vectors[property] = value;
        version++;
    }

    public void SetColor(string property, Color value)
    {
        _colors[property] = value;
        version++;
    }

    public float GetFloat(string property) => _floats.GetValueOrDefault(property);

    public int GetInt(string property) => (int)MathF.Round(GetFloat(property));

    public Vector4 GetVector(string property) => _vectors.GetValueOrDefault(property);

    public Color GetColor(string property) => _colors.GetValueOrDefault(property, Color.white);

    public bool HasProperty(string property) =>
        _floats.ContainsKey(property) || _vectors.ContainsKey(property) || _colors.ContainsKey(property);
}
