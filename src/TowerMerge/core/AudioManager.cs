namespace TowerMerge;

public sealed class AudioManager : Inst<AudioManager>
{
    public void Init()
    {
    }
}
