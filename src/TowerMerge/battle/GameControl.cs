namespace TowerMerge;

public sealed class GameControl : Inst<GameControl>
{
    public void Init()
    {
    }
}
