using Engine.Json;

namespace TowerMerge;

public sealed class GunEmperorManager : Inst<GunEmperorManager>
{
    public void Init()
    {
    }

    /// <summary>Takes the dividend figures of an accepted "/award" reply.</summary>
    public void Init(JsonNode? data)
    {
    }
}
