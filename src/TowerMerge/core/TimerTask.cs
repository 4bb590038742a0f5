namespace TowerMerge;

/// <summary>A callback due at a real time (milliseconds since app start), repeated <see cref="currNum"/> times.</summary>
public sealed class TimerTask
{
    public Action? callback;
    public float bsetTime;
    public int currNum;
    public float delayTime;
    public int tID;
}
