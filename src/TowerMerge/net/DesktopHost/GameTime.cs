using Engine;

namespace TowerMerge.Desktop;

/// <summary>The game's clock as the server's time source: the server sees the wall time the game sees.</summary>
public sealed class GameTime(IClock clock) : TimeProvider
{
    public override DateTimeOffset GetUtcNow() => new(DateTime.SpecifyKind(clock.UtcNow, DateTimeKind.Utc));
}
