using SkiaSharp;

namespace AssetBaker.Core;

/// <summary>One picture of an atlas: its size, how to draw it, and what the views use it for.</summary>
public sealed class SpriteDef
{
    public SpriteDef(string name, int width, int height, string use, Action<SKCanvas> draw)
    {
        Name = name;
        Width = width;
        Height = height;
        Use = use;
        Draw = draw;
    }

    public string Name { get; }
    public int Width { get; }
    public int Height { get; }
    public string Use { get; }
    public Action<SKCanvas> Draw { get; }

    /// <summary>Nine-slice border in pixels, in the order left, bottom, right, top.</summary>
    public int[]? Border { get; init; }

    /// <summary>Pivot as a fraction of the size measured from the lower-left corner (y up); null means the centre.</summary>
    public float[]? Pivot { get; init; }

    /// <summary>Further names that point at the same pixels.</summary>
    public List<string> Aliases { get; init; } = [];
}

/// <summary>A named set of sprites baked into one PNG and its frame map.</summary>
public sealed class AtlasDef
{
    public AtlasDef(string name, string purpose)
    {
        Name = name;
        Purpose = purpose;
    }

    public string Name { get; }
    public string Purpose { get; }
    public List<SpriteDef> Sprites { get; } = [];

    public SpriteDef Add(string name, int w, int h, string use, Action<SKCanvas> draw, int[]? border = null, float[]? pivot = null)
    {
        var s = new SpriteDef(name, w, h, use, draw) { Border = border, Pivot = pivot };
        Sprites.Add(s);
        return s;
    }

    public void Add(SpriteDef sprite) => Sprites.Add(sprite);

    /// <summary>Gives an existing sprite further names (names the layouts already use).</summary>
    public void Alias(string existing, params string[] names) =>
        (Sprites.Find(s => s.Name == existing) ?? throw new InvalidOperationException($"{Name} has no sprite {existing}")).Aliases.AddRange(names);
}
