namespace TowerMerge;

/// <summary>Payload of the "Dungeons" event.</summary>
public sealed class Dungeons
{
    public string TopDungeons = "";
}
