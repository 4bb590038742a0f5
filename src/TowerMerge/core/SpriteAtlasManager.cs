namespace TowerMerge;

public sealed class SpriteAtlasManager : Inst<SpriteAtlasManager>
{
    public void Init()
    {
    }
}
