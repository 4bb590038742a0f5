using Engine.Rendering;

namespace Engine.UI;

/// <summary>A set of named sprites cut from one texture (an atlas PNG and its frame map).</summary>
public sealed class SpriteAtlas : Object
{
    private readonly Dictionary<string, Sprite> _sprites = new(StringComparer.Ordinal);

    public SpriteAtlas(string name, Texture2D? texture)
    {
        this.name = name;
        this.texture = texture;
    }

    public Texture2D? texture { get; }

    public int spriteCount => _sprites.Count;

    internal void Add(Sprite sprite) => _sprites[sprite.name] = sprite;

    /// <summary>The sprite of that name, or null.</summary>
    public Sprite? GetSprite(string name) => _sprites.GetValueOrDefault(name);

    public Sprite[] GetSprites() => _sprites.Values.ToArray();
}
