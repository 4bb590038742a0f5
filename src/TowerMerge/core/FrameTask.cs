namespace TowerMerge;

/// <summary>A callback due after a frame number, repeated <see cref="currNum"/> times.</summary>
public sealed class FrameTask
{
    public Action? callback;
    public int bsetTime;
    public int currNum;
    public int delayTime;
    public int tID;
}
