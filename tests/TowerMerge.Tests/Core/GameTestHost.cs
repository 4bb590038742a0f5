using Engine;
using Engine.Hosting;

namespace TowerMerge.Tests.Core;

/// <summary>
/// A fresh headless app with its manual clock, an empty in-memory settings store, empty events and a log capture.
/// Disposing puts the process-wide facades back.
/// </summary>
public sealed class GameTestHost : IDisposable
{
    public GameTestHost(DateTime? localStart = null)
    {
        App = new HeadlessApp(); // installs a manual clock that every frame advances
        Clock = App.Clock ?? throw new InvalidOperationException("the headless app has no manual clock");
        if (localStart is { } local) Clock.SetLocal(local);
        PlayerPrefs.Store = Store;
        DelegateCenter.ClearAll();
        Debug.logger.AddSink(Log);
    }

    public HeadlessApp App { get; }

    public ManualClock Clock { get; }

    public MemorySettingsStore Store { get; } = new();

    public MemoryLogSink Log { get; } = new();

    public void Dispose()
    {
        Debug.logger.RemoveSink(Log);
        DelegateCenter.ClearAll();
        PlayerPrefs.Store = new MemorySettingsStore();
        Engine.Clock.Current = new SystemClock();
    }
}
