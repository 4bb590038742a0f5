/*
 * Looks up a sprite by name in a named atlas, loading the atlas on first request and answering
 * later ones from a dictionary.
 */
using Engine;
using Engine.UI;

namespace TowerMerge;

/// <summary>Fetches sprites from atlases under "Images/", loading each atlas once.</summary>
public sealed class SpriteAtlasManager : Inst<SpriteAtlasManager>
{
    public SpriteAtlas? spriteAtla;
    public readonly Dictionary<string, SpriteAtlas?> spriteAtlas = new();

    public void Init()
    {
    }

    public Sprite? GetSprite(string name, string spriteAtlasName)
    {
        if (!spriteAtlas.TryGetValue(spriteAtlasName, out spriteAtla))
        {
            spriteAtla = Resources.Load<SpriteAtlas>("Images/" + spriteAtlasName);
            // A failed load is stored as null too, so later requests log the error without loading
            // again.
            spriteAtlas[spriteAtlasName] = spriteAtla;
        }
        var sprite = spriteAtla?.GetSprite(name);
        if (sprite == null)
        {
            Debug.LogError("图集里没有：" + name);
        }
        return sprite;
    }
}
