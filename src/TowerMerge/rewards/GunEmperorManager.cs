using Engine.Json;

namespace TowerMerge;

public sealed class GunEmperorManager : Inst<GunEmperorManager>
{
    public void Init()
    {
    }

    /// <summary>Asks the server for the dividend figures (once, when the main view starts).</summary>
    public void GunEmperor()
    {
    }

    /// <summary>Takes the dividend figures of an accepted "/award" reply.</summary>
    public void Init(JsonNode? data)
    {
    }
}
