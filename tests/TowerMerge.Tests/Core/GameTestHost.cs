using Engine;
using Engine.Hosting;
using TowerMerge.Testing;

namespace TowerMerge.Tests.Core;

/// <summary>
/// The test world without fonts (see <see cref="GameWorld"/>): a fresh headless app with its manual clock, an
/// empty in-memory settings store, empty events and a log capture. Kept for the tests written against this name.
/// </summary>
public sealed class GameTestHost : IDisposable
{
    private readonly GameWorld _world;

    public GameTestHost(DateTime? localStart = null)
    {
        _world = new GameWorld(fonts: false, utcStart: new DateTime(2024, 1, 1, 8, 0, 0, DateTimeKind.Utc));
        if (localStart is { } local) Clock.SetLocal(local);
    }

    public HeadlessApp App => _world.App;

    public ManualClock Clock => _world.Clock;

    public MemorySettingsStore Store => _world.Store;

    public MemoryLogSink Log => _world.Log;

    public void Dispose() => _world.Dispose();
}
