namespace TowerMerge;

/// <summary>Payload of the "Level" event.</summary>
public sealed class Level
{
    public string TopLevel = "";
}
